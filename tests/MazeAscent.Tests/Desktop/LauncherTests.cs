/*
 * Runs Launcher.Run in this process, with string writers in place of the console, and checks the
 * exit code, the text on both streams and the files left behind. Run passes PreviewScene.Build as
 * the scene builder; the tests of a failing scene call Launcher.Run themselves with a builder that
 * throws. File makes paths under the folder field, which is set anew for each case because xunit
 * creates a new instance of the class every time.
 */
using System.Text.Json;
using MazeAscent.Run;
using MazeAscent.Authoring.Scene;

namespace MazeAscent.Tests.Desktop;

/// <summary>The command line end to end, in this process: exit codes, messages and the files it writes.</summary>
public class LauncherTests
{
    private readonly string folder = TestEngine.NewDataFolder();

    private (ExitCode Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run(args, stdout, stderr, PreviewScene.Build);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Without text it only builds the path and creates nothing, which is how tests name outputs
    /// and folders that must not exist yet. The name hides System.IO.File inside this class, so
    /// file calls here are written out in full.
    /// </summary>
    private string File(string name, string? text = null)
    {
        var path = Path.Combine(folder, name);
        if (text != null) System.IO.File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_headless_run_writes_the_dump_at_the_frame_it_stops()
    {
        var dump = File("d.json");

        var (code, _, err) = Run("--headless", "--frames", "10", "--dump", dump, "--data-dir", File("data"), "--seed", "3");

        Assert.Equal(ExitCode.Ok, code);
        Assert.Equal("", err);
        var json = JsonDocument.Parse(System.IO.File.ReadAllText(dump)).RootElement;
        Assert.Equal(10, json.GetProperty("frame").GetInt64());
        // Ten steps of a sixtieth make 0.1667 s, compared to four decimals.
        Assert.Equal(10 / 60.0, json.GetProperty("time").GetDouble(), 4);
        Assert.True(json.GetProperty("objects").GetInt32() > 10, "the preview scene's objects are counted");
        // File("data") only built a path, so the folder can exist only if the run created it.
        Assert.True(Directory.Exists(File("data")), "the data folder is made when missing");
    }

    [Fact]
    public void Seconds_are_frames_of_a_sixtieth()
    {
        var dump = File("s.json");
        // Half a second at 60 frames a second is 0.5 * 60 = 30 frames.
        Assert.Equal(ExitCode.Ok, Run("--headless", "--seconds", "0.5", "--dump", dump, "--data-dir", folder).Code);
        Assert.Equal(30, JsonDocument.Parse(System.IO.File.ReadAllText(dump)).RootElement.GetProperty("frame").GetInt64());
    }

    [Fact]
    public void A_script_plays_through_a_headless_run()
    {
        // The last event is due at 0.4 s, about frame 24, so the whole script falls inside the 40
        // frames (0.67 s) of the run.
        var script = File("ok.txt", "# taps and keys\n0 tap 270 480\n0.1 tapw 0 0\n0.2 key Escape\n0.3 down 1 1\n0.4 up\n");
        var (code, _, err) = Run("--headless", "--frames", "40", "--input", script, "--data-dir", folder);
        Assert.Equal(ExitCode.Ok, code);
        Assert.Equal("", err);
    }

    [Fact]
    public void A_malformed_script_line_fails_before_the_run_with_its_file_and_line()
    {
        var script = File("bad.txt", "0 tap 1 1\n# fine so far\n0.5 tap 1\n");
        var dump = File("never.json");

        var (code, _, err) = Run("--headless", "--frames", "5", "--input", script, "--dump", dump);

        Assert.Equal(ExitCode.Script, code);
        Assert.Equal($"MazeAscent: {script}:3: 'tap' takes 2 arguments, got 1", err.TrimEnd());
        // A dump is written when a run stops, so its absence shows that no frames were run.
        Assert.False(System.IO.File.Exists(dump));
    }

    [Theory]
    [InlineData(ExitCode.Usage, "--headless --frames x", "--frames needs a whole number")]
    [InlineData(ExitCode.Usage, "--nope", "unknown option '--nope'")]
    [InlineData(ExitCode.File, "--headless --frames 1 --input {dir}/missing.txt", "could not read the input script")]
    [InlineData(ExitCode.File, "--headless --frames 1 --dump {dir}/no/such/folder/d.json", "the folder for --dump")]
    [InlineData(ExitCode.File, "--headless --frames 1 --data-dir {dir}/blocker/data", "could not use the data folder")]
    public void A_bad_run_ends_with_one_line_on_stderr_and_its_own_exit_code(ExitCode expected, string line, string message)
    {
        // Written for every row, though only the last one uses it: a folder can't be made at
        // blocker/data while blocker is a file.
        File("blocker", "a file where a folder should be");
        // The folder goes in before the split on spaces, so its path must not contain a space. Its
        // trailing separator is cut because the rows add their own slash.
        var (code, stdout, err) = Run(line.Replace("{dir}", folder.TrimEnd('/', '\\')).Split(' '));

        Assert.Equal(expected, code);
        Assert.Equal("", stdout);
        // The final newline is trimmed first, otherwise the split would give an extra empty
        // element and the single-line check would fail.
        var lines = err.TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("MazeAscent: ", lines[0]);
        Assert.Contains(message, lines[0]);
    }

    [Fact]
    public void Help_prints_the_flags_and_succeeds()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(ExitCode.Ok, code);
        foreach (var flag in new[] { "--headless", "--frames", "--seconds", "--data-dir", "--seed", "--input", "--dump", "--screenshot", "--size" })
            Assert.Contains(flag, stdout);
    }

    [Fact]
    public void A_failing_game_exits_with_a_failure_and_says_why()
    {
        var stderr = new StringWriter();
        // The builder's exception must be caught inside Launcher.Run and turned into an exit code;
        // if it escaped, the test would end here.
        var code = Launcher.Run(new[] { "--headless", "--frames", "1", "--data-dir", folder }, TextWriter.Null, stderr,
            _ => throw new InvalidOperationException("scene builder broke"));
        Assert.Equal(ExitCode.Failure, code);
        Assert.Contains("scene builder broke", stderr.ToString());
    }

    [Fact]
    public void A_broken_content_file_is_named_with_its_line_and_no_stack_trace()
    {
        var stderr = new StringWriter();
        // Same route as a failing game, but a ContentException gives ExitCode.File instead of
        // Failure, and its file, line and reason are joined as file:line: reason.
        var code = Launcher.Run(new[] { "--headless", "--frames", "1", "--data-dir", folder }, TextWriter.Null, stderr,
            _ => throw new MazeAscent.Game.Content.ContentException("chunks/level1_a.chunk", 29, "unexpected 'rocket 1 1'"));
        Assert.Equal(ExitCode.File, code);
        var message = stderr.ToString().Trim();
        // The whole text is compared, so a stack trace or any other added line would fail.
        Assert.Equal("MazeAscent: content can't be used: chunks/level1_a.chunk:29: unexpected 'rocket 1 1'", message);
    }
}
