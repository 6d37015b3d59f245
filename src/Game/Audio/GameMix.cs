using MazeAscent.Platform.Audio;

namespace MazeAscent.Game.Audio;

/// <summary>
/// The game's mixer layout: under the master a music group (shaped by the snapshots) holding the
/// music switch group (the exposed "MusicVolume", so switching music off never fights the
/// snapshots), and an effects group that every other sound goes through. The mixer outlives
/// scenes, so the layout is made once per engine and found again on every scene build.
/// <para>
/// The snapshots, in dB for music and effects: <b>Normal</b> 0 / 0; <b>inMenu</b> −8 / 0, the
/// music stepping back behind a panel while its clicks stay clear; <b>NormalStarted</b> −24 / 0,
/// a fresh scene's music held down until the manager lifts it; <b>inMenuEnded</b> −80 / −80,
/// everything fading out under the loading screen.
/// </para>
/// </summary>
public sealed class GameMix
{
    public const string MusicGroup = "Music";
    public const string SwitchGroup = "MusicSwitch";
    public const string EffectsGroup = "Effects";
    public const string MusicVolume = "MusicVolume";

    public const string NormalName = "Normal";
    public const string InMenuName = "inMenu";
    public const string NormalStartedName = "NormalStarted";
    public const string InMenuEndedName = "inMenuEnded";

    public const float InMenuMusicDb = -8f;
    public const float StartedMusicDb = -24f;

    private GameMix(Mixer mixer)
    {
        Music = mixer.AddGroup(MusicGroup);
        Switch = mixer.AddGroup(SwitchGroup, Music);
        Effects = mixer.AddGroup(EffectsGroup);
        mixer.Expose(MusicVolume, Switch);
        Normal = mixer.AddSnapshot(NormalName).Set(Music, 0f).Set(Effects, 0f);
        InMenu = mixer.AddSnapshot(InMenuName).Set(Music, InMenuMusicDb).Set(Effects, 0f);
        NormalStarted = mixer.AddSnapshot(NormalStartedName).Set(Music, StartedMusicDb).Set(Effects, 0f);
        InMenuEnded = mixer.AddSnapshot(InMenuEndedName).Set(Music, Decibels.Silence).Set(Effects, Decibels.Silence);
        // Sounds made all over the scene (the character's, the hazards', the pickups') are effects.
        mixer.DefaultOutput = Effects;
    }

    public MixerGroup Music { get; }
    /// <summary>Where the music's sources play; the group "MusicVolume" sets.</summary>
    public MixerGroup Switch { get; }
    public MixerGroup Effects { get; }
    public Snapshot Normal { get; }
    public Snapshot InMenu { get; }
    public Snapshot NormalStarted { get; }
    public Snapshot InMenuEnded { get; }

    private sealed class Holder
    {
        public GameMix? Mix;
    }

    /// <summary>The engine's layout, made on first use.</summary>
    public static GameMix For(Platform.Core.Engine engine)
    {
        var h = engine.Persistent<Holder>();
        lock (h) return h.Mix ??= new GameMix(engine.Audio.Mixer);
    }
}
