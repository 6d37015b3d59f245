using System.Globalization;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;
using MenuKit = MazeAscent.Game.Scene.MenuKit;

namespace MazeAscent.Game.Services;

/// <summary>
/// The daily reward on the main screen: once an hour a rewarded advert watched to its end pays
/// <see cref="Reward"/> coins. The claim time is the preference store's one key, written and read in
/// the invariant culture as round-trip UTC text; text that can't be read counts as no claim. The
/// cooldown runs from (now − claimed): a clock set back before the claim means the hour has not
/// passed yet, and the countdown holds at the full hour until the clock is past the claim again.
/// Three looks: ready (lit), claimable with no advert ready (dimmed), cooling down (the countdown).
/// </summary>
public sealed class CoinRevard : Behaviour
{
    public const string PrefKey = "lastClaimedTime";
    public const int Reward = 500;
    public const string CountdownFormat = "{0:D2}:{1:D2}";
    public static readonly TimeSpan Cooldown = TimeSpan.FromHours(1);

    public ADS ad = null!;
    public GameManager GM = null!;
    public MoveController Ninja = null!;
    public UiButton Button = null!;
    /// <summary>The button's frame, gold while the reward waits and slate while it cools down.</summary>
    public UiImage Frame = null!;
    public UiImage Icon = null!;
    public UiText Label = null!;
    public UiText Countdown = null!;
    public Sprite? Gift;
    public Sprite? Hourglass;

    public enum Look { Ready, NoAdvert, Cooling }

    private string? readText;
    private DateTime? claimed;
    private long shownSeconds = -1;
    private bool looked;

    public CoinRevard() => UnscaledTime = true;

    public Look State { get; private set; }

    /// <summary>The hour since the last claim is over (or there was none).</summary>
    public bool canClaim => Remaining(Claimed, Engine.Clock.UtcNow) <= TimeSpan.Zero;

    /// <summary>The countdown as shown; empty while the reward can be claimed.</summary>
    public string countdown
    {
        get
        {
            var left = Remaining(Claimed, Engine.Clock.UtcNow);
            return left > TimeSpan.Zero ? CountdownText(left) : "";
        }
    }

    /// <summary>The last claim as stored, or null for none (or for text that can't be read).</summary>
    public DateTime? Claimed
    {
        get
        {
            var text = Engine.Preferences.GetString(PrefKey);
            if (!ReferenceEquals(text, readText))
            {
                readText = text;
                claimed = Parse(text);
            }
            return claimed;
        }
    }

    public override void Update() => Refresh();

    /// <summary>The player asks for the reward: refused during a run, during the cooldown and with no advert ready.</summary>
    public void ClaimReward()
    {
        if (Ninja.frstTap || !canClaim || !ad.revardReady) return;
        ad.CR();
    }

    /// <summary>The advert was watched: the coins, a moment's guard against the tap launching, and the claim stored.</summary>
    public void OkReward()
    {
        GM.RewardCoin(Reward);
        Ninja.AfterCoinReward();
        var text = Format(Engine.Clock.UtcNow);
        Engine.Preferences.SetString(PrefKey, text);
        Engine.Log.Info($"daily reward: {Reward} coins, claimed at {text}");
        Refresh();
    }

    /// <summary>Puts the button in the look the claim time and the advert call for; the countdown text changes once a second.</summary>
    public void Refresh()
    {
        var left = Remaining(Claimed, Engine.Clock.UtcNow);
        var look = left > TimeSpan.Zero ? Look.Cooling : ad.revardReady ? Look.Ready : Look.NoAdvert;
        if (look != State || !looked) Apply(look);
        if (look != Look.Cooling) return;
        var seconds = (long)Math.Ceiling(left.TotalSeconds);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        Countdown.SetText(CountdownText(left));
    }

    private void Apply(Look look)
    {
        looked = true;
        State = look;
        shownSeconds = -1;
        var cooling = look == Look.Cooling;
        Button.Interactable = look == Look.Ready;
        Frame.Color = cooling ? MenuKit.Slate : MenuKit.Gold;
        if ((cooling ? Hourglass : Gift) is { } icon) Icon.Sprite = icon;
        Icon.Color = look == Look.NoAdvert ? Color4.White.WithAlpha(0.45f) : Color4.White;
        Label.Object.SetActive(!cooling);
        Label.Color = look == Look.Ready ? MenuKit.Gold : MenuKit.Dim;
        Countdown.Object.SetActive(cooling);
    }

    /// <summary>Time left until the next claim: none without a claim; the full hour while the clock reads before the claim.</summary>
    public static TimeSpan Remaining(DateTime? claimed, DateTime nowUtc)
    {
        if (claimed is not { } at) return TimeSpan.Zero;
        var since = nowUtc - at;
        if (since < TimeSpan.Zero) return Cooldown;
        return since >= Cooldown ? TimeSpan.Zero : Cooldown - since;
    }

    /// <summary>Minutes and seconds, the seconds rounded up so the last second shows 00:01, not 00:00.</summary>
    public static string CountdownText(TimeSpan left)
    {
        var total = (long)Math.Ceiling(Math.Max(0.0, left.TotalSeconds));
        return string.Format(CultureInfo.InvariantCulture, CountdownFormat, total / 60, total % 60);
    }

    public static string Format(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Round-trip text in the invariant culture, as UTC; anything else is no claim.</summary>
    public static DateTime? Parse(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (!DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)) return null;
        return t.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : t.ToUniversalTime();
    }
}
