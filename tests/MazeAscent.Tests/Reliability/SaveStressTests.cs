/*
 * Tests the checker that looks for lost saves after a kill, and then the store itself under real
 * kills. The theory writes a save, a backup, both or neither into a fresh folder and compares the
 * kind of loss Killer.Check reports with the expected one. The fact starts the stress tool as a
 * child process and reads its verdict from the exit code and the summary it prints.
 */
using System.Diagnostics;
using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;
using MazeAscent.Tools.SaveStress;

namespace MazeAscent.Tests.Reliability;

/// <summary>The kill-while-storing check: it finds every kind of loss, and the game's store has none.</summary>
public class SaveStressTests
{
    private readonly string folder = TestEngine.NewDataFolder();

    private void Put(string name, string text) => File.WriteAllText(Path.Combine(folder, name), text);

    private static string Version(int n) => SaveFile.Serialize(Versions.Of(n));

    /// <summary>
    /// A row holds the save's text, the backup's text, the last confirmed version and the expected
    /// loss; a null text means that file is not written. A save newer than confirmed (8 against 7)
    /// is no loss, while a backup newer than its save (8 beside 7) counts as missing.
    /// </summary>
    public static TheoryData<string?, string?, int, string?> Folders => new()
    {
        { Version(7), Version(6), 7, null },
        { Version(8), Version(7), 7, null },
        { null, null, 0, null },
        { null, Version(3), 3, "corrupt" },
        { Version(7)[..40], Version(6), 7, "corrupt" },
        { SaveFile.Serialize(Versions.Of(7)).Replace("\"lvl\":7", "\"lvl\":6"), Version(6), 7, "corrupt" },
        { Version(6), Version(5), 7, "rolled back" },
        { Version(7), null, 7, "missing backup" },
        { Version(7), "{oops", 7, "missing backup" },
        { Version(7), Version(8), 7, "missing backup" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_check_after_a_kill_finds_every_kind_of_loss(string? save, string? backup, int confirmed, string? loss)
    {
        if (save != null) Put(GameManager.FileName, save);
        if (backup != null) Put(GameManager.FileName + Storage.BackupSuffix, backup);
        Assert.Equal(loss, Killer.Check(folder, confirmed)?.Kind);
    }

    [Fact]
    public void Killing_the_storing_child_again_and_again_loses_nothing()
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "MazeAscent.SaveStress.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { tool, "--kills", "40", "--workers", "2", "--seed", "11", "--folder", folder + "stress" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Read to the end before waiting: a child that filled the redirected pipe would block and
        // never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();

        Assert.True(p.ExitCode == 0, output);
        // Stores must be at least 1, so zero losses from a run that stored nothing can't pass.
        Assert.Matches(@"^kills 40, stores [1-9]\d*, corrupt 0, rolled back 0, missing backup 0, children failed 0 ", output);
    }
}
