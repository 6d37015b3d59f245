/*
 * Turns a command line into one run of a content tool and hands its result back as the process
 * exit code. Main first takes out the --content option, then picks a command by its first word and
 * its argument count, and reads the remaining words by position with Scale, Int, Float and Levels.
 * Validation runs here, while the other commands go to Pictures, Difficulty, Soak, TutorialRuns
 * and RivalRuns. Bad command lines and the expected exceptions end with 2, which keeps them apart
 * from the 1 of a failed validation.
 */
using System.Globalization;
using MazeAscent.Game.Content;
using MazeAscent.Authoring.Content;
using MazeAscent.Authoring.Automation;

namespace MazeAscent.Tools.ChunkTool;

/// <summary>
/// Chunk tools for designers and CI:
/// <c>validate [FILES...]</c> proves each chunk climbable and prints its fewest taps;
/// <c>preview FILE OUT.png</c> draws a chunk; <c>sheet LEVEL OUT.png</c> draws all of a level's chunks;
/// <c>difficulty</c> lets the bot play every level and prints how high it climbs and how long it lives;
/// <c>soak</c> lets it play one level for hours of game time and prints what piles up;
/// <c>tutorial</c> lets it start the game afresh and prints how often it reaches the stage-1 mark;
/// <c>rivals</c> lets it play every level for score and writes the boards' reference scores;
/// <c>vision IN.png</c> writes the picture as seen with deuteranopia and with protanopia.
/// </summary>
public static class Program
{
    /// <summary>
    /// Written by hand, so a change to a default or an argument count in Main's switch must be
    /// repeated here: soak's "default 9" and "default 120" are the fallbacks passed to Int there.
    /// </summary>
    private const string Usage = """
        usage: MazeAscent.ChunkTool [--content DIR] COMMAND ...
          validate [FILES...]            prove chunks climbable (default: every chunk); exit 1 if any fails
          preview FILE OUT.png [SCALE]   draw one chunk with its art
          sheet LEVEL OUT.png [SCALE]    draw every chunk of a level (0 tutorial, 1-9) side by side
          difficulty [RUNS] [SECONDS] [AIM] [REACTION] [LEVELS]
                                         the bot plays each level RUNS times (seeds 1..RUNS), each run until its
                                         first death or SECONDS of game time; prints median height and survival.
                                         It plays as a practised person: AIM degrees of tap error (default 2.5),
                                         REACTION seconds from landing to the next tap (default 0.25).
                                         LEVELS is one level (5) or a range (4-6); default 1-9
          soak [LEVEL] [MINUTES]         the bot plays LEVEL (default 9) for MINUTES of game time (default 120),
                                         dying and reloading; prints deaths, reloads, most objects and memory
          tutorial [RUNS]                the bot starts the game afresh RUNS times (default 20, seeds 1..RUNS);
                                         prints how many reach the stage-1 score mark and the median climb;
                                         exit 1 if fewer than 90% do
          rivals [RUNS] [SECONDS] [OUT]  the bot plays each level RUNS times (default 40) for score, each run until its
                                         first death or SECONDS (default 600); prints each group's low (25th percentile),
                                         median and best score, and writes them to OUT in the rivals format
          vision IN.png [OUTDIR]         write IN as seen with deuteranopia and with protanopia (Machado 2009,
                                         severity 1) beside it or in OUTDIR: NAME-deuteranopia.png, NAME-protanopia.png
        """;

