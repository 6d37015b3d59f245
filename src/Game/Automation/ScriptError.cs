namespace MazeAscent.Game.Automation;

/// <summary>A script line that can't be read or carried out; the message names the file and line.</summary>
public sealed class ScriptError : Exception
{
    public ScriptError(string script, int line, string reason)
        : base($"{script}:{line}: {reason}")
    {
        Script = script;
        Line = line;
        Reason = reason;
    }

    /// <summary>The script's file name (or whatever name the text was given).</summary>
    public string Script { get; }
    public int Line { get; }
    public string Reason { get; }
}
