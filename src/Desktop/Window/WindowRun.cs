using MazeAscent.Cli;
using MazeAscent.Game.Replay;
using MazeAscent.Game.Services;
using MazeAscent.Game.State;
using MazeAscent.Rendering;
using MazeAscent.Run;
using Raylib_cs;

namespace MazeAscent.Window;

/// <summary>
/// The run in a resizable window, with the game screen fitted into it. The window opens where the
/// settings remember it (<see cref="WindowPlacement"/>), follows the fullscreen setting (F11, Alt+Enter
/// and the settings panel switch it), and its size and place are remembered when it closes. It
/// paces its frames as the settings say (<see cref="FramePacing"/>: vsync by default, a frame cap).
/// </summary>
public static class WindowRun
{
    public static ExitCode Run(Func<GameRun> newRun, Options options, TextWriter stderr)
    {
        StartupMarks.Mark("run");
        if (DisplayCheck.Problem() is { } problem)
        {
            stderr.WriteLine($"MazeAscent: {problem}");
            return ExitCode.NoDisplay;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The settings are read on a worker while the window opens (a settings file takes its first
        // read some ms); the window opens as their default asks, and the first frame paces itself as
        // they say before it is shown (FramePacing).
        var flags = ConfigFlags.ResizableWindow | FramePacing.OpeningFlags;
        // Elsewhere the windowing library already works in real pixels; on macOS it needs asking.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);

        // The engine and the scene are made on workers while the window opens (see SceneStart); the sound device
        // closes before the window. Headless runs never open one.
        var start = new SceneStart(newRun, options.DataDir!);
        var vw = options.Width;
        var vh = options.Height;
        try
        {
            StartupMarks.Mark("window-open");
            Raylib.InitWindow(options.WindowWidth ?? vw, options.WindowHeight ?? vh, "Maze Ascent");
            // A scene that can't be built (broken content) fails the run here, as it would alone.
            StartupMarks.Mark("window-opened");
            // The atlas is packed before the scene is built: while the scene may still be on its
            // way, the drawing is got ready for the first frame (see Prepare).
            using var renderer = start.Atlas() is { } packed ? new SceneRenderer(packed) : null;
            using var view = new ViewTarget();
            if (renderer != null && Raylib.IsWindowReady()) Prepare(renderer, view, vw, vh);
            StartupMarks.Mark("drawing-ready");
            start.Wait();
            var run = start.Run;
            var settings = start.Settings;
            StartupMarks.Mark("scene-awaited");
            if (!Raylib.IsWindowReady())
            {
                stderr.WriteLine("MazeAscent: the window could not be opened (no usable display or OpenGL); use --headless to run without one");
                return ExitCode.NoDisplay;
            }
            // Esc is the game's back key, never a way out of the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(Math.Max(90, vw / 6), Math.Max(160, vh / 6));
            Place(WindowPlacement.First(vw, vh, options.WindowWidth, options.WindowHeight, settings.Window, Monitors()));
            return Loop(run, options, stderr, settings, renderer!, view, start.Profile);
        }
        finally
        {
            StartupMarks.Mark("loop-done");
            start.Dispose();
            StartupMarks.Mark("audio-closed");
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            StartupMarks.Mark("window-closed");
            // The window is gone at once; the run's last stores finish behind it.
            start.Flush();
            StartupMarks.Mark("stores-done");
            StartupMarks.Print();
        }
    }

    private static ExitCode Loop(GameRun run, Options options, TextWriter stderr, GameSettings settings, SceneRenderer renderer, ViewTarget view, StartupProfile profile)
    {
        var input = new WindowInput(run.Engine);
        var screen = run.Engine.Screen;
        var windowed = Windowed();
        var pacing = new FramePacing();
        var first = true;
        StartupMarks.Mark("loop");

        while (!run.Done && !Raylib.WindowShouldClose())
        {
            // The window follows the setting; while it is a window, its size and place are noted.
            var full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (full != settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
            else if (!full) windowed = Windowed();
            pacing.Apply(settings);
            var fit = ViewFit.Compute(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), screen.Width, screen.Height);
            input.Poll(fit, pointer: !run.ScriptedPointer, run.Host.Scene.Ui);
            run.Frame(Raylib.GetFrameTime());
            if (first) StartupMarks.Mark("frame-run");

            var (width, height) = TargetSize(fit);
            if (view.Ensure(width, height))
            {
                renderer.Draw(run.Host.Scene, view.Target, ReplayView.Under(run.Engine));
                view.Drawn();
            }
            if (first) StartupMarks.Mark("scene-drawn");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            // A vibration shakes the picture, never the camera: the offset only moves where the game screen is drawn.
            var shake = ScreenShake.OffsetOf(run.Engine) * ((float)fit.Width / fit.VirtualWidth);
            view.Present(fit with { X = fit.X + (int)MathF.Round(shake.X), Y = fit.Y + (int)MathF.Round(shake.Y) });
            input.Gamepad.Draw(fit);
            Raylib.EndDrawing();
            if (first)
            {
                StartupMarks.FirstFrame();
                profile.End();
            }
            first = false;
        }

        var shotFailed = options.ScreenshotFile is { } shot && !Screenshot(run, renderer, view, shot);
        StartupMarks.Mark("shot");
        Remember(settings, windowed);
        StartupMarks.Mark("remembered");
        run.Finish();
        if (!shotFailed) return ExitCode.Ok;
        stderr.WriteLine($"MazeAscent: could not write the screenshot '{options.ScreenshotFile}'");
        return ExitCode.File;
    }

    /// <summary>Draw at the fitted rectangle's size in real pixels (more than window units on a dense display).</summary>
    private static (int Width, int Height) TargetSize(in ViewFit fit)
    {
        var density = Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;
        return ((int)MathF.Round(fit.Width * density), (int)MathF.Round(fit.Height * density));
    }

    /// <summary>
    /// Gets the drawing ready before the first frame, at the size the window has now: the view's
    /// texture, the shader, the atlas on the graphics card and the driver's preparation of the two
    /// ways a frame draws (some ms each with a software driver). A first frame at another size
    /// (the window placed or made fullscreen as the settings say) makes its texture anew; the rest holds.
    /// </summary>
    private static void Prepare(SceneRenderer renderer, ViewTarget view, int vw, int vh)
    {
        var (width, height) = TargetSize(ViewFit.Compute(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), vw, vh));
        if (!view.Ensure(width, height)) return;
        renderer.Prepare(view.Target);
        view.Prepare();
    }

    /// <summary>
    /// The game screen at its own size (not the window's drawn area), redrawn from the last frame
    /// into a picture of the virtual screen's pixels; with nothing drawn yet, no picture.
    /// </summary>
    private static bool Screenshot(GameRun run, SceneRenderer renderer, ViewTarget view, string path)
    {
        if (!view.HasFrame) return false;
        var screen = run.Engine.Screen;
        using var shot = new ViewTarget();
        if (!shot.Ensure(screen.Width, screen.Height)) return false;
        renderer.Draw(run.Host.Scene, shot.Target, ReplayView.Under(run.Engine));
        shot.Drawn();
        return shot.SavePng(path);
    }

    /// <summary>Every monitor, the one the window opened on first.</summary>
    private static List<WindowPlacement.Rect> Monitors()
    {
        var current = Raylib.GetCurrentMonitor();
        var list = new List<WindowPlacement.Rect> { MonitorRect(current) };
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
            if (i != current) list.Add(MonitorRect(i));
        return list;
    }

    private static WindowPlacement.Rect MonitorRect(int monitor)
    {
        var at = Raylib.GetMonitorPosition(monitor);
        return new WindowPlacement.Rect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    private static void Place(WindowPlacement.Rect r)
    {
        if (r.Width != Raylib.GetScreenWidth() || r.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
    }

    private static WindowPlacement.Rect Windowed()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement.Rect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Stores the window's last size and place as a window (not the fullscreen's) for the next run.</summary>
    private static void Remember(GameSettings settings, WindowPlacement.Rect windowed)
    {
        if (windowed.Width < GameSettings.MinWindow || windowed.Height < GameSettings.MinWindow) return;
        var place = new GameSettings.WindowPlace(windowed.Width, windowed.Height, windowed.X, windowed.Y);
        if (settings.Window == place) return;
        settings.Window = place;
        settings.Store();
    }
}
