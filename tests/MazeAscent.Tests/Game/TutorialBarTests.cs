using System.Numerics;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Game;

public class TutorialBarTests
{
    [Theory]
    [InlineData(0, TutorialHint.English)]
    [InlineData(1, TutorialHint.Russian)]
    public void A_first_start_shows_the_first_lesson_in_the_stored_language_until_the_first_tap(int language, string hint)
    {
        var g = new GameFixture(saveJson: $"{{\"Music\":true,\"SoundEffect\":true,\"educationStage\":1,\"Language\":{language}}}");
        var bar = g.Scene.Objects.First(o => o.Name == "TutorTextBar");
        g.Host.RunSeconds(3.2f);
        Assert.True(bar.ActiveInHierarchy, "the tutorial bar is up once the loading screen has opened");
        Assert.Equal(hint, bar.Transform.Find("TutorialText")!.Object.Require<UiText>().Text);

        g.FlyTo(g.NinjaPosition + new Vector2(-2f, 2f));
        g.Host.RunSeconds(0.5f);
        Assert.False(bar.ActiveInHierarchy, "the first tap closes the bar");
    }
}
