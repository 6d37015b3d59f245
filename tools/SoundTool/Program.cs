using System.Diagnostics;
using MazeAscent.Game.Audio;
using MazeAscent.Game.Content;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tools.SoundTool;

/// <summary>
/// Listening tools for the game's sounds and music: render one sound or phrase, or the music as a
/// run plays it, to a WAV file and a picture of its waveform and spectrogram, and print levels.
/// </summary>
public static class Program
{
    /// <summary>
    /// The defaults of 60 and 180 seconds are written out here and must be kept equal to the ones
    /// in MixRun.
    /// </summary>
    private const string Usage = """
        usage: MazeAscent.SoundTool [--content DIR] COMMAND ...
          list                                 every sound and phrase with its length
          render NAME OUT.wav [OUT.png]        one sound (sounds/NAME.snd) or phrase (music/NAME.mus);
                                               prints its levels and how long it took to make
          mix OUT.wav [OUT.png] [SECONDS] [TAP]
                                               the music as the game plays it: the main screen's pads,
                                               a first tap at TAP s (default 60), then the intro and the
                                               leads, SECONDS long (default 180); prints every phrase
                                               started, each clip's levels and the mix's
          levels                               every phrase's levels, and theirs all sounding at once
          parts NAME                           the levels of each part of a phrase played alone
        """;

    public static int Main(string[] args)
    {
        var list = new List<string>(args);
        string? root = null;
        // The option may stand anywhere. It is cut out with its value, so the command is then the
        // first item left and the argument counts below do not include it.
        var at = list.IndexOf("--content");
        if (at >= 0)
        {
            if (at + 1 >= list.Count) return Fail("--content needs a folder");
            root = list[at + 1];
            list.RemoveRange(at, 2);
        }
        if (list.Count == 0) return Fail("no command");
        try
        {
            root = Locate(root);
            var rest = list.GetRange(1, list.Count - 1);
            // A known command with the wrong number of arguments fails its guard and falls through
            // to the last case, as an unknown one does.
            return list[0] switch
            {
                "list" when rest.Count == 0 => List(root),
                "render" when rest.Count is 2 or 3 => Render(root, rest[0], rest[1], rest.Count > 2 ? rest[2] : null),
                "mix" when rest.Count is >= 1 and <= 4 => MixRun(root, rest),
                "levels" when rest.Count == 0 => AllLevels(root),
                "parts" when rest.Count == 1 => PartLevels(root, rest[0]),
                _ => Fail($"bad command line: {string.Join(' ', list)}"),
            };
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or FormatException)
        {
            // Expected failures end in one line and code 3, including a number in the mix command
            // that does not parse. Other exceptions pass through with their stack trace.
            Console.Error.WriteLine(e.Message);
            return 3;
        }
    }

    /// <summary>The given folder; else the working folder's content/ (a checkout); else the content beside the program.</summary>
    private static string Locate(string? root)
    {
        if (root != null) return Path.GetFullPath(root);
        var here = Path.GetFullPath("content");
        // A content folder in the working folder counts only if it holds the music folder, so an
        // unrelated one of that name is passed over.
        return Directory.Exists(Path.Combine(here, MusicLibrary.FolderName)) ? here : Path.GetFullPath(ContentLibrary.DefaultRoot);
    }

    private static SoundLibrary Sounds(string root) => SoundLibrary.Load(Path.Combine(root, "sounds"));

    private static MusicLibrary Music(string root) => MusicLibrary.Load(Path.Combine(root, MusicLibrary.FolderName));

    private static int List(string root)
    {
        // Ordinal sorting keeps the order the same whatever the machine's language.
        foreach (var c in Sounds(root).Clips.OrderBy(static c => c.Name, StringComparer.Ordinal))
            Console.WriteLine($"sound   {c.Name,-14} {c.Length,7:0.000} s");
        foreach (var d in Music(root).Definitions.OrderBy(static d => d.Name, StringComparer.Ordinal))
            Console.WriteLine($"phrase  {d.Name,-14} {d.Seconds,7:0.000} s + {d.Tail:0.##} s tail   {d.Beats} beats at {d.Tempo} bpm in {d.Scale}, {d.Parts.Count} parts");
        return 0;
    }

