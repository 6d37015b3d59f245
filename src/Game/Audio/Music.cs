using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Audio;

/// <summary>The layered background music.</summary>
public sealed class Music : Behaviour
{
    /// <summary>The run has started: the lead layer comes in.</summary>
    public void GameStart()
    {
    }
}
