/*
 * Plays a fresh install through stage 1 on the real scene and checks that it hands over to stage
 * 2. The test presses through the lessons, lets a bot climb to the mark, then presses through the
 * closing messages until the scene reloads. The order matters: the button has to be gone before
 * the climb starts, and the bar has to be back before the next press.
 */
using MazeAscent.Game.Ui;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Menus;
using Player = MazeAscent.Authoring.Automation.Bot;
using MazeAscent.Authoring.Automation;

namespace MazeAscent.Tests.Tutorial;

/// <summary>A fresh install's stage 1 from the first message to stage 2, the climb played by the practised-player bot.</summary>
public class TutorialFirstStartTests
{
    private static readonly string[] En = TutorialMessages.English;

    [Fact]
    public void The_lessons_the_climb_to_the_mark_and_the_last_messages_lead_into_stage_two()
    {
        var g = new GameFixture();
        var button = g.Scene.Objects.First(o => o.Name == "TutorNextBtn");
        // messageInt is one past the index of the message last started, so 1 means message 0 is
        // typing.
        g.Host.RunUntil(() => g.Tutor().messageInt == 1, 400, "the welcome starting");
        g.PressNext();
        g.PressNext();
        g.WaitWritten(En[1]);
        g.Host.RunUntil(() => !button.ActiveSelf, g.Frames(0.2f), "the button going");

        var bot = new Player(1, BotSkill.Player);
        for (var f = 0; f < g.Frames(30f) && g.GM.RunScore < TutorialTrial.Mark; f++)
        {
            bot.Drive(g.Host);
            g.Host.Step();
        }
        Assert.True(g.GM.RunScore >= TutorialTrial.Mark, $"the climb stopped at score {g.GM.RunScore:0}");
        Assert.Equal(0, g.Host.Host.ReloadCount);

        g.Host.RunUntil(() => g.Tutor().messageInt == 3, g.Frames(1f), "the bar back with message 2");
        Assert.True(g.Canvas().inMenu, "the climb is over: taps no longer launch");
        Assert.True(button.ActiveSelf);
        // The presses after messages 2 and 3 start the next message; the press after message 4
        // ends the stage.
        for (var i = 2; i <= 4; i++)
        {
            g.WaitWritten(En[i]);
            g.PressNext();
        }
        g.Host.RunUntil(() => g.Host.Host.ReloadCount == 1, g.Frames(0.5f), "the reload into stage 2");
        Assert.Equal(2, g.GM.Edctn);
        g.Host.RunUntil(() => g.Tutor().messageInt == 7, 400, "stage 2's first message");
        g.WaitWritten(En[6]);
    }
}
