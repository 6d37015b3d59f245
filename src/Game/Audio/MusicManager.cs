using MazeAscent.Game.State;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Audio;

/// <summary>
/// The interface sounds and the mix. The four sounds (a panel opening, closing, a refused action,
/// the confetti of a new best) play only while effects are on, asked at the moment of the call;
/// the snapshots and the music switch act whatever the effects setting, because they shape the
/// music. It keeps real frame time: menus move the mix while the pause holds the game at time
/// scale 0.
/// </summary>
public sealed class MusicManager : Behaviour
{
    public const float MenuFade = 0.25f;
    public const float StartRise = 0.09f;
    public const float EndFade = 0.5f;
    public const float StartRiseDelay = 1f;

    public GameManager GM = null!;
    /// <summary>A panel or button opens.</summary>
    public AudioSource? Button;
    /// <summary>A panel closes.</summary>
    public AudioSource? Button2;
    /// <summary>A refused action (a purchase short of money).</summary>
    public AudioSource? Error;
    /// <summary>A new best score.</summary>
    public AudioSource? confetti;
    public Snapshot? Normal, inMenu, NormalStarted, inMenuEnded;
    /// <summary>The music's group; "MusicVolume" is set on the mixer it belongs to.</summary>
    public MixerGroup? Mixer;

    public MusicManager() => UnscaledTime = true;

    public override void Start()
    {
        NormalStart();
        if (GM.MusicOn) Invoke(nameof(NormalSoundStart), StartRiseDelay);
        else SetMusicVolume(Decibels.Silence);
    }

    public void OpenButton() => PlayEffect(Button);

    public void CloseButton() => PlayEffect(Button2);

    public void ErrorSound() => PlayEffect(Error);

    public void Conf() => PlayEffect(confetti);

    /// <summary>A menu opened over the game: the music steps back.</summary>
    public void inMenuSound() => To(inMenu, MenuFade);

    /// <summary>Back from a menu to the game's own mix.</summary>
    public void NormalSound() => To(Normal, MenuFade);

    /// <summary>A fresh scene's music rises to the game's mix.</summary>
    public void NormalSoundStart() => To(Normal, StartRise);

    /// <summary>A fresh scene starts with its music held down.</summary>
    public void NormalStart() => To(NormalStarted, 0f);

    /// <summary>A menu was left for a new scene: everything fades under the loading screen.</summary>
    public void inMenuEnd() => To(inMenuEnded, EndFade);

    public void MusicOff() => SetMusicVolume(Decibels.Silence);

    public void MusicOn() => SetMusicVolume(0f);

    private void PlayEffect(AudioSource? source)
    {
        if (source != null && GM.EFON) source.Play();
    }

    private static void To(Snapshot? snapshot, float seconds) => snapshot?.Mixer.TransitionTo(snapshot, seconds);

    private void SetMusicVolume(float db) => Mixer?.Mixer.SetFloat(GameMix.MusicVolume, db);
}
