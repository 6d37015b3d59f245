using MazeAscent.Platform.Animation;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>How far above its place the upper panel waits while it is out of the way (canvas units).</summary>
    public const float UpPanelAway = 320f;
    /// <summary>
    /// Where the upper panel waits: far enough above that the interface at twice its size, whose
    /// score and best reach 900 units down, shows none of it. It slides from <see cref="UpPanelAway"/>,
    /// just out of sight at the usual size, so the slide looks the same at either size.
    /// </summary>
    public const float UpPanelHidden = 960f;

    private static readonly string[] MenuTexts = { "MoneyTxtPlate/MoneyTxt", "BestLabel", "BestScoreTxt", "LVLScoreTXT", "Hint" };

    /// <summary>
    /// The main interface: hidden under the loading screen, its intro on "StartAnim", leaving at the
    /// run's start ("anim", then "animSec" for the in-run state), the after-death screen on "Continue"
    /// then "ContinueEnd", and back to the in-run state with "animSec" once "ContinueEnd" is cleared.
    /// </summary>
    private static AnimController MainController() => new AnimControllerBuilder("MainGameUI")
        .State("Menu", c => MenuAlpha(c, (0f, 0f)).Active("ContinueScreen", (0f, false)).Active("MenuButtons", (0f, true)))
        .State("Intro", c => MenuAlpha(c, (0f, 0f), (0.5f, 1f)).Active("ContinueScreen", (0f, false)).Active("MenuButtons", (0f, true)))
        .State("Leave", c => MenuAlpha(c, (0f, 1f), (0.3f, 0f)).Active("ContinueScreen", (0f, false)).Active("MenuButtons", (0f, false)))
        .State("InRun", c => MenuAlpha(c, (0f, 0f)).Active("ContinueScreen", (0f, false)).Active("MenuButtons", (0f, false)))
        .State("Continue", c => MenuAlpha(c, (0f, 0f)).Active("ContinueScreen", (0f, true)).Active("MenuButtons", (0f, false))
            .ImageAlpha("ContinueScreen", (0f, 0f), (0.25f, 0.55f))
            .TextAlpha("ContinueScreen/EndHint", (0f, 0f)))
        .State("AfterDeath", c => c.Loop().Active("ContinueScreen", (0f, true)).Active("MenuButtons", (0f, false))
            .ImageAlpha("ContinueScreen", (0f, 0.55f))
            .TextAlpha("ContinueScreen/EndHint", (0f, 1f), (0.6f, 1f), (0.8f, 0.25f), (1.2f, 1f)))
        .Go("Menu", "Intro", "StartAnim")
        .Go("Menu", "Leave", "anim")
        .Go("Intro", "Leave", "anim")
        .Go("Leave", "InRun", "animSec")
        .Go(AnimControllerBuilder.AnyState, "Continue", "Continue")
        .Go("Continue", "AfterDeath", "ContinueEnd")
        .Go("AfterDeath", "InRun", "animSec", "!ContinueEnd")
        .Build();

    /// <summary>The wallet's plate and coin and the best score's plate fade with the main screen's texts.</summary>
    private static readonly string[] MenuImages = { "MoneyTxtPlate", "MoneyTxtPlate/MoneyTxtIcon", "BestPlate" };

    private static AnimClipBuilder MenuAlpha(AnimClipBuilder c, params (float, float)[] keys)
    {
        foreach (var t in MenuTexts) c.TextAlpha(t, keys);
        foreach (var i in MenuImages) c.ImageAlpha(i, keys);
        return c;
    }

    /// <summary>The upper panel: away above the screen, coming down at the run's start, out of the way for full-screen panels.</summary>
    private static AnimController UpPanelController() => new AnimControllerBuilder("UpPanel")
        .State("Away", c => c.AnchoredY("", (0f, UpPanelHidden)))
        .State("Enter", c => c.AnchoredY("", (0f, UpPanelHidden), (0.001f, UpPanelAway), (0.4f, 0f)))
        .State("InRun", c => c.AnchoredY("", (0f, 0f)))
        .State("Out", c => c.AnchoredY("", (0f, UpPanelAway), (0.3f, UpPanelAway), (0.301f, UpPanelHidden)))
        .Flags("StartAnim")
        .Go("Away", "Enter", "anim")
        .Go(AnimControllerBuilder.AnyState, "Out", 0.22f, "GameOver")
        .Go(AnimControllerBuilder.AnyState, "InRun", 0.25f, "animSec", "!GameOver")
        .Build();

    /// <summary>The game-over panel: its card rises from below over a darkening shade.</summary>
    private static AnimController GameOverController() => new AnimControllerBuilder("GameOverPanel")
        .State("Closed", c => c.ImageAlpha("GameOverShade", (0f, 0f)).AnchoredY("GameOverCard", (0f, -1500f)))
        .State("Open", c => c.ImageAlpha("GameOverShade", (0f, 0f), (0.3f, 0.8f)).AnchoredY("GameOverCard", (0f, -1500f), (0.35f, 0f)))
        .State("Closing", c => c.ImageAlpha("GameOverShade", (0f, 0.8f), (0.22f, 0f)).AnchoredY("GameOverCard", (0f, 0f), (0.22f, -1500f)))
        .Go("Closed", "Open", "anim", "!animEnd")
        .Go(AnimControllerBuilder.AnyState, "Closing", "animEnd")
        .Build();

    /// <summary>The loading screen: covering by default, opening on "anim", covering again on "animEnd" with "anim" clear.</summary>
    private static AnimController LoadController() => new AnimControllerBuilder("LoadScreen")
        .State("Cover", c => c.ImageAlpha("", (0f, 1f)).TextAlpha("LoadTitle", (0f, 1f)).TextAlpha("AdviceTxt", (0f, 1f)))
        .State("Open", c => c.ImageAlpha("", (0f, 0f)).TextAlpha("LoadTitle", (0f, 0f)).TextAlpha("AdviceTxt", (0f, 0f)))
        .Go("Cover", "Open", 0.35f, "anim")
        .Go("Open", "Cover", 0.2f, "animEnd", "!anim")
        .Build();

    /// <summary>An overlay that plays its fade once each time it is switched on.</summary>
    private static AnimController FadeController(string name, params (float, float)[] alpha) =>
        new AnimControllerBuilder(name).State("Fade", c => c.ImageAlpha("", alpha)).Build();
}
