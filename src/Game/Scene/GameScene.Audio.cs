using MazeAscent.Game.Audio;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    static partial void BuildAudio(SceneParts parts)
    {
        var engine = parts.Scene.Engine;
        var mix = GameMix.For(engine);
        var mm = parts.MM;
        var sounds = parts.Assets.Sounds;
        var o = mm.Object;
        mm.GM = parts.GM;
        mm.UnscaledTime = true;
        mm.Mixer = mix.Music;
        mm.Normal = mix.Normal;
        mm.inMenu = mix.InMenu;
        mm.NormalStarted = mix.NormalStarted;
        mm.inMenuEnded = mix.InMenuEnded;
        mm.Button = Effect(o, sounds["Open"], nameof(mm.Button), mix);
        mm.Button2 = Effect(o, sounds["Close"], nameof(mm.Button2), mix);
        mm.Error = Effect(o, sounds["Error"], nameof(mm.Error), mix);
        mm.confetti = Effect(o, sounds["Confetti"], nameof(mm.confetti), mix);

        var music = MusicRig.LibraryFor(engine, parts.Assets.Library.Root);
        MusicRig.Wire(parts.Music, music, mix.Switch);
        // With a sound device this starts the phrases' synthesis in the background (without one
        // it does nothing): the first pad is 2 s away and the first frame must not wait for any of
        // it. They go in the order the game first plays them, so the first pad is ready first.
        foreach (var phrase in MusicRig.Phrases) engine.Audio.Preload(music[phrase]);
    }

    private static AudioSource Effect(SceneObject o, AudioClip clip, string name, GameMix mix) =>
        o.AddComponent(new AudioSource { Clip = clip, Name = name, Output = mix.Effects });
}
