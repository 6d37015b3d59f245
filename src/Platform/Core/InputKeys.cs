namespace MazeAscent.Platform.Core;

/// <summary>Names of the keys the back end presses into <see cref="Input"/> that the game listens for.</summary>
public static class InputKeys
{
    /// <summary>Esc on a keyboard, back on a gamepad: close the top panel or pause.</summary>
    public const string Escape = "Escape";

    /// <summary>The window lost the focus: a run in progress pauses.</summary>
    public const string FocusLost = "FocusLost";

    /// <summary>An arrow or W, or the gamepad's d-pad up (repeating while held).</summary>
    public const string Up = "Up";

    /// <summary>An arrow or S, or the gamepad's d-pad down (repeating while held).</summary>
    public const string Down = "Down";

    /// <summary>An arrow or A, or the gamepad's d-pad left (repeating while held).</summary>
    public const string Left = "Left";

    /// <summary>An arrow or D, or the gamepad's d-pad right (repeating while held).</summary>
    public const string Right = "Right";

    /// <summary>Tab without Shift: the next element of a menu.</summary>
    public const string Tab = "Tab";

    /// <summary>Tab with Shift held: the element before.</summary>
    public const string ShiftTab = "ShiftTab";

    /// <summary>Enter or keypad Enter (not with Alt, which is fullscreen), or the gamepad's bottom face button while a menu has the focus.</summary>
    public const string Enter = "Enter";

    /// <summary>The space bar.</summary>
    public const string Space = "Space";
}
