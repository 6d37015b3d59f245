using MazeAscent.Platform.Core;

namespace MazeAscent.Bench;

/// <summary>
/// A scene to measure: how to build it, what to feed it each frame (untimed), what to print, and
/// whether the player is alive in the frame just run (frames that aren't go in the death figures).
/// </summary>
public sealed record Scenario(string Name, Action<Scene> Build, Action<HeadlessHost, int>? Drive = null,
    Func<HeadlessHost, string>? Report = null, Func<HeadlessHost, bool>? Alive = null, int Level = 0);
