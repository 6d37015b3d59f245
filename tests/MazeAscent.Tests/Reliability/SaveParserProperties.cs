/*
 * Feeds generated save texts and raw bytes to the save code. The first test calls
 * SaveFile.TryParse directly: a rejection must give a reason, and an accepted record must be in
 * range and equal itself after a round trip. The second puts the bytes in place of a stored save
 * and checks that, when loading falls back, the backup is intact. Generators are layered from
 * values to members, records and whole texts, with weights that keep both outcomes common enough
 * for the FuzzTally.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using MazeAscent.Game.State;
using Xunit.Abstractions;

namespace MazeAscent.Tests.Reliability;

/// <summary>
/// Save texts built the way a save is (its keys, with values of the right kind, out of range, of
/// the wrong kind, or damaged text): reading one never throws, and a record it accepts is in range
/// and writes back to itself.
/// </summary>
public class SaveParserProperties(ITestOutputHelper output)
{
    /// <summary>
    /// The three lists decide what kind of value a key gets. A key missing from the first two is
    /// treated as a boolean by Value, so a new number key must go in the right list.
    /// </summary>
    private static readonly string[] Ints = ["Money", "lvl", "SelectedLvl", "educationStage", "Language"];
    private static readonly string[] Floats = ["BestFrstLvlScore", "BestSecLvlScore", "BestThirdLvlScore", "BestFourthLvlScore", "BestFifthLvlScore"];
    private static readonly string[] Bools = ["Music", "SoundEffect", "Vibration", "WallFixer", "NoAd"];

    /// <summary>
    /// Wrong for most keys, not all: "true" is a proper value for a boolean key.
    /// </summary>
    private static readonly Gen<string> WrongKind = Gen.OneOf(
        Gen.Const("\"12\""), Gen.Const("null"), Gen.Const("[]"), Gen.Const("{}"), Gen.Const("[1,{\"a\":[2]}]"),
        Gen.Const("true"), Gen.String[0, 12].Select(s => System.Text.Json.JsonSerializer.Serialize(s)));

    /// <summary>
    /// Numbers at the edges of the types: 1e39 fits a double but not a float, 1e400 fits neither,
    /// 3000000000 and -2147483649 lie outside int, and 1e-50 becomes zero as a float. NaN and
    /// infinities are filtered out because JSON has no number for them.
    /// </summary>
    private static readonly Gen<string> OddNumber = Gen.OneOf(
        Gen.Const("1e39"), Gen.Const("-1e39"), Gen.Const("1e400"), Gen.Const("-1e400"), Gen.Const("-0"), Gen.Const("0.5"),
        Gen.Const("1E+2"), Gen.Const("3000000000"), Gen.Const("-2147483649"), Gen.Const("1e-50"),
        Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Where(double.IsFinite).Select(d => d.ToString("R", CultureInfo.InvariantCulture)));

    /// <summary>
    /// Half of the number values are ordinary, though their ranges reach below zero so that
    /// clamping is exercised too; the rest are odd numbers or another kind. The invariant culture
    /// keeps the decimal point a point on any machine.
    /// </summary>
    private static Gen<string> Value(string key) =>
        Ints.Contains(key)
            ? Gen.Frequency((5, Gen.Int[-50, 100_000].Select(i => i.ToString(CultureInfo.InvariantCulture))), (3, OddNumber), (2, WrongKind))
            : Floats.Contains(key)
                ? Gen.Frequency((5, Gen.Float[-100f, 1e6f].Select(f => f.ToString("R", CultureInfo.InvariantCulture))), (3, OddNumber), (2, WrongKind))
                : Gen.Frequency((8, Gen.Bool.Select(b => b ? "true" : "false")), (2, Gen.OneOf(WrongKind, OddNumber)));

    private static readonly string[] AllKeys = [.. Floats, .. Ints, .. Bools];

    /// <summary>A member: one of the save's keys (now and then an unknown one) with a value.</summary>
    private static readonly Gen<string> Member = Gen.Frequency(
        (12, Gen.Int[0, AllKeys.Length - 1].SelectMany(i => Value(AllKeys[i]).Select(v => $"\"{AllKeys[i]}\":{v}"))),
        (1, Gen.Select(Gen.String[Gen.Char["abcXYZ_"], 1, 8], Gen.OneOf(WrongKind, OddNumber), (k, v) => $"\"{k}\":{v}")));

    /// <summary>
    /// Members are drawn independently, so a record may lack keys, repeat one with different
    /// values, or be empty.
    /// </summary>
    private static readonly Gen<string> Record = Member.Array[0, 18].Select(ms => "{" + string.Join(",", ms) + "}");

    /// <summary>A record, or one damaged the way a file is: cut short, a byte changed, or text of another kind.</summary>
    private static readonly Gen<string> Text = Gen.Frequency(
        (14, Record),
        (2, Gen.Select(Record, Gen.Double[0, 1], (r, at) => r[..(int)(r.Length * at)])),
        (2, Gen.Select(Record, Gen.Double[0, 1], Gen.Char, (r, at, c) => r.Length == 0 ? r : r.Remove((int)(at * (r.Length - 1)), 1).Insert((int)(at * (r.Length - 1)), c.ToString()))),
        (1, Gen.OneOf(Gen.Const("[]"), Gen.Const("null"), Gen.Const(""), Gen.Const("\uFEFF{}"), Gen.String[0, 40])));

    [Fact]
    public void Reading_any_save_text_never_throws_and_what_it_accepts_is_in_range_and_writes_back_the_same()
    {
        var tally = new FuzzTally("save");
        Text.Sample(text =>
        {
            if (!SaveFile.TryParse(text, out var s, out var error))
            {
                Assert.False(string.IsNullOrEmpty(error), "a rejected text says why");
                tally.Rejected();
                return;
            }
            tally.Accepted();
            Assert.True(s.Money >= 0, $"Money {s.Money}");
            // The finite check matters as well as the sign, since infinity would pass a test for
            // zero or more.
            foreach (var score in new[] { s.BestFrstLvlScore, s.BestSecLvlScore, s.BestThirdLvlScore, s.BestFourthLvlScore, s.BestFifthLvlScore })
                Assert.True(float.IsFinite(score) && score >= 0f, $"score {score}");
            // Comparing records rather than texts allows the input to differ in key order, spacing
            // or number form from what Serialize writes.
            Assert.True(SaveFile.TryParse(SaveFile.Serialize(s), out var back, out _) && back.SameAs(s), "the record writes back to itself");
        }, iter: 6000);
        tally.Report(output);
    }

    [Fact]
    public void Loading_any_bytes_as_the_save_never_throws_and_never_loses_the_backup()
    {
        var tally = new FuzzTally("save file bytes");
        // A quarter of the inputs are up to 64 random bytes, which need not be valid UTF-8.
        var bytes = Gen.Frequency(
            (3, Text.Select(t => Encoding.UTF8.GetBytes(t))),
            (1, Gen.Byte.Array[0, 64]));
        bytes.Sample(b =>
        {
            var disk = new MemoryDisk();
            // Two stores are needed: the second leaves version 1 in the backup and 2 in the file,
            // and only the file is then overwritten.
            Assert.True(disk.Store(1));
            Assert.True(disk.Store(2));
            disk.Files.Put(MemoryDisk.SavePath, b);
            var (version, source) = disk.Load();
            // Coming from the backup means the bytes were refused, and then the version must be
            // exactly 1. Otherwise the input counts as accepted, with no claim about its version.
            if (source == SaveFile.Source.Backup)
            {
                Assert.Equal(1, version);
                tally.Rejected();
            }
            else tally.Accepted();
        }, iter: 3000);
        // Needs more than 150 of the 3000 inputs on each side, so some of the bytes must load as a
        // save and some must fall back.
        tally.Report(output);
    }
}
