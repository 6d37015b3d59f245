using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace MazeAscent.Game.Replay;

/// <summary>
/// The path of a level's best run: where the character was every tenth of a second of the run's
/// time (from its first tap; a pause stops it), with the run's score. Stored one level a file as
/// text: a first line naming the format and its version, then the level, the score and the
/// points (hundredths of a unit, each from the last, deflated) in base 64.
/// </summary>
public sealed class GhostTrail
{
    public const int Version = 1;
    public const string Magic = "MazeAscent ghost";
    /// <summary>Points a second.</summary>
    public const float Rate = 10f;
    /// <summary>Room for half an hour of run; a longer run's ghost stops there.</summary>
    public const int Capacity = 30 * 60 * 10;
    private const float Unit = 100f;

    private readonly Vector2[] points;

    public GhostTrail(int capacity = Capacity) => points = new Vector2[capacity];

    public int Level;
    public int Score;
    public int Count { get; private set; }
    public Vector2 this[int i] => points[i];
    public bool HasRoom => Count < points.Length;

    public void Clear() => Count = 0;

    public void Add(Vector2 p)
    {
        if (Count < points.Length) points[Count++] = p;
    }

    /// <summary>Where the ghost is <paramref name="seconds"/> into its run, between the two points around it; false past its end.</summary>
    public bool At(float seconds, out Vector2 position)
    {
        var f = seconds * Rate;
        var i = (int)MathF.Floor(f);
        position = Count > 0 ? points[Math.Clamp(i, 0, Count - 1)] : Vector2.Zero;
        if (Count == 0 || i >= Count - 1) return false;
        if (i < 0) return true;
        position = Vector2.Lerp(points[i], points[i + 1], f - i);
        return true;
    }

    public GhostTrail Copy()
    {
        var c = new GhostTrail(Math.Max(1, Count)) { Level = Level, Score = Score };
        for (var i = 0; i < Count; i++) c.Add(points[i]);
        return c;
    }

    public string Serialize()
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate))
        {
            w.Write(Count);
            int lx = 0, ly = 0;
            for (var i = 0; i < Count; i++)
            {
                var (x, y) = ((int)MathF.Round(points[i].X * Unit), (int)MathF.Round(points[i].Y * Unit));
                w.Write7BitEncodedInt(Zigzag(x - lx));
                w.Write7BitEncodedInt(Zigzag(y - ly));
                (lx, ly) = (x, y);
            }
        }
        return new StringBuilder()
            .Append(Magic).Append(' ').Append(Version).Append('\n')
            .Append("level ").Append(Level).Append('\n')
            .Append("score ").Append(Score).Append('\n')
            .Append(Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length)).Append('\n')
            .ToString();
    }

    public static bool TryParse(string text, out GhostTrail trail, out string why)
    {
        trail = null!;
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0 || !lines[0].StartsWith(Magic + " ", StringComparison.Ordinal))
        {
            why = "it is not a ghost of this game";
            return false;
        }
        if (lines[0] != $"{Magic} {Version}")
        {
            why = $"it is a ghost of another version ('{lines[0]}')";
            return false;
        }
        if (lines.Length != 4 || !Number(lines[1], "level ", 1, Content.ChunkLibrary.Levels, out var level)
            || !Number(lines[2], "score ", 0, State.GooglePS.MaxScore, out var score))
        {
            why = "it is damaged: its level or score is missing or out of range";
            return false;
        }
        try
        {
            using var r = new BinaryReader(new DeflateStream(new MemoryStream(Convert.FromBase64String(lines[3])), CompressionMode.Decompress));
            var count = r.ReadInt32();
            if (count < 0 || count > Capacity) throw new InvalidDataException($"{count} points");
            trail = new GhostTrail(Math.Max(1, count)) { Level = level, Score = score };
            long x = 0, y = 0;
            for (var i = 0; i < count; i++)
            {
                x += Unzigzag(r.Read7BitEncodedInt());
                y += Unzigzag(r.Read7BitEncodedInt());
                if (Math.Abs(x) > 1e9 || Math.Abs(y) > 1e9) throw new InvalidDataException("a point beyond any run");
                trail.Add(new Vector2(x / Unit, y / Unit));
            }
            if (r.BaseStream.ReadByte() != -1) throw new InvalidDataException("it goes on past its end");
            why = "";
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException or IOException)
        {
            why = $"it is damaged: {e.Message}";
            return false;
        }
    }

    private static bool Number(string line, string key, int min, int max, out int value)
    {
        value = 0;
        return line.StartsWith(key, StringComparison.Ordinal)
               && int.TryParse(line.AsSpan(key.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value)
               && value >= min && value <= max;
    }

    private static int Zigzag(int v) => (v << 1) ^ (v >> 31);
    private static long Unzigzag(int v) => (int)((uint)v >> 1) ^ -(v & 1);
}
