using MazeAscent.Platform.Audio;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    static partial void BuildAudio(SceneParts parts)
    {
        var mm = parts.MM;
        var sounds = parts.Assets.Sounds;
        var o = mm.Object;
        mm.GM = parts.GM;
        mm.UnscaledTime = true;
        mm.Open = o.AddComponent(new AudioSource { Clip = sounds["Open"] });
        mm.Close = o.AddComponent(new AudioSource { Clip = sounds["Close"] });
        mm.Error = o.AddComponent(new AudioSource { Clip = sounds["Error"] });
    }
}
