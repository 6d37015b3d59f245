using System.Diagnostics;
using System.Globalization;
using MazeAscent.Game.State;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Tools.SaveStress;

/// <summary>Starts children that store, kills them at random moments and checks what each leaves behind.</summary>
public static class Killer
{
    public static Figures Run(string folder, int kills, int workers, int seed)
    {
        var figures = new Figures();
        var watch = Stopwatch.StartNew();
        var rounds = Enumerable.Range(0, workers).Select(w => kills / workers + (w < kills % workers ? 1 : 0)).ToArray();
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            // Each worker keeps its own folder across its rounds, so each child begins where the last was killed.
            var dir = Path.Combine(folder, "w" + w.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            var rng = new Random(seed + w * 7919);
            var confirmed = 0;
            for (var r = 0; r < rounds[w]; r++) confirmed = Round(dir, rng, confirmed, figures);
        });
        figures.Seconds = watch.Elapsed.TotalSeconds;
        return figures;
    }

    /// <summary>One child, one kill, one check; returns the newest version known to be stored.</summary>
    private static int Round(string dir, Random rng, int confirmed, Figures figures)
    {
        // The child is this program again: through the dotnet host when that is how this one runs, else its own launcher.
        var host = Environment.ProcessPath;
        var viaDotnet = host == null || Path.GetFileName(host).StartsWith("dotnet", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(viaDotnet ? host ?? "dotnet" : host!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (viaDotnet) info.ArgumentList.Add(typeof(Program).Assembly.Location);
        info.ArgumentList.Add(dir);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("the storing child did not start");
        var errors = new List<string>();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.Add(e.Data);
        };
        child.BeginErrorReadLine();
        var lines = new List<string>();
        var firstStore = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("stored ", StringComparison.Ordinal)) firstStore.Set();
        };
        child.BeginOutputReadLine();
        // Kill at a random moment: now and then while the child starts, loads and makes its first
        // store, mostly once it stores, right away or up to a few dozen stores on.
        if (rng.Next(8) == 0) Thread.Sleep(rng.Next(20, 250));
        else
        {
            for (var waited = 0; !firstStore.Wait(50) && !child.HasExited && waited < 400; waited++) { }
            var delay = rng.Next(0, 25);
            if (delay > 0) Thread.Sleep(delay);
            else Thread.SpinWait(rng.Next(1, 20000));
        }
        var ended = child.HasExited;
        try
        {
            child.Kill();
        }
        catch (InvalidOperationException)
        {
            ended = true;
        }
        child.WaitForExit();
        if (ended)
        {
            // Nothing should end the child but the kill: it could not store, or did not start.
            lock (figures)
            {
                figures.Kills++;
                figures.Failed++;
                lock (errors)
                    figures.Problems.Add($"{Path.GetFileName(dir)}: the child ended by itself with {child.ExitCode}: {string.Join(" / ", errors.Take(3))}");
            }
            return confirmed;
        }

        int stores = 0, last = confirmed;
        lock (lines)
            foreach (var l in lines)
                if (l.StartsWith("stored ", StringComparison.Ordinal) && int.TryParse(l.AsSpan(7), CultureInfo.InvariantCulture, out var n))
                {
                    stores++;
                    last = Math.Max(last, n);
                }
        var problem = Check(dir, last);
        lock (figures)
        {
            figures.Kills++;
            figures.Stores += stores;
            if (problem is { } p)
            {
                p.Count(figures);
                if (figures.Problems.Count < 20) figures.Problems.Add($"{Path.GetFileName(dir)} kill {figures.Kills}: {p.Text}");
            }
        }
        return last;
    }

    /// <summary>A loss: its kind ("corrupt", "rolled back", "missing backup") and what was seen.</summary>
    public sealed record Problem(string Kind, string Text)
    {
        public void Count(Figures f)
        {
            switch (Kind)
            {
                case "corrupt": f.Corrupt++; break;
                case "rolled back": f.RolledBack++; break;
                default: f.MissingBackup++; break;
            }
        }
    }

    /// <summary>What the folder holds after a kill, against the newest store the child confirmed; null when nothing is lost.</summary>
    public static Problem? Check(string dir, int confirmed)
    {
        var path = Path.Combine(dir, GameManager.FileName);
        var main = Version(path);
        if (main.Version == null)
            return confirmed == 0 && main.Why == "missing" ? null : new Problem("corrupt", $"{GameManager.FileName} {main.Why}");
        if (main.Version < confirmed)
            return new Problem("rolled back", $"{GameManager.FileName} holds version {main.Version}, older than the stored {confirmed}");
        var backup = Version(path + Storage.BackupSuffix);
        if (backup.Version == null) return new Problem("missing backup", $"the backup {backup.Why}");
        if (backup.Version > main.Version) return new Problem("missing backup", $"the backup holds version {backup.Version}, newer than the save's {main.Version}");
        return null;
    }

    /// <summary>Read plainly, not through the storage under test, so the check trusts nothing of it.</summary>
    private static (int? Version, string Why) Version(string path)
    {
        if (!File.Exists(path)) return (null, "missing");
        if (!SaveFile.TryParse(File.ReadAllText(path), out var save, out var why)) return (null, $"does not parse ({why})");
        return Versions.VersionOf(save) is { } v ? (v, "") : (null, "mixes two versions");
    }
}
