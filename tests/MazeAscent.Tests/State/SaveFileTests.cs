/*
 * Checks the JSON text of the save record and what becomes of it on the disk. The text tests go
 * through SaveFile.Serialize and SaveFile.TryParse with no file at all. The disk tests take a new
 * folder, log and path from Fresh, write with SaveFile.Store or put raw text at the path, then
 * look at what SaveFile.Load returns and which files remain. The last test has a second process do
 * the storing and kills it part way.
 */
using System.Diagnostics;
using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tests.State;

public class SaveFileTests
{
    /// <summary>
    /// The file name is joined on without a separator because TestEngine.NewDataFolder ends its
    /// path with one. The log returned is the one the storage was given.
    /// </summary>
    private static (Storage storage, Log log, string path) Fresh()
    {
        var log = new Log();
        var storage = new Storage(TestEngine.NewDataFolder(), log);
        return (storage, log, storage.DataFolder + "Save.json");
    }

    [Fact]
    public void The_record_is_compact_json_with_the_fifteen_keys_in_field_order()
    {
        // Fields left unset must still be written, as 0 or false. Whole floats come out without a
        // fraction and 12.5 keeps its point.
        var s = new GameManager.Save { BestSecLvlScore = 12.5f, Money = 7, Music = true, educationStage = 2, Language = 1 };
        Assert.Equal(
            "{\"BestFrstLvlScore\":0,\"BestSecLvlScore\":12.5,\"BestThirdLvlScore\":0,\"BestFourthLvlScore\":0," +
            "\"BestFifthLvlScore\":0,\"Money\":7,\"lvl\":0,\"SelectedLvl\":0,\"Music\":true,\"SoundEffect\":false," +
            "\"Vibration\":false,\"WallFixer\":false,\"NoAd\":false,\"educationStage\":2,\"Language\":1}",
            SaveFile.Serialize(s));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-7f)]
    [InlineData(123456.79f)]
    [InlineData(float.MaxValue)]
    [InlineData(2.0499992f)]
    public void Floats_read_back_unchanged(float value)
    {
        // The comparison has no tolerance, so the text must carry enough digits to give back the
        // very same float, even at float.MaxValue.
        var text = SaveFile.Serialize(new GameManager.Save { BestFifthLvlScore = value });
        Assert.True(SaveFile.TryParse(text, out var back, out var error), error);
        Assert.Equal(value, back.BestFifthLvlScore);
    }

    /// <summary>
    /// A reload parses the text it parsed at the last one and writes the record it wrote: the
    /// answers asked again are the first ones, each a record of its own, with the same fixes, and
    /// a record changed since gets its own text.
    /// </summary>
    [Fact]
    public void The_same_text_or_record_asked_again_reads_and_writes_as_the_first_time()
    {
        // Two values here are out of range: Money -5 and BestFifthLvlScore -1 both load as 0,
        // while lvl 3 is kept. That makes the two fixes counted below.
        const string text = "{\"Money\":-5,\"lvl\":3,\"BestFifthLvlScore\":-1}";
        var first = new List<string>();
        var again = new List<string>();
        Assert.True(SaveFile.TryParse(text, out var a, out _, first));
        // If the second parse handed out the same object, or one sharing its state, this 99 would
        // show up in b.
        a.Money = 99;
        Assert.True(SaveFile.TryParse(text, out var b, out _, again));
        Assert.NotSame(a, b);
        Assert.Equal((0, 3, 0f), (b.Money, b.lvl, b.BestFifthLvlScore));
        Assert.Equal(2, first.Count);
        Assert.Equal(first, again);
        Assert.True(SaveFile.IsWhole(text));

        var record = new GameManager.Save { Money = 1 };
        var written = SaveFile.Serialize(record);
        Assert.Equal(written, SaveFile.Serialize(record.Copy()));
        record.Money = 2;
        Assert.Contains("\"Money\":2,", SaveFile.Serialize(record));
        // -0f equals 0f under ==, so a plain value comparison would miss this change and return
        // the earlier text.
        record.BestFrstLvlScore = -0f;
        Assert.Contains("\"BestFrstLvlScore\":-0,", SaveFile.Serialize(record));
    }

    [Fact]
    public void Missing_keys_load_as_zero_and_extra_keys_are_dropped_at_the_next_write()
    {
        // Bonus holds an array, so the parser has to pass over a whole nested value to reach the
        // score after it.
        Assert.True(SaveFile.TryParse("{\"Money\":40,\"Music\":true,\"Bonus\":[1,2],\"BestFrstLvlScore\":3}", out var s, out var error), error);
        Assert.Equal(40, s.Money);
        Assert.True(s.Music);
        Assert.Equal(3f, s.BestFrstLvlScore);
        Assert.Equal(0, s.educationStage);
        Assert.False(s.SoundEffect);
        Assert.DoesNotContain("Bonus", SaveFile.Serialize(s));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, float.MaxValue)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Non_finite_scores_never_reach_the_file(float value, float stored)
    {
        // NaN and negative infinity are stored as 0 and positive infinity as float.MaxValue; the
        // log must name the field that was replaced.
        var log = new Log();
        var text = SaveFile.Serialize(new GameManager.Save { BestThirdLvlScore = value }, log);
        Assert.True(SaveFile.TryParse(text, out var back, out _));
        Assert.Equal(stored, back.BestThirdLvlScore);
        Assert.True(log.Contains("BestThirdLvlScore"));
    }

    /// <summary>
    /// Each text is refused for a different reason. The huge one is valid JSON padded with spaces
    /// beyond SaveFile.MaxBytes, so its size alone condemns it. That padding isn't a constant
    /// expression, which is why these cases can't be InlineData.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "truncated", "{\"BestFrstLvlScore\":5,\"Mon" },
        { "garbage", "\u0001\u0002 not json at all" },
        { "empty", "" },
        { "null", "null" },
        { "array", "[1,2,3]" },
        { "wrong type", "{\"Money\":\"lots\"}" },
        { "fraction for an integer", "{\"Money\":1.5}" },
        { "huge", "{\"Money\":1," + new string(' ', SaveFile.MaxBytes) + "}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_and_the_previous_copy_is_used(string kind, string content)
    {
        var (storage, log, path) = Fresh();
        // The second store turns the first record into the backup, so Money 1 is what must come
        // back once the main file is spoilt.
        Assert.True(SaveFile.Store(storage, path, new GameManager.Save { Money = 1 }, log));
        Assert.True(SaveFile.Store(storage, path, new GameManager.Save { Money = 2 }, log));
        File.WriteAllText(path, content);

        var (save, source) = SaveFile.Load(storage, path, log);

        Assert.Equal(SaveFile.Source.Backup, source);
        Assert.Equal(1, save!.Money);
        var aside = Directory.GetFiles(storage.DataFolder, "Save.json.broken-*");
        Assert.True(aside.Length == 1, $"{kind}: the damaged file should be kept aside");
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void With_no_readable_copy_at_all_the_caller_starts_afresh_and_the_log_says_so()
    {
        var (storage, log, path) = Fresh();
        // The text is written directly, not through Store, so there is no backup to fall back on.
        File.WriteAllText(path, "{oops");
        var (save, source) = SaveFile.Load(storage, path, log);
        Assert.Null(save);
        Assert.Equal(SaveFile.Source.None, source);
        Assert.True(log.Contains("first-start"));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Storing_the_same_bytes_again_does_not_touch_the_disk()
    {
        var (storage, log, path) = Fresh();
        var s = new GameManager.Save { Money = 3 };
        // Sixty stores of an unchanged record count as one write; the change to Money below gives
        // new bytes and so a second.
        for (var i = 0; i < 60; i++) SaveFile.Store(storage, path, s, log);
        Assert.Equal(1, storage.WriteCount);
        s.Money = 4;
        SaveFile.Store(storage, path, s, log);
        Assert.Equal(2, storage.WriteCount);
    }

    [Fact]
    public void Killing_a_process_in_the_middle_of_storing_never_leaves_an_unreadable_save()
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "MazeAscent.SaveStress.dll");
        Assert.True(File.Exists(tool), $"the stress tool should be built next to the tests ({tool})");
        var rng = new Random(7);
        for (var round = 0; round < 12; round++)
        {
            var (storage, log, path) = Fresh();
            using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{tool}\" \"{storage.DataFolder}\"")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Blocks until the child reports that it is storing, which keeps its start-up time out
            // of the deadline below.
            Assert.Equal("storing", p.StandardOutput.ReadLine());
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!File.Exists(path) && DateTime.UtcNow < deadline) Thread.Sleep(1);
            // Waits 1 to 39 ms, so that the kill falls at a different point of the storing from
            // round to round.
            Thread.Sleep(rng.Next(1, 40));
            p.Kill();
            // The child must be gone before the load, or it could still be changing the files
            // being read.
            p.WaitForExit();

            var (save, source) = SaveFile.Load(storage, path, log);
            // A load from the backup isn't enough: the main file itself must be whole. If no save
            // appeared within the deadline, the round fails here.
            Assert.True(source == SaveFile.Source.File, $"round {round}: the save should read back whole ({string.Join("; ", log.Lines)})");
            Assert.True(save!.Money >= 0);
        }
    }
}
