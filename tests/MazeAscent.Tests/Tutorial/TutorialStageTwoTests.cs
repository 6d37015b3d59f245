/*
 * Follows stage 2 from its first message to the end of the tutorial. The first test stops at the
 * upgrade prompt and shows that presses cannot get past it; the second buys level 1, which brings
 * the bar back, and presses through to the final reload. Messages 7 and 9 are empty, so the
 * counter steps over them while the bar is cleared or away.
 */
using MazeAscent.Game.Scene;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.Tutorial;

/// <summary>Stage 2 on the real scene: the upgrade prompt, the purchase and the end of the tutorial.</summary>
public class TutorialStageTwoTests
{
    private static readonly string[] En = TutorialMessages.English;

    [Fact]
    public void The_prompt_points_at_the_upgrade_menu_and_waits_there_for_the_purchase()
    {
        var g = TutorialSteps.InStage(2);
        var tutor = g.Tutor();
        var bar = g.Scene.Objects.First(o => o.Name == "TutorTextBar");
        var arrow = g.Scene.Objects.First(o => o.Name == "TutorArrow");
        g.WaitWritten(En[6]);
        Assert.False(arrow.ActiveSelf);

        // Message 6 is done, so this press moves on to the empty message 7: the text clears and
        // messageInt becomes 8.
        g.PressNext();
        Assert.Equal("", g.BarText().Text);
        Assert.Equal(8, tutor.messageInt);
        g.Host.RunUntil(() => tutor.messageInt == 9, g.Frames(0.5f), "the prompt's message starting");
        Assert.True(arrow.ActiveSelf, "the arrow shows with the prompt");
        // The bar has stopped at its place for the prompt before the message types.
        var rect = bar.Require<UiRect>();
        Assert.Equal(GameScene.TutorBarPromptY, rect.AnchoredPosition.Y, 1f);
        g.WaitWritten(En[8]);
        Assert.Equal(GameScene.TutorBarPromptY, rect.AnchoredPosition.Y, 1f);

        // At the prompt a press on the written message changes nothing, since the purchase is what
        // moves the sequence on.
        g.PressNext();
        g.Host.RunFrames(g.Frames(1f));
        Assert.Equal((9, En[8]), (tutor.messageInt, g.BarText().Text));
        Assert.Empty(g.TextWriter().textWriterSingleList);
    }

    [Fact]
    public void After_the_purchase_the_bar_returns_with_the_last_messages_and_the_last_press_ends_the_tutorial()
    {
        var g = TutorialSteps.InStage(2);
        var tutor = g.Tutor();
        g.WaitWritten(En[6]);
        g.PressNext();
        g.WaitWritten(En[8]);

        g.PressAndSettle("UpgradeBtn");
        Assert.Contains("upgrade", g.Panels());
        g.Press("BuyBtn1");
        g.Host.RunFrames(g.Frames(0.2f));
        g.PressAndSettle("UpgCloseBtn");
        g.Host.RunUntil(() => tutor.messageInt == 11, g.Frames(1.5f), "the bar back with message 10");
        // Four presses, after messages 10 to 13, start messages 11 to 14, which leaves messageInt
        // at 15.
        for (var i = 10; i < 14; i++)
        {
            g.WaitWritten(En[i]);
            g.PressNext();
        }
        Assert.Equal(15, tutor.messageInt);
        g.PressNext();
        Assert.Equal(En[14], g.BarText().Text);
        Assert.False(g.UI().canChange, "the press that completes the last message only completes it");
        // This press ends the tutorial and still counts, taking messageInt to 16; stage 0 then
        // stands for a finished tutorial.
        g.PressNext();
        Assert.True(g.UI().canChange);
        Assert.Equal(16, tutor.messageInt);
        g.Host.RunUntil(() => g.Host.Host.ReloadCount == 1, g.Frames(0.5f), "the reload after the tutorial");
        Assert.Equal(0, g.GM.Edctn);
        Assert.Equal(0, g.SaveFile().GetProperty("educationStage").GetInt32());
    }
}
