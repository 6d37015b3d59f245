using MazeAscent.Game.State;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Audio;

/// <summary>Interface sounds and the music switch. Every sound is played only while effects are on.</summary>
public sealed class MusicManager : Behaviour
{
    public GameManager GM = null!;
    public AudioSource? Open;
    public AudioSource? Close;
    public AudioSource? Error;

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

    public void OpenButton() => PlayEffect(Open);

    /// <summary>The sound of a closing button.</summary>
    public void CloseButton() => PlayEffect(Close);

    /// <summary>A refused purchase.</summary>
    public void ErrorSound() => PlayEffect(Error);

    /// <summary>Back from a menu to the game's own mix.</summary>
    public void NormalSound()
    {
    }

    /// <summary>A menu was left for a new scene: the menu mix ends.</summary>
    public void inMenuEnd()
    {
    }

    private void PlayEffect(AudioSource? source)
    {
        if (source != null && GM.EFON) source.Play();
    }
}
