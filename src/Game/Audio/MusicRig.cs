using MazeAscent.Game.Content;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Audio;

/// <summary>
/// Gives <see cref="Music"/> its eight sources: the five phrases of the music folder and the three
/// silent hush companions, whose lengths are the routines' own periods. The scene and the
/// listening tool both build the music this way, so the tool hears what the game plays.
/// </summary>
public static class MusicRig
{
    public const string IntroPhrase = "intro";
    public const string FirstPadPhrase = "pad_a";
    public const string SecondPadPhrase = "pad_b";
    public const string FirstLeadPhrase = "lead_a";
    public const string SecondLeadPhrase = "lead_b";

    public static readonly string[] Phrases = [FirstPadPhrase, SecondPadPhrase, IntroPhrase, FirstLeadPhrase, SecondLeadPhrase];

    // Silent clips never reach a device; one each serves every scene.
    private static readonly AudioClip HushPadClip = AudioClip.Silent("hush_pad", Music.PadSeconds);
    private static readonly AudioClip HushStartClip = AudioClip.Silent("hush_start", Music.IntroSeconds);
    private static readonly AudioClip HushLeadClip = AudioClip.Silent("hush_lead", Music.LeadSeconds);

    /// <summary>Adds the sources to the music's object, playing through <paramref name="output"/>.</summary>
    public static void Wire(Music music, MusicLibrary library, MixerGroup output)
    {
        var o = music.Object;
        music.FirstPad = Source(o, library[FirstPadPhrase], "FirstPad", output);
        music.SecPad = Source(o, library[SecondPadPhrase], "SecPad", output);
        music.StartLead = Source(o, library[IntroPhrase], "StartLead", output);
        music.FirstLead = Source(o, library[FirstLeadPhrase], "FirstLead", output);
        music.SecLead = Source(o, library[SecondLeadPhrase], "SecLead", output);
        music.HushPad = Source(o, HushPadClip, "HushPad", output);
        music.HushStart = Source(o, HushStartClip, "HushStart", output);
        music.HushLead = Source(o, HushLeadClip, "HushLead", output);
    }

    private static AudioSource Source(SceneObject o, AudioClip clip, string name, MixerGroup output) =>
        o.AddComponent(new AudioSource { Clip = clip, Name = name, Output = output });

    private sealed class Holder
    {
        public MusicLibrary? Library;
    }

    /// <summary>
    /// The engine's music, read from <c>music/</c> under the content root on first use. A phrase is
    /// synthesised on one thread (the sound device's background worker): the game keeps the other
    /// cores, and the first pad is ready long before its 2 s are up.
    /// </summary>
    public static MusicLibrary LibraryFor(Engine engine, string contentRoot)
    {
        var h = engine.Persistent<Holder>();
        lock (h) return h.Library ??= MusicLibrary.Load(Path.Combine(contentRoot, MusicLibrary.FolderName), parallel: false);
    }
}
