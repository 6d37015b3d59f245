using MazeAscent.Platform.Core;

namespace MazeAscent.Platform.Audio;

/// <summary>The audio side of the engine. Placeholder until the audio model lands.</summary>
public sealed class AudioSystem
{
    private readonly GameTime time;

    public AudioSystem(GameTime time) => this.time = time;

    internal void SceneChanged() { _ = time; }
}
