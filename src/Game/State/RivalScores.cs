using System.Globalization;
using MazeAscent.Game.Content;

namespace MazeAscent.Game.State;

/// <summary>
/// Scores of our own on each board beside the player's: what the practised-player bot reaches on
/// the group's levels, so a new player has something to beat from the first run. Read from
/// <c>rivals/rivals.txt</c>: a <c>measured YYYY-MM-DD</c> line (the date each rival shows), then
/// one <c>GROUP KIND SCORE</c> line a rival, KIND one of <see cref="Kinds"/>. A malformed line
/// stops the game with a message naming the file and line, as every content file does.
/// </summary>
public sealed class RivalScores
{
    public const string Folder = "rivals";
    public const string FileName = "rivals.txt";

    /// <summary>A low run (one in four does worse), the middle run and the best run of the bot's trials.</summary>
    public static readonly string[] Kinds = { "low", "median", "best" };

    /// <summary>No run comes near this; a larger figure in the file is a typing error.</summary>
    public const int MaxScore = GooglePS.MaxScore;

    /// <summary>One reference score: its kind (a key of <see cref="Kinds"/>) and the score.</summary>
    public readonly record struct Rival(string Kind, int Score);

    private readonly List<Rival>[] groups = { new(), new(), new(), new(), new() };

    /// <summary>The day the figures were measured; every rival shows it as its date.</summary>
    public DateTime Measured { get; private set; }

    /// <summary>The rivals of group 1 to 5, best first; none for any other number.</summary>
    public IReadOnlyList<Rival> Of(int group) => group is >= 1 and <= 5 ? groups[group - 1] : Array.Empty<Rival>();

    public static RivalScores Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, Folder, FileName);
        if (!File.Exists(path)) throw new ContentException($"rival scores not found: no file {path}");
        return Parse(File.ReadAllText(path), path);
    }

    public static RivalScores Parse(string text, string file)
    {
        var r = new RivalScores();
        var lines = ContentText.Lines(text);
        var dated = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var no = i + 1;
            if (ContentText.IsSkipped(line)) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words[0] == "measured")
            {
                if (words.Length != 2 || !DateTime.TryParseExact(words[1], "yyyy-MM-dd", CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var day))
                    throw new ContentException(file, no, "expected 'measured YYYY-MM-DD'");
                r.Measured = day;
                dated = true;
                continue;
            }
            if (words.Length != 3) throw new ContentException(file, no, "expected 'GROUP KIND SCORE'");
            if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var group) || group is < 1 or > 5)
                throw new ContentException(file, no, $"group '{words[0]}' is not 1 to 5");
            if (Array.IndexOf(Kinds, words[1]) < 0)
                throw new ContentException(file, no, $"kind '{words[1]}' is not one of {string.Join(", ", Kinds)}");
            if (!int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var score) || score > MaxScore)
                throw new ContentException(file, no, $"score '{words[2]}' is not a whole number from 0 to {MaxScore}");
            var list = r.groups[group - 1];
            foreach (var other in list)
                if (other.Kind == words[1]) throw new ContentException(file, no, $"group {group} has a '{words[1]}' rival already");
            list.Add(new Rival(words[1], score));
        }
        if (!dated) throw new ContentException(file, 0, "no 'measured YYYY-MM-DD' line");
        foreach (var list in r.groups) list.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        return r;
    }
}
