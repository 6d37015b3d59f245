using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Audio;

/// <summary>Interface sounds and the music switch.</summary>
public sealed class MusicManager : Behaviour
{
    public void inMenuSound()
    {
    }

    public void MusicOff()
    {
    }

    public void MusicOn()
    {
    }

    /// <summary>The confetti sound of a new best score.</summary>
    public void Conf()
    {
    }

    /// <summary>The sound of a closing button.</summary>
    public void CloseButton()
    {
    }

    /// <summary>A menu was left for a new scene: the menu mix ends.</summary>
    public void inMenuEnd()
    {
    }
}
