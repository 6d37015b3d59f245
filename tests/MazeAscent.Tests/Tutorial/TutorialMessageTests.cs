/*
 * Drives the bar's button press by press and checks what each press does to the message counter,
 * the text and the typing effect. Each test starts in stage 1 with message 0 just begun. A press
 * during typing completes the text, and a press on a written message moves the sequence on, so the
 * tests either wait for the full text or count both presses.
 */
using MazeAscent.Game.Ui;
using MazeAscent.Tests.Death;

namespace MazeAscent.Tests.Tutorial;

/// <summary>The bar's button on the real scene: what each press of the sequence does.</summary>
public class TutorialMessageTests
{
    private static string[] In(int language) => language == UIAnimator.RussianLanguage ? TutorialMessages.Russian : TutorialMessages.English;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_press_while_typing_completes_the_message_and_the_next_press_types_the_next_in_the_stored_language(int language)
    {
        var g = TutorialSteps.InStage(1, language);
        var messages = In(language);
        g.Host.Step();
        // The bar holds the whole message from the start: one visible character, then the rest
        // inside the hidden tags.
        Assert.Equal(TutorialSteps.Typed(messages[0], 1), g.BarText().Text);
        var welcome = g.Typing();

        g.PressNext();
        Assert.Equal(messages[0], g.BarText().Text);
        Assert.True(welcome.CanDo);
        Assert.Equal(1, g.Tutor().messageInt);
        // Completing a message also has to remove its effect, or it would go on writing over the
        // bar.
        Assert.Empty(g.TextWriter().textWriterSingleList);

        g.PressNext();
        Assert.Equal(2, g.Tutor().messageInt);
        Assert.Equal(TutorialSteps.Typed(messages[1], 1), g.BarText().Text);
    }

    [Fact]
    public void The_language_is_read_at_every_press()
    {
        var g = TutorialSteps.InStage(1);
        g.WaitWritten(TutorialMessages.English[0]);
        // Switched after message 0 is written, so message 1 shows whether the press reads the
        // language afresh.
        g.UI().rus = true;
        g.PressNext();
        Assert.Equal(TutorialSteps.Typed(TutorialMessages.Russian[1], 1), g.BarText().Text);
    }

    [Fact]
    public void The_button_goes_once_the_lesson_to_tap_the_level_is_written()
    {
        var g = TutorialSteps.InStage(1);
        g.WaitWritten(TutorialMessages.English[0]);
        g.PressNext();
        var button = g.Scene.Objects.First(o => o.Name == "TutorNextBtn");
        g.Host.RunFrames(g.Frames(1f));
        Assert.True(button.ActiveSelf, "the button stays while the lesson types");
        g.WaitWritten(TutorialMessages.English[1]);
        g.Host.RunFrames(g.Frames(0.12f));
        Assert.False(button.ActiveSelf, "the lesson asks for a tap on the level");
    }

    [Fact]
    public void The_last_message_of_stage_one_ends_the_stage_once_written_and_only_once()
    {
        var g = TutorialSteps.InStage(1);
        var tutor = g.Tutor();
        g.WaitWritten(TutorialMessages.English[0]);
        // Jumps over the climb: the next press starts message 4, the last of the stage, and leaves
        // messageInt at 5.
        tutor.messageInt = 4;
        g.PressNext();
        Assert.Equal(5, tutor.messageInt);

        g.PressNext();
        Assert.Equal(TutorialMessages.English[4], g.BarText().Text);
        Assert.False(g.UI().canChange, "a press that completes the message does nothing else");

        g.PressNext();
        Assert.True(g.UI().canChange);
        Assert.True(tutor.FirstTime);
        // One press too many, made before the reload arrives; it must neither advance the counter
        // nor cause a second reload.
        g.PressNext();
        Assert.Equal(5, tutor.messageInt);
        g.Host.RunUntil(() => g.Host.Host.ReloadCount == 1, g.Frames(0.5f), "the reload into stage 2");
        g.Host.RunFrames(g.Frames(0.5f));
        Assert.Equal(1, g.Host.Host.ReloadCount);
        Assert.Equal(2, g.GM.Edctn);
        Assert.Equal(2, Menus.MenuSteps.SaveFile(g).GetProperty("educationStage").GetInt32());
    }
}
