/*
 * Follows the tutorial bar through a first start in both languages: the welcome is typed out, taps
 * are held back, the button leads to the second message and the first accepted tap closes the bar.
 */
using System.Numerics;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Game;

public class TutorialBarTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_first_start_types_the_welcome_in_the_stored_language_holds_taps_through_it_and_closes_on_the_first_tap(int language)
    {
        // Stage 1 marks the tutorial as unfinished, so this save behaves as a first start while
        // also fixing the language.
        var g = new GameFixture(saveJson: $"{{\"Music\":true,\"SoundEffect\":true,\"educationStage\":1,\"Language\":{language}}}");
        var bar = g.Scene.Objects.First(o => o.Name == "TutorTextBar");
        var text = bar.Transform.Find("TutorialText")!.Object.Require<UiText>();
        var welcome = (language == UIAnimator.RussianLanguage ? TutorialMessages.Russian : TutorialMessages.English)[0];
        g.Host.RunUntil(() => text.Text == welcome, 400, "the welcome typed in full");
        Assert.True(bar.ActiveInHierarchy, "the tutorial bar is up once the loading screen has opened");

        // The tap lock must be over first, so that the refusal below can only come from the
        // welcome.
        g.PastTapLock();
        g.Host.TapWorld(g.NinjaPosition + new Vector2(-2f, 2f));
        g.Host.RunFrames(3);
        Assert.False(g.Ninja.GameStarted, "a tap during the welcome waits for the lessons");
        Assert.True(bar.ActiveInHierarchy);

        g.PastWelcome();
        var second = (language == UIAnimator.RussianLanguage ? TutorialMessages.Russian : TutorialMessages.English)[1];
        Assert.Equal(second, text.Text);
        g.FlyTo(g.NinjaPosition + new Vector2(-2f, 2f));
        g.Host.RunSeconds(0.5f);
        Assert.False(bar.ActiveInHierarchy, "the first tap closes the bar");
    }
}