    private static int Render(string root, string name, string wav, string? png)
    {
        var sounds = Sounds(root);
        AudioClip clip;
        var watch = Stopwatch.StartNew();
        // Sounds are looked up first, so a sound hides a phrase of the same name. It is
        // synthesised again from its file here, so that the time printed covers reading and
        // synthesis, not a lookup in the loaded library.
        if (sounds.TryGet(name, out var sound)) clip = SoundSynth.Render(sound.Name, SoundFile.Load(Path.Combine(root, "sounds", sound.Name + SoundFile.Extension)));
        else
        {
            clip = Music(root)[name];
            // Reading the samples before the watch is read puts any rendering they still need
            // inside the measured time, which for a phrase also includes loading the music
            // library.
            _ = clip.Samples;
        }
        var made = watch.Elapsed.TotalMilliseconds;
        Wav.Write(wav, clip.Samples, clip.SampleRate);
        if (png != null) Picture.Save(png, clip.Samples, clip.SampleRate);
        Console.WriteLine($"{clip.Name,-14} {Levels.Of(clip.Samples, clip.SampleRate)}   made in {made:0} ms");
        return 0;
    }

    private static int AllLevels(string root)
    {
        var music = Music(root);
        var clips = music.Clips.OrderBy(static c => c.Name, StringComparer.Ordinal).ToArray();
        var watch = Stopwatch.StartNew();
        // Waits for every phrase before going on, so the time printed is the wall time for the
        // whole set, not a sum over phrases.
        Task.WaitAll(clips.Select(static c => c.RenderInBackground()).ToArray());
        Console.WriteLine($"synthesised {clips.Length} phrases ({clips.Sum(static c => c.Length):0.#} s of sound) in {watch.Elapsed.TotalMilliseconds:0} ms");
        foreach (var c in clips) Console.WriteLine($"{c.Name,-14} {Levels.Of(c.Samples, c.SampleRate)}");
        // As long as the longest phrase; shorter ones add nothing past their end.
        var all = new float[clips.Max(static c => c.SampleCount)];
        foreach (var c in clips)
        {
            var s = c.Samples;
            // The sum is not limited, so it can pass full scale: two peaks of 0.6 that coincide
            // give 1.2, shown as about +1.6 dB and counted as clipped.
            for (var i = 0; i < s.Length; i++) all[i] += s[i];
        }
        Console.WriteLine($"{"all at once",-14} {Levels.Of(all, AudioClip.DefaultSampleRate)}");
        return 0;
    }

    private static int PartLevels(string root, string name)
    {
        var def = Music(root).Definition(name);
        foreach (var part in def.Parts)
        {
            var watch = Stopwatch.StartNew();
            // Renders a definition narrowed to this one part, so its levels and time are free of
            // the others.
            var s = NoteSynth.Render(def.With(part.Name));
            var ms = watch.Elapsed.TotalMilliseconds;
            Console.WriteLine($"{part.Name,-10} {Levels.Of(s, NoteSynth.SampleRate)}  {ms,5:0} ms  {Bands(s)}");
        }
        return 0;
    }

    /// <summary>The share of a sound's energy in five bands, to see where a mix is heavy.</summary>
    private static string Bands(float[] s)
    {
        // Must stay in ascending order, because each low-pass works on what the lower ones left.
        // Four edges make five bands, the last holding the remainder; the labels in the returned
        // text repeat these numbers.
        double[] edges = [120, 500, 2000, 8000];
        var energy = new double[edges.Length + 1];
        var state = new double[edges.Length];
        foreach (var v in s)
        {
            // Successive one-pole low-passes split the signal at each edge.
            double rest = v;
            for (var b = 0; b < edges.Length; b++)
            {
                // The share of the gap to the input that the filter closes per sample: for 120 Hz
                // at a rate of 48000 it is about 0.016, so only slow movement gets through.
                var a = 1 - Math.Exp(-2 * Math.PI * edges[b] / NoteSynth.SampleRate);
                state[b] += a * (rest - state[b]);
                energy[b] += state[b] * state[b];
                // Taking the band out of the signal leaves the higher part for the next edge. The
                // five band values of a sample therefore add up to the sample, though the gentle
                // filters let neighbouring bands overlap.
                rest -= state[b];
            }
            energy[^1] += rest * rest;
        }
        var total = energy.Sum();
        // The tiny lower bound keeps silence from dividing zero by zero; it prints 0% in each
        // band.
        return "bands <120|<500|<2k|<8k|8k+: " + string.Join(" ", energy.Select(e => $"{100 * e / Math.Max(total, 1e-30),3:0}%"));
    }