    public static int Main(string[] args)
    {
        // A copy that can shrink: once the option and its value are removed, the command stands at
        // index 0 wherever the option stood. "sheet --content art 3 out.png" becomes "sheet 3
        // out.png".
        var list = new List<string>(args);
        string? root = null;
        var at = list.IndexOf("--content");
        if (at >= 0)
        {
            // Checked before the next word is read, because the option may be the last word.
            if (at + 1 >= list.Count) return Fail("--content needs a folder");
            root = list[at + 1];
            list.RemoveRange(at, 2);
        }
        if (list.Count == 0) return Fail("no command");
        try
        {
            var content = ToolContent.Locate(root);
            var rest = list.GetRange(1, list.Count - 1);
            // An arm whose argument count doesn't fit falls through to the last one, which prints
            // the usage. A word of the right count that is no number differs by command: "sheet x
            // out.png" fails its guard and gets the usage, while "soak x" throws FormatException
            // in Int and gets only the message. Both return 2.
            return list[0] switch
            {
                "validate" => Validate(content, rest),
                "preview" when rest.Count is 2 or 3 => Pictures.Preview(content, rest[0], rest[1], Scale(rest, 2)),
                "sheet" when rest.Count is 2 or 3 && int.TryParse(rest[0], out var level) => Pictures.Sheet(content, level, rest[1], Scale(rest, 2)),
                "difficulty" when rest.Count <= 5 => Difficulty.Run(content, Int(rest, 0, 9), Int(rest, 1, 120),
                    new BotSkill(Float(rest, 2, BotSkill.Player.AimError), Float(rest, 3, BotSkill.Player.Reaction)), Levels(rest, 4)),
                "soak" when rest.Count <= 2 => Soak.Run(content, Int(rest, 0, 9), Int(rest, 1, 120)),
                "tutorial" when rest.Count <= 1 => TutorialRuns.Run(content, Int(rest, 0, 20)),
                "rivals" when rest.Count <= 3 => RivalRuns.Run(content, Int(rest, 0, 40), Int(rest, 1, 600), rest.Count > 2 ? rest[2] : null),
                "vision" when rest.Count is 1 or 2 => Pictures.Vision(rest[0], rest.Count > 1 ? rest[1] : null),
                _ => Fail($"bad command line: {string.Join(' ', list)}"),
            };
        }
        catch (Exception e) when (e is ContentException or IOException or FormatException or ArgumentException)
        {
            // The command line had a known shape by now, so the message goes out without the usage
            // text.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Builds each chunk without art, so a file outside the content folder can be checked too. A
    /// failing chunk is counted and the loop goes on, so one run lists them all; a file that can't
    /// be read throws instead, which ends the run with 2 and no summary line.
    /// </summary>
    private static int Validate(ToolContent content, List<string> files)
    {
        // Without names, the content's chunk files come in ordinal order, so the list reads the
        // same from run to run.
        var paths = files.Count > 0 ? files.ToArray() : content.ChunkFiles();
        var failed = 0;
        foreach (var file in paths)
        {
            var def = ToolContent.Read(file);
            var r = ChunkValidator.Validate(def, ToolContent.Bare(def));
            if (r.Climbable) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"OK   {def.Name,-14} {r.FewestTaps,3} taps  {r.Explored,5} rests  {file}"));
            else
            {
                failed++;
                Console.WriteLine($"FAIL {def.Name,-14} {r.Message}");
            }
        }
        Console.WriteLine($"{paths.Length} chunks, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// The index is 2 for both picture commands, since two required words come first.
    /// </summary>
    private static int Scale(List<string> rest, int index) =>
        rest.Count > index ? int.Parse(rest[index], CultureInfo.InvariantCulture) : 3;

    /// <summary>
    /// A missing word gives the fallback. Arguments go by position, so a later one can be given
    /// only with those before it: "soak 9 30" must name the level to set the minutes.
    /// </summary>
    private static int Int(List<string> rest, int index, int fallback) =>
        rest.Count > index ? int.Parse(rest[index], CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// The invariant culture makes "2.5" mean two and a half whatever the machine's locale.
    /// </summary>
    private static float Float(List<string> rest, int index, float fallback) =>
        rest.Count > index ? float.Parse(rest[index], CultureInfo.InvariantCulture) : fallback;

    /// <summary>"5" or "4-6", within 1 to 9.</summary>
    private static (int First, int Last) Levels(List<string> rest, int index)
    {
        if (rest.Count <= index) return (1, 9);
        // "5" gives one part, so last takes the value of first; "4-6" gives two, 4 and 6.
        var parts = rest[index].Split('-');
        var first = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var last = parts.Length == 2 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : first;
        // "4-6-8" would otherwise pass as level 4, so the part count is tested too. With first no
        // greater than last, one lower and one upper bound cover both ends. "6-4" and "0" are
        // refused here.
        if (parts.Length > 2 || first < 1 || last > 9 || first > last) throw new ArgumentException($"levels '{rest[index]}' are not one level or a range within 1-9");
        return (first, last);
    }

    /// <summary>
    /// Writes to the error stream, so redirected results stay free of it, and returns the exit code
    /// for the caller to pass on.
    /// </summary>
    private static int Fail(string why)
    {
        Console.Error.WriteLine(why);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
