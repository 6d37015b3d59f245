/*
 * Checks how the text of an input script becomes a list of timed events, and how a faulty line is
 * reported. The tests hand text straight to InputScript.Parse, with no engine or scene, and read
 * back the Events or catch the ScriptError. Good scripts are compared event by event, source line
 * included, while bad ones are checked for line number, reason and message prefix. Names of keys
 * are judged while parsing, whereas names of buttons are left until the script plays.
 */
using MazeAscent.Game.Automation;

namespace MazeAscent.Tests.Automation;

public class InputScriptTests
{
    [Fact]
    public void A_script_reads_every_verb_and_skips_comments_and_blank_lines()
    {
        var script = InputScript.Parse("""
            # warm-up
            0     tap 10 20.5
            0.25  tapw -1.5 3     # a world point

            1     down 100 200
            1.5e0 up
            2     key Escape
            2     button Play Button
            """, "run.txt");

        Assert.Equal("run.txt", script.Name);
        Assert.Equal(new[]
        {
            new ScriptEvent(0, ScriptVerb.Tap, 10, 20.5f, null, 2),
            new ScriptEvent(0.25, ScriptVerb.TapWorld, -1.5f, 3, null, 3),
            new ScriptEvent(1, ScriptVerb.Down, 100, 200, null, 5),
            new ScriptEvent(1.5, ScriptVerb.Up, 0, 0, null, 6),
            new ScriptEvent(2, ScriptVerb.Key, 0, 0, "Escape", 7),
            new ScriptEvent(2, ScriptVerb.Button, 0, 0, "Play Button", 8),
        }, script.Events);
    }

    [Fact]
    public void Windows_line_endings_read_the_same()
    {
        var script = InputScript.Parse("0 key Up\r\n1 key Down\r\n");
        Assert.Equal(new[] { "Up", "Down" }, script.Events.Select(e => e.Name));
    }

    /// <summary>
    /// The reason is matched as a fragment, so a row need only hold the telling part: the list of
    /// known keys is cut off after "Escape, ". Verbs and key names are case-sensitive, hence the
    /// rows for 'TAP' and 'escape'.
    /// </summary>
    [Theory]
    [InlineData("0 jump", 1, "unknown verb 'jump'")]
    [InlineData("0 tap 1", 1, "'tap' takes 2 arguments, got 1")]
    [InlineData("0 tap 1 2 3", 1, "'tap' takes 2 arguments, got 3")]
    [InlineData("0 down 1 2\n1 up now", 2, "'up' takes 0 arguments, got 1")]
    [InlineData("0 key", 1, "'key' takes 1 argument, got 0")]
    [InlineData("0 button", 1, "'button' needs the button's object name")]
    [InlineData("0 tap x 2", 1, "X 'x' is not a number")]
    [InlineData("0 tapw 1 NaN", 1, "Y 'NaN' is not a number")]
    [InlineData("soon tap 1 2", 1, "'soon' is not a time")]
    [InlineData("-1 tap 1 2", 1, "negative")]
    [InlineData("# ok\n2 tap 1 1\n\n1 tap 1 1", 4, "time 1 goes back before 2")]
    [InlineData("0 up", 1, "'up' without a held touch")]
    [InlineData("0 down 1 1\n1 up\n2 up", 3, "'up' without a held touch")]
    [InlineData("0.5", 1, "expected 'TIME VERB ARGS'")]
    [InlineData("0 TAP 1 2", 1, "unknown verb 'TAP'")]
    [InlineData("0 key Escape\n1 key Jump", 2, "unknown key 'Jump' (known: Escape, ")]
    [InlineData("0 key escape", 1, "unknown key 'escape'")]
    [InlineData("0 key F12", 1, "unknown key 'F12'")]
    public void A_bad_line_is_an_error_naming_file_and_line(string text, int line, string reason)
    {
        var e = Assert.Throws<ScriptError>(() => InputScript.Parse(text, "moves.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith($"moves.txt:{line}: ", e.Message);
    }

    [Fact]
    public void A_comment_marker_inside_a_line_ends_it()
    {
        var script = InputScript.Parse("1 button Pause#then resume");
        Assert.Equal("Pause", Assert.Single(script.Events).Name);
    }

    [Fact]
    public void Every_key_the_game_reads_can_be_scripted()
    {
        // Reflection picks up the constants of InputKeys, so a key added there is covered without
        // touching this test.
        var keys = typeof(MazeAscent.Platform.Core.InputKeys).GetFields()
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        // Without this check an empty key list would pass, since an empty script also gives no
        // events.
        Assert.Contains("Escape", keys);
        var script = InputScript.Parse(string.Join("\n", keys.Select(k => $"0 key {k}")));
        Assert.Equal(keys, script.Events.Select(e => e.Name));
    }

    [Fact]
    public void An_unknown_button_name_is_no_error_when_the_script_loads()
    {
        // Buttons exist only once the scene is built; the player warns when the line plays.
        Assert.Equal("NoSuchButton", Assert.Single(InputScript.Parse("0 button NoSuchButton").Events).Name);
    }
}
