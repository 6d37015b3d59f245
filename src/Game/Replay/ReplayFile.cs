/*
 * Turns a ReplayLog into text and back, and keeps one such text in the data folder. Store calls
 * Serialize, which runs Write through a deflate stream; Load hands TryParse to RecordFile, and
 * TryParse runs Read. The packed fields carry no tags, so Write and Read must go through them in
 * the same order and with the same types, and a changed layout needs a new ReplayLog.Version. Read
 * throws on a value out of its range, and TryParse turns that into false with a reason.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using MazeAscent.Game.Content;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Game.Replay;

/// <summary>
/// The last run's replay in "last-run.replay" in the data folder, stored through
/// <see cref="Storage"/> as the save is. The text is a first line naming the format and its version,
/// then the log packed (deflated, little-endian numbers) in base 64 lines. Reading checks every
/// number against what a replay can hold; a file that is damaged, of another version or not ours
/// is kept aside with a line in the log, and the game goes on without it.
/// </summary>
public static class ReplayFile
{
    public const string FileName = "last-run.replay";
    public const string Magic = "MazeAscent replay";
    public const int MaxBytes = 1 << 20;
    private const int LineWidth = 76;

    public static string Serialize(ReplayLog log)
    {
        using var packed = new MemoryStream();
        // Both must be closed before the packed bytes are used, since the deflate stream writes
        // its last block on closing; leaveOpen keeps the memory stream readable after that.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8))
            Write(w, log);
        var body = Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
        var text = new StringBuilder(body.Length + body.Length / LineWidth + 32);
        text.Append(Magic).Append(' ').Append(ReplayLog.Version).Append('\n');
        // The last line takes what is left: 100 characters make lines of 76 and 24.
        for (var i = 0; i < body.Length; i += LineWidth) text.Append(body, i, Math.Min(LineWidth, body.Length - i)).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The log counts only when the result is true: the check for trailing bytes can fail after it
    /// has been set.
    /// </summary>
    public static bool TryParse(string text, out ReplayLog log, out string why)
    {
        log = null!;
        var end = text.IndexOf('\n');
        var first = end < 0 ? text : text[..end];
        if (!first.StartsWith(Magic + " ", StringComparison.Ordinal))
        {
            why = "it is not a replay of this game";
            return false;
        }
        if (first != $"{Magic} {ReplayLog.Version}")
        {
            // A replay of version 1 lacks what the process carried into its scene, so a run after
            // the first of a process would go another way on it: refused, not guessed at.
            why = $"it is a replay of another version of the game ('{first}'), which this one can't play";
            return false;
        }
        try
        {
            var bytes = Convert.FromBase64String(text[(end + 1)..].Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal));
            using var deflate = new DeflateStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var r = new BinaryReader(deflate, Encoding.UTF8);
            log = Read(r);
            // A whole log followed by more bytes is refused too, as Write leaves nothing after the
            // last input.
            if (deflate.ReadByte() != -1) throw new InvalidDataException("it goes on past its end");
            why = "";
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException or IOException or ArgumentException)
        {
            // Bad base 64, a broken deflate stream, an early end and Read's own checks arrive here
            // as exceptions and become a reason; other kinds of exception pass through to the
            // caller.
            why = $"it is damaged: {e.Message}";
            return false;
        }
    }

    public static string PathIn(Storage storage) => Path.Combine(storage.DataFolder, FileName);

    public static void Store(Storage storage, ReplayLog log) =>
        storage.WriteAllText(PathIn(storage), Serialize(log), static t => TryParse(t, out _, out _));

    /// <summary>The stored replay, or null (missing, or damaged and reported).</summary>
    public static ReplayLog? Load(Storage storage)
    {
        var (log, _) = RecordFile.Load<ReplayLog>(storage, PathIn(storage), MaxBytes, TryParse, "replay", "no replay of the last run is kept");
        return log;
    }

    private static void Write(BinaryWriter w, ReplayLog log)
    {
        w.Write(log.Level);
        w.Write(log.Width);
        w.Write(log.Height);
        w.Write(log.Seed);
        w.Write(log.Draws);
        w.Write(log.Time);
        w.Write(log.UnscaledTime);
        w.Write(log.EngineFrames);
        w.Write(log.PhysicsSteps);
        w.Write(log.Save);
        w.Write(log.Settings);
        w.Write(log.Preferences);
        w.Write(log.Advice);
        w.Write(log.Losses);
        WriteGhost(w, log.Ghost);
        w.Write(log.DeathFrame);
        Write(w, log.DeathPlace);
        // Two flags share a byte: 1 for Unrepeatable, 2 for Full, 3 for both.
        w.Write((byte)((log.Unrepeatable ? 1 : 0) | (log.Full ? 2 : 0)));
        w.Write(log.Buttons.Count);
        foreach (var b in log.Buttons) w.Write(b);
        // A window's frame times differ from frame to frame by a little: each is kept as the
        // difference of its bits from the last one's, which takes two or three bytes, not four.
        w.Write(log.TimeRunCount);
        // The first time is differenced against zero, so it costs the full size; a later one whose
        // bits are 3 higher is written as 6, in one byte.
        var lastBits = 0;
        for (var i = 0; i < log.TimeRunCount; i++)
        {
            var bits = BitConverter.SingleToInt32Bits(log.TimeOf(i));
            w.Write7BitEncodedInt(Zigzag(bits - lastBits));
            w.Write7BitEncodedInt(log.LengthOf(i));
            lastBits = bits;
        }
        w.Write(log.InputCount);
        for (var i = 0; i < log.InputCount; i++)
        {
            ref readonly var e = ref log.InputAt(i);
            w.Write(log.FrameOfInput(i));
            w.Write(e.Touches);
            // The touch count comes first because the record's length depends on it: an id and a
            // point follow for each touch, none for zero.
            for (var t = 0; t < e.Touches; t++)
            {
                w.Write(t == 0 ? e.Id0 : e.Id1);
                Write(w, t == 0 ? e.At0 : e.At1);
            }
            w.Write(e.Primary);
            Write(w, e.Pointer);
            w.Write(e.Keys);
            Write(w, e.Stick);
            w.Write((byte)((e.StickLaunch ? 1 : 0) | (e.StickHeld ? 2 : 0)));
            w.Write(e.Button);
        }
    }

    /// <summary>The ghost's points as the game held them: a replay beside a rounded ghost would draw it elsewhere.</summary>
    private static void WriteGhost(BinaryWriter w, GhostTrail? ghost)
    {
        // A count of -1 stands for no ghost, which keeps it apart from a ghost with zero points.
        w.Write(ghost == null ? -1 : ghost.Count);
        if (ghost == null) return;
        w.Write(ghost.Level);
        w.Write(ghost.Score);
        for (var i = 0; i < ghost.Count; i++) Write(w, ghost[i]);
    }

    private static GhostTrail? ReadGhost(BinaryReader r)
    {
        var count = Whole(r.ReadInt32(), -1, GhostTrail.Capacity, "ghost point count");
        if (count < 0) return null;
        // Initializers run in the order written, so Level is read before Score; swapping these two
        // lines would swap the numbers read.
        var ghost = new GhostTrail(Math.Max(1, count))
        {
            Level = Whole(r.ReadInt32(), 1, ChunkLibrary.Levels, "ghost level"),
            Score = Whole(r.ReadInt32(), 0, State.GooglePS.MaxScore, "ghost score"),
        };
        for (var i = 0; i < count; i++) ghost.Add(Point(r));
        return ghost;
    }

    private static void Write(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    private static ReplayLog Read(BinaryReader r)
    {
        var level = Whole(r.ReadInt32(), 0, ChunkLibrary.Levels, "level");
        var width = Whole(r.ReadInt32(), 1, 16384, "screen width");
        var height = Whole(r.ReadInt32(), 1, 16384, "screen height");
        var seed = r.ReadInt32();
        var draws = r.ReadInt64();
        var time = Finite(r.ReadDouble(), "time");
        var unscaled = Finite(r.ReadDouble(), "unscaled time");
        var engineFrames = r.ReadInt64();
        var steps = r.ReadInt64();
        if (draws < 0 || engineFrames < 0 || steps < 0 || time < 0 || unscaled < 0) throw new InvalidDataException("a count below zero");
        var save = r.ReadString();
        var settings = r.ReadString();
        var prefs = r.ReadString();
        var advice = Whole(r.ReadInt32(), -1, 1000, "advice");
        var losses = Whole(r.ReadInt32(), 0, int.MaxValue, "loss count");
        var ghost = ReadGhost(r);
        // Can't be checked yet: its upper limit is the number of frames, known only once the frame
        // times are read.
        var death = r.ReadInt32();
        var deathPlace = Point(r);
        var flags = r.ReadByte();
        var buttons = Whole(r.ReadInt32(), 0, 1000, "button count");
        var names = new List<string>(buttons);
        for (var i = 0; i < buttons; i++) names.Add(r.ReadString());
        // The limit is checked before the array is made, so a damaged count can't ask for more
        // than ten million entries.
        var runs = Whole(r.ReadInt32(), 0, 10_000_000, "frame time count");
        var frameTimes = new (float Time, int Count)[runs];
        // A long, because ten million runs of int.MaxValue frames would overflow an int; the sum
        // is held to int range after the loop.
        long frames = 0;
        var lastBits = 0;
        for (var i = 0; i < runs; i++)
        {
            // Undoes Write's differences by summing them, so one wrong entry shifts all the times
            // after it.
            lastBits += Unzigzag(r.Read7BitEncodedInt());
            var t = BitConverter.Int32BitsToSingle(lastBits);
            if (!float.IsFinite(t) || t < 0 || t > 1f) throw new InvalidDataException($"a frame time of {t} s");
            frameTimes[i] = (t, Whole(r.Read7BitEncodedInt(), 1, int.MaxValue, "frame run"));
            frames += frameTimes[i].Count;
        }
        if (frames > int.MaxValue) throw new InvalidDataException("too many frames");
        // With 100 frames, -1 to 99 pass; with no frames, -1 and 0 do.
        if (death < -1 || death >= Math.Max(frames, 1)) throw new InvalidDataException($"a death at frame {death} of {frames}");
        var count = Whole(r.ReadInt32(), 0, 10_000_000, "input count");
        var log = new ReplayLog(Math.Max(1, runs), Math.Max(1, count))
        {
            Level = level, Width = width, Height = height, Seed = seed, Draws = draws, Time = time, UnscaledTime = unscaled,
            EngineFrames = engineFrames, PhysicsSteps = steps, Save = save, Settings = settings, Preferences = prefs, Advice = advice, Losses = losses, Ghost = ghost, DeathFrame = death, DeathPlace = deathPlace,
            Unrepeatable = (flags & 1) != 0, Full = (flags & 2) != 0,
        };
        log.Buttons.AddRange(names);
        foreach (var (t, n) in frameTimes) log.AddTimeRun(t, n);
        // Starting at -1 lets the first input fall on frame 0. Frames must then rise strictly, so
        // a frame holds at most one input, and a log without frames can hold none.
        var last = -1;
        for (var i = 0; i < count; i++)
        {
            var frame = r.ReadInt32();
            if (frame <= last || frame >= frames) throw new InvalidDataException($"an input at frame {frame} after {last}, of {frames}");
            last = frame;
            var e = ReplayInput.None;
            e.Touches = (byte)Whole(r.ReadByte(), 0, ReplayInput.MaxTouches, "touch count");
            // The tuple's parts are evaluated left to right, which reads the id before the point,
            // as Write put them.
            if (e.Touches > 0) (e.Id0, e.At0) = (r.ReadInt32(), Point(r));
            if (e.Touches > 1) (e.Id1, e.At1) = (r.ReadInt32(), Point(r));
            e.Primary = r.ReadBoolean();
            e.Pointer = Point(r);
            e.Keys = r.ReadUInt16();
            // Bits at or above the number of names must be clear: with five names, 31 passes and
            // 32 is refused.
            if (e.Keys >> ReplayInput.KeyNames.Length != 0) throw new InvalidDataException("a key the game has no name for");
            e.Stick = Point(r);
            // Compares the squared length, with a little slack so that a full tilt rounded
            // slightly above 1 still passes.
            if (e.Stick.LengthSquared() > 1.0001f) throw new InvalidDataException("a stick tilted past its end");
            var stick = r.ReadByte();
            (e.StickLaunch, e.StickHeld) = ((stick & 1) != 0, (stick & 2) != 0);
            e.Button = r.ReadInt16();
            // An index into the names read above, or -1: with three names, -1 to 2 pass.
            if (e.Button < -1 || e.Button >= names.Count) throw new InvalidDataException($"button {e.Button} of {names.Count}");
            log.AddInput(frame, e);
        }
        return log;
    }

    /// <summary>
    /// Folds the sign into the lowest bit so that small differences of either sign stay short in
    /// 7-bit form: 0, -1, 1, -2 become 0, 1, 2, 3. A plain negative number would take five bytes.
    /// </summary>
    private static int Zigzag(int v) => (v << 1) ^ (v >> 31);
    /// <summary>
    /// The inverse: 3 halves to 1, and its odd bit flips that to -2; 4 is even and gives 2.
    /// </summary>
    private static int Unzigzag(int v) => (int)((uint)v >> 1) ^ -(v & 1);

    /// <summary>
    /// X is read before Y, as Write stores them. NaN, infinities and coordinates beyond a million
    /// either way are refused.
    /// </summary>
    private static Vector2 Point(BinaryReader r)
    {
        var v = new Vector2(r.ReadSingle(), r.ReadSingle());
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || MathF.Abs(v.X) > 1e6f || MathF.Abs(v.Y) > 1e6f) throw new InvalidDataException($"a point at {v}");
        return v;
    }

    /// <summary>
    /// Both limits are inclusive. Returning the value lets the check wrap the read itself, so a bad
    /// number stops the reading before anything is sized or indexed by it.
    /// </summary>
    private static int Whole(int value, int min, int max, string what) =>
        value >= min && value <= max ? value : throw new InvalidDataException($"a {what} of {value}");

    private static double Finite(double value, string what) => double.IsFinite(value) ? value : throw new InvalidDataException($"a {what} of {value}");
}
