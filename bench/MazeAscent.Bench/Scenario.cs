using MazeAscent.Platform.Core;

namespace MazeAscent.Bench;

/// <summary>A scene to measure: how to build it, what to feed it each frame, what to print.</summary>
public sealed record Scenario(string Name, Action<Scene> Build, Action<HeadlessHost, int>? Drive = null, Func<HeadlessHost, string>? Report = null);
