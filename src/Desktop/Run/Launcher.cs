using MazeAscent.Cli;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Content;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;
using MazeAscent.Window;

namespace MazeAscent.Run;

/// <summary>
/// From a command line to an exit code: reads the options and the files they name, runs the game
/// headless or in a window, and turns every way of failing into one clear line on the error
/// writer and its own <see cref="ExitCode"/>.
/// </summary>
public static class Launcher
{
    public static ExitCode Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Action<Scene> build)
    {
        StartupMarks.Mark("main");
        try
        {
            var options = OptionsParser.Parse(args);
            if (options.Help)
            {
                stdout.Write(OptionsParser.Help);
                return ExitCode.Ok;
            }
            var script = options.InputFile is { } input ? LoadScript(input) : null;
            options = Prepare(options);
            StartupMarks.Mark("parsed");
            var prepared = options;
            GameRun NewRun() => new(prepared, build, new Log(stderr), script);
            // A window makes the engine on a worker while it opens.
            if (!options.Headless) return WindowRun.Run(NewRun, options, stderr);
            Headless.Run(NewRun());
            return ExitCode.Ok;
        }
        catch (UsageError e)
        {
            return Fail(stderr, ExitCode.Usage, e.Message);
        }
        catch (ScriptError e)
        {
            return Fail(stderr, ExitCode.Script, e.Message);
        }
        catch (OutputError e)
        {
            return Fail(stderr, ExitCode.File, e.Message);
        }
        catch (ContentException e)
        {
            // A broken or missing content file: the player's save is untouched, so say which file.
            return Fail(stderr, ExitCode.File, $"content can't be used: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            stderr.WriteLine($"MazeAscent: the game stopped on an error: {e}");
            return ExitCode.Failure;
        }
    }

    private static InputScript LoadScript(string path)
    {
        try
        {
            return InputScript.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutputError($"could not read the input script '{path}': {e.Message}", e);
        }
    }

    /// <summary>
    /// Fails before the run, not after it, when a file it must write has nowhere to go. Without
    /// --data-dir the OS data folder is used; a machine without one (no usable home) stops here
    /// rather than saving into whatever folder the game was started from.
    /// </summary>
    private static Options Prepare(Options options)
    {
        var data = options.DataDir
            ?? DataFolderLookup.Find(DataFolderLookup.ThisMachine(), out var why)
            ?? throw new OutputError(why);
        try
        {
            Directory.CreateDirectory(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutputError($"could not use the data folder '{data}': {e.Message}", e);
        }
        FolderMustExist(options.DumpFile, "--dump");
        FolderMustExist(options.ScreenshotFile, "--screenshot");
        return options with { DataDir = data };
    }

    private static void FolderMustExist(string? path, string flag)
    {
        if (path == null) return;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            throw new OutputError($"the folder for {flag} '{path}' does not exist");
    }

    private static ExitCode Fail(TextWriter stderr, ExitCode code, string message)
    {
        stderr.WriteLine($"MazeAscent: {message}");
        return code;
    }
}
