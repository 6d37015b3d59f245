/*
 * Turns short command lines into Options through OptionsParser.Parse and checks either the values
 * read or the message of the UsageError thrown. The Parse helper stands in for the shell by
 * splitting on spaces, so no argument in these tests can hold a space. The cases cover single
 * values as well as rules between flags, such as --headless needing a length for the run.
 */
using MazeAscent.Cli;

namespace MazeAscent.Tests.Desktop;

public class OptionsParserTests
{
    /// <summary>
    /// Dropping empty entries makes "" an empty argument list rather than one empty argument.
    /// </summary>
    private static Options Parse(string line) => OptionsParser.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void Every_flag_reads_in_both_spellings()
    {
        var o = Parse("--headless --frames 120 --data-dir saves --seed=-7 --input in.txt --dump=out.json --size 360x640");

        // The whole Options is compared, so a flag that also changed some other property would
        // fail. The line mixes "--name value" with "--name=value", and --seed=-7 shows that a
        // value may start with a dash.
        Assert.Equal(new Options
        {
            Headless = true,
            Frames = 120,
            DataDir = "saves" + Path.DirectorySeparatorChar,
            Seed = -7,
            InputFile = "in.txt",
            DumpFile = "out.json",
            Width = 360,
            Height = 640,
        }, o);
    }

    [Fact]
    public void With_no_flags_the_game_opens_a_window_on_the_default_screen_until_closed()
    {
        var o = Parse("");
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Equal((540, 960), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--data-dir saves/", "saves/")]
    [InlineData("--data-dir=/var/games", "/var/games/")]
    public void The_data_folder_text_ends_with_a_separator(string line, string expected)
    {
        var dir = Parse(line).DataDir!;
        // Either separator is accepted, since a slash typed by the user may stay while an added
        // one is the platform's own.
        Assert.True(dir.EndsWith('/') || dir.EndsWith(Path.DirectorySeparatorChar), dir);
        Assert.StartsWith(expected.TrimEnd('/'), dir);
    }

    [Fact]
    public void Windowed_flags_read_too()
    {
        // The upper-case extension passes the PNG check and the name is kept as typed. Without
        // --headless, --seconds goes together with the window flags.
        var o = Parse("--seconds 2.5 --screenshot shot.PNG --window 1280x720");
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("shot.PNG", o.ScreenshotFile);
        Assert.Equal((1280, 720), (o.WindowWidth!.Value, o.WindowHeight!.Value));
    }

    /// <summary>
    /// Messages are matched in part, so a row pins only the words it gives. A following flag is not
    /// taken as a value ("--frames --headless" lacks one), but "-1" is, and then fails the range
    /// check.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("game.txt", "unexpected argument 'game.txt'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames ten", "--frames needs a whole number of 0 or more, got 'ten'")]
    [InlineData("--frames -1", "--frames needs a whole number of 0 or more")]
    [InlineData("--seconds -2", "--seconds needs a number of seconds")]
    [InlineData("--seconds Infinity", "--seconds needs a number of seconds")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--size 540", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 0x960", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 540x-960", "--size needs WIDTHxHEIGHT")]
    [InlineData("--dump=", "--dump needs a path")]
    [InlineData("--headless=yes --frames 1", "--headless takes no value")]
    [InlineData("--frames 1 --frames 2", "--frames is given more than once")]
    [InlineData("--frames 1 --seconds 2", "give --frames or --seconds, not both")]
    [InlineData("--headless", "--headless needs --frames or --seconds")]
    [InlineData("--headless --frames 1 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --frames 1 --window 800x600", "--window needs a window")]
    [InlineData("--screenshot shot.jpg", "--screenshot writes PNG")]
    public void A_bad_command_line_says_what_is_wrong(string line, string message)
    {
        var e = Assert.Throws<UsageError>(() => Parse(line));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Help_wins_over_checks_that_would_fail()
    {
        // --headless alone is refused for want of --frames or --seconds; with --help the same line
        // must parse without throwing.
        Assert.True(Parse("--headless --help").Help);
    }
}
