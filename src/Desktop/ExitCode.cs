namespace MazeAscent;

/// <summary>How the program ended, as its process exit code.</summary>
public enum ExitCode
{
    Ok = 0,
    /// <summary>Something went wrong inside the game itself.</summary>
    Failure = 1,
    /// <summary>A flag or value on the command line can't be used.</summary>
    Usage = 2,
    /// <summary>A file or folder named on the command line can't be read or written.</summary>
    File = 3,
    /// <summary>The input script has a bad line (the message names file and line).</summary>
    Script = 4,
    /// <summary>No display to open a window on, or the window could not be opened.</summary>
    NoDisplay = 5,
}
