namespace MazeAscent.Platform.Core;

/// <summary>Names of the keys the back end presses into <see cref="Input"/> that the game listens for.</summary>
public static class InputKeys
{
    /// <summary>Esc on a keyboard, back on a gamepad: close the top panel or pause.</summary>
    public const string Escape = "Escape";

    /// <summary>The window lost the focus: a run in progress pauses.</summary>
    public const string FocusLost = "FocusLost";
}
