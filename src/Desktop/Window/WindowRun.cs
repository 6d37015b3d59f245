using MazeAscent.Audio;
using MazeAscent.Cli;
using MazeAscent.Game.Services;
using MazeAscent.Rendering;
using MazeAscent.Run;
using Raylib_cs;

namespace MazeAscent.Window;

/// <summary>The run in a resizable window, with the game screen fitted into it.</summary>
public static class WindowRun
{
    public static ExitCode Run(GameRun run, Options options, TextWriter stderr)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            stderr.WriteLine($"MazeAscent: {problem}");
            return ExitCode.NoDisplay;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // Elsewhere the windowing library already works in real pixels; on macOS it needs asking.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);
        var vw = options.Width;
        var vh = options.Height;
        Raylib.InitWindow(options.WindowWidth ?? vw, options.WindowHeight ?? vh, "Maze Ascent");
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("MazeAscent: the window could not be opened (no usable display or OpenGL); use --headless to run without one");
            return ExitCode.NoDisplay;
        }

        try
        {
            // Esc is the game's back key, never a way out of the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(Math.Max(90, vw / 6), Math.Max(160, vh / 6));
            if (options.WindowWidth == null) FitToMonitor(vw, vh);
            return Loop(run, options, stderr);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static ExitCode Loop(GameRun run, Options options, TextWriter stderr)
    {
        // The sound device opens with the window and closes before it; headless runs never open one.
        using var audio = RaylibAudioBackend.Open(enabled: true, run.Engine.Log);
        run.Engine.Audio.Backend = audio;
        run.Start();
        using var renderer = new SceneRenderer();
        using var view = new ViewTarget();
        var input = new WindowInput(run.Engine);
        var screen = run.Engine.Screen;

        while (!run.Done && !Raylib.WindowShouldClose())
        {
            var fit = ViewFit.Compute(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), screen.Width, screen.Height);
            input.Poll(fit, pointer: !run.ScriptedPointer, run.Host.Scene.Ui);
            run.Frame(Raylib.GetFrameTime());

            // Draw at the fitted rectangle's size in real pixels (more than window units on a dense display).
            var density = Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;
            if (view.Ensure((int)MathF.Round(fit.Width * density), (int)MathF.Round(fit.Height * density)))
            {
                renderer.Draw(run.Host.Scene, view.Target);
                view.Drawn();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            // A vibration shakes the picture, never the camera: the offset only moves where the game screen is drawn.
            var shake = ScreenShake.OffsetOf(run.Engine) * ((float)fit.Width / fit.VirtualWidth);
            view.Present(fit with { X = fit.X + (int)MathF.Round(shake.X), Y = fit.Y + (int)MathF.Round(shake.Y) });
            input.Gamepad.Draw(fit);
            Raylib.EndDrawing();
        }

        var shotFailed = options.ScreenshotFile is { } shot && !view.SavePng(shot);
        run.Finish();
        if (!shotFailed) return ExitCode.Ok;
        stderr.WriteLine($"MazeAscent: could not write the screenshot '{options.ScreenshotFile}'");
        return ExitCode.File;
    }

    /// <summary>The first window is the virtual screen's size, shrunk to fit a smaller monitor, centred.</summary>
    private static void FitToMonitor(int vw, int vh)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var scale = Math.Min(1.0, Math.Min(0.9 * mw / vw, 0.9 * mh / vh));
        var w = (int)Math.Round(vw * scale);
        var h = (int)Math.Round(vh * scale);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }
}
