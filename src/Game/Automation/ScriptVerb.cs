namespace MazeAscent.Game.Automation;

/// <summary>What one line of an input script does.</summary>
public enum ScriptVerb
{
    /// <summary>A one-frame touch and primary press at a virtual-screen pixel (origin top-left).</summary>
    Tap,
    /// <summary>A one-frame touch at a world point, aimed through the main camera.</summary>
    TapWorld,
    /// <summary>A touch that stays down (and moves when given again) until <see cref="Up"/>.</summary>
    Down,
    /// <summary>Lets go of the held touch.</summary>
    Up,
    /// <summary>A named key press for one frame.</summary>
    Key,
    /// <summary>Presses the interface button whose scene object has this name.</summary>
    Button,
    /// <summary>Moves the pointer to a virtual-screen pixel with no button held (a mouse hovering).</summary>
    Hover,
}
