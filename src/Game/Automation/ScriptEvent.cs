namespace MazeAscent.Game.Automation;

/// <summary>
/// One scripted input event: at <see cref="Time"/> seconds of the run's frame time, <see cref="Verb"/>
/// with its point (<see cref="X"/>, <see cref="Y"/>) or its <see cref="Name"/>. <see cref="Line"/> is
/// the script line it came from, for messages.
/// </summary>
public readonly record struct ScriptEvent(double Time, ScriptVerb Verb, float X, float Y, string? Name, int Line);
