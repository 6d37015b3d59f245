using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Bench;

/// <summary>
/// How evenly a flight is drawn on a screen faster than the physics: the real game's frame loop
/// driven by a 1/HZ s clock (no monitor needed), the character launched straight up, and each
/// frame the character's drawn height (in the world and on the screen, through the drawn camera)
/// written down twice: as drawing shows it, between the last two physics steps, and as the last
/// step left it. Prints both sequences of per-frame moves and their spread.
/// Usage: dotnet run -c Release --project bench/MazeAscent.Bench -- smooth [HZ]
/// </summary>
public static class SmoothBench
{
    private const int Frames = 24;

    public static int Run(float hz)
    {
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-bench", Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        var engine = new Engine(new EngineOptions { DataFolder = data, Seed = 42 });
        var host = new HeadlessHost(engine, GameScenarios.Build(1), 1f / hz);
        var ninja = host.Get<MoveController>("Ninja");
        host.RunUntil(() => ninja.TapsAccepted, (int)(hz * 10), "taps accepted");
        host.TapWorld(ninja.Transform.Position2 + new Vector2(0f, 6f));
        host.RunUntil(() => ninja.isJump, 10, "the launch");
        // From rest the drawing starts a step behind; the even part is the flight under way.
        var start = ninja.Transform.Position.Y;
        host.RunUntil(() => ninja.Transform.Position.Y > start + 0.3f, 20, "the flight under way");

        var camera = host.Scene.MainCamera!;
        var heights = (Smooth: new List<float>(), Stepped: new List<float>());
        var world = (Smooth: new List<float>(), Stepped: new List<float>());
        var screen = (Smooth: new List<float>(), Stepped: new List<float>());
        var steps = new List<long>();
        var last = Heights(host, camera, ninja);
        var stepsBefore = engine.Time.PhysicsStepCount;
        for (var i = 0; i < Frames && ninja.isJump; i++)
        {
            host.Step();
            var now = Heights(host, camera, ninja);
            heights.Smooth.Add(now.World);
            heights.Stepped.Add(now.WorldStepped);
            world.Smooth.Add(now.World - last.World);
            world.Stepped.Add(now.WorldStepped - last.WorldStepped);
            screen.Smooth.Add(now.Screen - last.Screen);
            screen.Stepped.Add(now.ScreenStepped - last.ScreenStepped);
            steps.Add(engine.Time.PhysicsStepCount - stepsBefore);
            stepsBefore = engine.Time.PhysicsStepCount;
            last = now;
        }

        Console.WriteLine(Text($"smooth at {hz:0} Hz: the character's drawn moves per frame over {world.Smooth.Count} frames of a straight flight up"));
        Console.WriteLine($"  physics steps per frame: {string.Join(" ", steps)}");
        Console.WriteLine($"  drawn y, interpolated : {string.Join(" ", heights.Smooth.Select(y => y.ToString("0.000", CultureInfo.InvariantCulture)))}");
        Console.WriteLine($"  drawn y, last step    : {string.Join(" ", heights.Stepped.Select(y => y.ToString("0.000", CultureInfo.InvariantCulture)))}");
        Print("world y, interpolated  ", world.Smooth, 4);
        Print("world y, last step     ", world.Stepped, 4);
        Print("screen y px, interpolated", screen.Smooth, 2);
        Print("screen y px, last step ", screen.Stepped, 2);
        PricePoses(host);
        return 0;
    }

    /// <summary>What finding the drawn pose costs a frame: once for every sprite the scene has active, as the renderer does.</summary>
    private static void PricePoses(HeadlessHost host)
    {
        var sprites = host.Scene.Active<SpriteRenderer>();
        var alpha = host.Engine.Time.PhysicsAlpha;
        const int Rounds = 20000;
        for (var warm = 0; warm < 2; warm++)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var r = 0; r < Rounds; r++)
                for (var i = 0; i < sprites.Count; i++) DrawPose.Of(sprites[i].Transform, alpha);
            var us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Rounds;
            if (warm == 1) Console.WriteLine(Text($"  drawn poses: {us:0.0} µs a frame for {sprites.Count} sprites ({us * 1000 / Math.Max(1, sprites.Count):0} ns each)"));
        }
    }

    private readonly record struct Drawn(float World, float WorldStepped, float Screen, float ScreenStepped);

    private static Drawn Heights(HeadlessHost host, Camera camera, MoveController ninja)
    {
        var alpha = host.Engine.Time.PhysicsAlpha;
        var at = DrawPose.Of(ninja.Transform, alpha).Position;
        var eye = DrawPose.Of(camera.Transform, alpha).Position;
        var stepped = ninja.Transform.Position2;
        return new Drawn(at.Y, stepped.Y, camera.WorldToScreen(at, eye).Y, camera.WorldToScreen(stepped).Y);
    }

    private static void Print(string what, List<float> moves, int decimals)
    {
        var format = "0." + new string('0', decimals);
        var list = string.Join(" ", moves.Select(m => m.ToString(format, CultureInfo.InvariantCulture)));
        var spread = moves.Count == 0 ? 0f : moves.Max() - moves.Min();
        Console.WriteLine(Text($"  {what}: {list}  (spread {spread.ToString(format, CultureInfo.InvariantCulture)})"));
    }

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
