using System.Diagnostics;
using System.Globalization;
using MazeAscent.Platform.Core;
using MazeAscent.Rendering;
using MazeAscent.Window;
using Raylib_cs;

namespace MazeAscent.Bench;

/// <summary>
/// Prices a drawn frame in a real window (no vsync): the game's renderer drawing the level 9 scene
/// into the game screen's texture and presenting it, against a bare loop of the drawing library
/// that draws the very same quads (recorded from the game's frame just before) from one small
/// texture into the same texture and presents it the same way. Frames alternate, so both see the
/// same machine; the figure is the ratio of their median frame times.
/// </summary>
public static class RenderBench
{
    public static int Run(float seconds)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render         skipped: needs a display (DISPLAY), e.g. under Xvfb");
            return 0;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(540, 960, "Maze Ascent bench");
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-bench", Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        try
        {
            var engine = new Engine(new EngineOptions { DataFolder = data, Seed = 42 });
            var host = new HeadlessHost(engine, GameScenarios.Build(9));
            host.RunFrames(120);
            using var renderer = new SceneRenderer();
            renderer.Preload(Game.Scene.GameAssets.For(engine));
            using var view = new ViewTarget();
            view.Ensure(engine.Screen.Width, engine.Screen.Height);
            var fit = ViewFit.Compute(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), engine.Screen.Width, engine.Screen.Height);
            var quads = new List<QuadBatch.Quad>();
            renderer.Batch.Record = quads;
            var white = Raylib.GenImageColor(16, 16, Color.White);
            var texture = Raylib.LoadTextureFromImage(white);
            Raylib.UnloadImage(white);

            var frames = Math.Max(60, (int)(seconds * 60));
            var game = new double[frames];
            var bare = new double[frames];
            var switches = new int[frames];
            for (var pass = 0; pass < 2; pass++)
            {
                // The first pass warms up the code and the drawing library; the second is timed.
                for (var i = 0; i < frames; i++)
                {
                    host.Step();
                    var t0 = Stopwatch.GetTimestamp();
                    renderer.Draw(host.Scene, view.Target);
                    Present(view, fit);
                    game[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    switches[i] = renderer.Batch.TextureSwitches;

                    t0 = Stopwatch.GetTimestamp();
                    DrawBare(view.Target, texture, quads);
                    Present(view, fit);
                    bare[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            }
            Raylib.UnloadTexture(texture);
            var same = SameWithoutCulling(renderer, host.Scene, view);
            Array.Sort(game);
            Array.Sort(bare);
            Array.Sort(switches);
            double Median(double[] a) => a[a.Length / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render         frames={frames} game={Median(game):0.000} ms bare={Median(bare):0.000} ms game/bare={Median(game) / Median(bare):0.00} " +
                $"quads={renderer.Batch.Quads} texture switches={switches[frames / 2]} draws={renderer.Batch.DrawCalls} pictures={renderer.PictureCount} atlas={renderer.AtlasSize} culled={renderer.Batch.Culled} " +
                $"same picture as with every sprite drawn: {(same ? "yes" : "NO")}"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Draws the same frame with every sprite and with those off the view left out, and compares every pixel.</summary>
    private static unsafe bool SameWithoutCulling(SceneRenderer renderer, Platform.Core.Scene scene, ViewTarget view)
    {
        renderer.Batch.Record = null;
        byte[] Pixels()
        {
            renderer.Draw(scene, view.Target);
            var image = Raylib.LoadImageFromTexture(view.Target.Texture);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            Raylib.UnloadImage(image);
            return bytes;
        }
        renderer.CullOffView = false;
        var all = Pixels();
        renderer.CullOffView = true;
        var culled = Pixels();
        var diff = 0;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        var w = view.Width;
        for (var i = 0; i < all.Length; i += 4)
        {
            if (all.AsSpan(i, 4).SequenceEqual(culled.AsSpan(i, 4))) continue;
            diff++;
            var px = i / 4 % w;
            var py = i / 4 / w;
            x0 = Math.Min(x0, px);
            x1 = Math.Max(x1, px);
            y0 = Math.Min(y0, py);
            y1 = Math.Max(y1, py);
        }
        if (diff > 0) Console.WriteLine($"render         {diff} pixels differ, in x {x0}..{x1}, y {y0}..{y1} of the target (rows bottom-up)");
        return diff == 0;
    }

    private static void DrawBare(RenderTexture2D target, Texture2D texture, List<QuadBatch.Quad> quads)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        foreach (var q in quads) Raylib.DrawTexturePro(texture, source, q.Dest, q.Origin, q.Rotation, q.Color);
        Raylib.EndTextureMode();
    }

    private static void Present(ViewTarget view, in ViewFit fit)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        view.Present(fit);
        Raylib.EndDrawing();
    }
}
