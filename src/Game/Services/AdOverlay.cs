using MazeAscent.Game.Content;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Ads;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;
using LevelShop = MazeAscent.Game.Scene.LevelShop;

namespace MazeAscent.Game.Services;

/// <summary>
/// The house advert: a full-screen card for one of the game's own levels (its art, its name, what it
/// brings), with a countdown and a close button. A rewarded card earns its reward after
/// <see cref="RewardSeconds"/> and closes; closed before, it earns nothing. An interstitial can be
/// closed after <see cref="CloseLockSeconds"/>. While a card is up the game waits (time scale 0,
/// taps held), and the countdown runs in real frame time.
/// </summary>
public sealed class AdOverlay : Behaviour, IAdPresenter
{
    public const float RewardSeconds = 5f;
    public const float CloseLockSeconds = 1f;
    private const int Levels = ChunkLibrary.Levels;

    public SceneObject Panel = null!;
    /// <summary>The level's shaft in small: <see cref="ArtSide"/> × <see cref="ArtSide"/> tiles, walls in the outer columns.</summary>
    public UiImage[] Tiles = Array.Empty<UiImage>();
    public UiImage[] Hazards = Array.Empty<UiImage>();
    public UiText Kind = null!;
    public UiText LevelName = null!;
    public UiText LevelText = null!;
    public UiText Countdown = null!;
    public UiImage Bar = null!;
    public UiButton Close = null!;
    public GameManager GM = null!;
    public CanvasButtons canv = null!;
    public StringTable Strings = null!;
    /// <summary>Background and wall tiles by level group, as the spawner dresses the column.</summary>
    public Sprite[] Backgrounds = Array.Empty<Sprite>();
    public Sprite[] Walls = Array.Empty<Sprite>();
    /// <summary>Interface and hazard art by name (null where there is none).</summary>
    public Func<string, Sprite?> ArtOf = static _ => null;

    private AdShowing? current;
    private float elapsed;
    private float heldScale = 1f;
    private bool heldInMenu;
    private int shownLeft = -1;
    // Made when a card opens, so the countdown changes its text without building one each second.
    private readonly string[] countdownTexts = new string[(int)RewardSeconds + 1];
    private string closableText = "";

    /// <summary>The house adverts shown in this process, so each one shows the next level.</summary>
    private sealed class Shown
    {
        public int Count;
    }

    public AdOverlay() => UnscaledTime = true;

    public bool Showing => current != null;
    public AdFormat? Format => current?.Format;
    /// <summary>The level the card on screen shows.</summary>
    public int Level { get; private set; }
    /// <summary>Real seconds the card on screen has been up.</summary>
    public float Elapsed => elapsed;

    public bool Present(AdShowing showing)
    {
        if (current != null) return false;
        current = showing;
        elapsed = 0f;
        shownLeft = -1;
        Level = NextLevel();
        Fill(Level, showing.Format);
        Panel.SetActive(true);
        heldScale = Time.TimeScale;
        Time.TimeScale = 0f;
        heldInMenu = canv.inMenu;
        canv.inMenu = true;
        Close.Interactable = showing.Format == AdFormat.Rewarded;
        Refresh();
        return true;
    }

    public override void Update()
    {
        if (current == null) return;
        elapsed += Time.UnscaledDeltaTime;
        if (current.Format == AdFormat.Rewarded && elapsed >= RewardSeconds)
        {
            current.EarnReward();
            Finish();
            return;
        }
        if (current.Format == AdFormat.Interstitial && !Close.Interactable && elapsed >= CloseLockSeconds) Close.Interactable = true;
        Refresh();
    }

    /// <summary>The close button: a rewarded card closed now earns nothing; an interstitial waits for its lock.</summary>
    public void CloseAd()
    {
        if (current == null || !Close.Interactable) return;
        Finish();
    }

    public override void OnDestroyed()
    {
        // The scene goes with a card up: the advert is over, nothing earned.
        if (current == null) return;
        var s = current;
        current = null;
        s.Close();
    }

    private void Finish()
    {
        var s = current!;
        current = null;
        Panel.SetActive(false);
        Time.TimeScale = heldScale;
        canv.inMenu = heldInMenu;
        s.Close();
    }

    private void Refresh()
    {
        var rewarded = current!.Format == AdFormat.Rewarded;
        var limit = rewarded ? RewardSeconds : CloseLockSeconds;
        var left = Math.Clamp((int)MathF.Ceiling(limit - elapsed), 0, countdownTexts.Length - 1);
        Bar.FillAmount = rewarded ? elapsed / RewardSeconds : Math.Min(1f, elapsed / CloseLockSeconds);
        if (left == shownLeft) return;
        shownLeft = left;
        Countdown.SetText(left == 0 && !rewarded ? closableText : countdownTexts[left]);
    }

    /// <summary>The level after the highest one bought first, then on round the nine, one further each time.</summary>
    private int NextLevel()
    {
        var shown = Engine.Persistent<Shown>();
        var level = (Math.Max(GM.levelToBuy, 0) + shown.Count) % Levels + 1;
        shown.Count++;
        return level;
    }

    private void Fill(int level, AdFormat format)
    {
        var lang = GM.Lang;
        var number = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        LevelName.SetText(Strings.Get("upg.level", lang) + " " + number);
        LevelText.SetText(Strings.Get("level." + number, lang));
        var rewarded = format == AdFormat.Rewarded;
        Kind.SetText(Strings.Get(rewarded ? "ad.rewarded" : "ad.interstitial", lang));
        var caption = Strings.Get(rewarded ? "ad.reward_in" : "ad.close_in", lang);
        for (var i = 0; i < countdownTexts.Length; i++)
            countdownTexts[i] = caption + " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        closableText = Strings.Get("ad.closable", lang);

        var group = LevelGroups.Of(level);
        for (var i = 0; i < Tiles.Length; i++)
        {
            var outer = i % ArtSide == 0 || i % ArtSide == ArtSide - 1;
            var tiles = outer ? Walls : Backgrounds;
            if (group < tiles.Length) Tiles[i].Sprite = tiles[group];
        }
        var names = LevelShop.Hazards(level);
        for (var i = 0; i < Hazards.Length; i++)
        {
            var sprite = i < names.Length ? ArtOf(names[i]) : null;
            Hazards[i].Object.SetActive(sprite != null);
            if (sprite == null) continue;
            Hazards[i].Sprite = sprite;
            // One in the middle, two side by side, three or four in a square, as the shop shows them;
            // each keeps its own shape.
            var x = names.Length == 1 ? 0f : (i % 2 - 0.5f) * HazardStep;
            var y = names.Length <= 2 ? 0f : (0.5f - i / 2) * HazardStep;
            var scale = HazardSize / Math.Max(sprite.Width, sprite.Height);
            Hazards[i].Rect.AnchoredPosition = new System.Numerics.Vector2(x, y);
            Hazards[i].Rect.SizeDelta = new System.Numerics.Vector2(sprite.Width * scale, sprite.Height * scale);
        }
    }

    /// <summary>Tiles along each side of the card's art.</summary>
    public const int ArtSide = 4;
    /// <summary>Canvas units between the hazards drawn on the card's art, and the longer side of each.</summary>
    public const float HazardStep = 150f;
    public const float HazardSize = 140f;
}