    private static int MixRun(string root, List<string> rest)
    {
        var wav = rest[0];
        // The picture is optional and known by its ending alone: in "mix out.wav 90 20" the second
        // argument is no picture, so 90 becomes the length and 20 the tap.
        var png = rest.Count > 1 && rest[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? rest[1] : null;
        // The invariant culture makes "1.5" mean the same on every machine.
        var numbers = rest.Skip(png != null ? 2 : 1).Select(static s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var seconds = numbers.Length > 0 ? numbers[0] : 180;
        var tap = numbers.Length > 1 ? numbers[1] : 60;
        var library = Music(root);
        var watch = Stopwatch.StartNew();
        // Rendering everything before the run keeps the synthesis time apart from the time the
        // engine takes.
        Task.WaitAll(library.Clips.Select(static c => c.RenderInBackground()).ToArray());
        var made = watch.Elapsed.TotalMilliseconds;

        var (device, starts) = Play(library, seconds, tap);
        var mix = device.Mix(seconds);
        Console.WriteLine($"synthesised the phrases in {made:0} ms");
        foreach (var (time, label) in starts) Console.WriteLine($"{time,8:0.000} s  {label}");
        foreach (var c in library.Clips.OrderBy(static c => c.Name, StringComparer.Ordinal)) Console.WriteLine($"{c.Name,-14} {Levels.Of(c.Samples, c.SampleRate)}");
        Console.WriteLine($"{"mix",-14} {Levels.Of(mix, AudioClip.DefaultSampleRate)}");
        Wav.Write(wav, mix, AudioClip.DefaultSampleRate);
        // Labels that begin with "Hush" are printed in the list above but get no mark in the
        // picture.
        if (png != null) Picture.Save(png, mix, AudioClip.DefaultSampleRate, starts.Where(static s => !s.Label.StartsWith("Hush", StringComparison.Ordinal)).ToList());
        return 0;
    }

    /// <summary>Runs the game's own music component on a headless engine, the first tap at <paramref name="tap"/> s, and records what it sent to the device.</summary>
    private static (RecordingDevice Device, List<(double Time, string Label)> Starts) Play(MusicLibrary library, double seconds, double tap)
    {
        // A fresh folder per run keeps the engine away from real player data and from other runs
        // of this tool.
        var data = Path.Combine(Path.GetTempPath(), "mazeascent-soundtool", Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;
        var engine = new Engine(new EngineOptions { DataFolder = data, Seed = 1 });
        // The clock is read anew at each event, so events are stamped with engine time however
        // fast the loop runs.
        var device = new RecordingDevice(() => engine.Audio.Time);
        // Set before the host is built, so that sound started during scene setup is recorded too.
        engine.Audio.Backend = device;
        // Filled in by the setup callback below, which has to run before the loop first uses it.
        Game.Audio.Music music = null!;
        var host = new HeadlessHost(engine, s =>
        {
            var mix = GameMix.For(s.Engine);
            // A transition of 0 seconds puts the normal mix in force at once, with no fade at the
            // start of the recording.
            s.Engine.Audio.Mixer.TransitionTo(mix.Normal, 0f);
            music = s.Create("Audio").AddComponent<Game.Audio.Music>();
            MusicRig.Wire(music, library, mix.Switch);
        });
        var tapped = false;
        while (engine.Audio.Time < seconds)
        {
            // Tested before the step, so a tap at 0 comes ahead of the first one. Later taps land
            // on the first step at or after their time, and a tap at or beyond the end never
            // happens, which leaves only the music before it.
            if (!tapped && engine.Audio.Time >= tap)
            {
                music.GameStart();
                tapped = true;
            }
            host.Step();
        }
        var starts = new List<(double, string)>();
        var log = engine.Audio.Starts;
        for (var i = 0; i < log.Count; i++) starts.Add(log[i]);
        try
        {
            // Clean-up must not cost the result: a folder that is in use, or was never created,
            // raises an IOException, which is ignored.
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        return (device, starts);
    }

    /// <summary>
    /// Returns the exit code, so that a caller can report and leave in one statement. Both texts go
    /// to the error stream, which keeps them out of redirected output.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.Write(Usage);
        return 2;
    }
}
