/*
 * Plays a run to its death, presses REVIVE on the continue screen and follows the advert card to
 * its end or its early close. The card sets the time scale to 0, and the revive follows within a
 * few frames of its end. Two limits meet here: a scene has one rewarded advert, and a run can be
 * revived once. The remaining tests cover what must hold still meanwhile: the automatic end, the
 * camera and the spike row.
 */
using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.Services;
using MazeAscent.Game.World;
using MazeAscent.Platform.Ads;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.Rewards;

/// <summary>The continue screen's revive offer: a watched advert brings the character back once a run.</summary>
public class ReviveTests
{
    [Fact]
    public void A_watched_advert_brings_the_character_back_in_a_column_built_around_the_camera_once_a_run()
    {
        var g = RewardSteps.Started(AdMode.Instant);
        g.DieAndWait();
        var offer = g.Offer();
        Assert.True(g.ReviveButton().CanClick, "with an advert loaded the REVIVE button can be pressed");
        Assert.True(offer.OfferCaption.ActiveInHierarchy && !offer.NoAdvertCaption.ActiveInHierarchy);

        Assert.True(g.Scene.Ui.Press("ReviveBtn"));
        g.Host.Step();
        var overlay = g.Overlay();
        Assert.True(overlay.Showing);
        Assert.Equal(AdFormat.Rewarded, overlay.Format);
        Assert.Equal(0f, g.Host.Engine.Time.TimeScale);
        var ads = g.Dump().GetProperty("ads");
        Assert.True(ads.GetProperty("showing").GetBoolean() && ads.GetProperty("revive").GetBoolean() && !ads.GetProperty("revardReady").GetBoolean(),
            "the dump shows the card up for the revive: " + ads);

        // Stops just short of the card's full length, so the next line catches a reward given too
        // early. The short limits after it then catch one given too late.
        g.Host.RunFrames(g.Frames(AdOverlay.RewardSeconds) - 3);
        Assert.True(g.Ninja.GameOver, "no revive before the card has run its five seconds");
        g.Host.RunUntil(() => !overlay.Showing, 5, "the card's end");
        g.Host.RunUntil(() => !g.Ninja.GameOver, 3, "the revive");

        var n = g.Ninja;
        var cam = g.Camera.Transform.Position;
        Assert.True(n.Revived);
        Assert.False(g.Ads().revive, "the request is paid");
        Assert.True(g.Offer().Sound!.IsPlaying, "the revive sound plays");
        Assert.Equal(1f, g.Host.Engine.Time.TimeScale);
        Assert.Equal(cam.X, n.Transform.Position.X, 3);
        Assert.Equal(cam.Y - Revive.BelowCamera, n.Transform.Position.Y, 3);
        // The orthographic size is half the height of the view, so subtracting it from the
        // camera's centre gives the lower edge.
        var viewBottom = cam.Y - g.Camera.m_OrthographicCamera.OrthographicSize;
        Assert.True(n.Transform.Position.Y > viewBottom + 3f, "the character is set down well inside the view");
        var spawner = g.Spawner;
        Assert.Equal(8, spawner.CurrentBlocks.Count);
        // The column is rebuilt relative to the camera: the start block lies 6.413 below it, and
        // the first of the 8 blocks begins where the start block's height ends.
        Assert.Equal(cam.Y - 6.413f, spawner.StartBlock.Transform.Position.Y, 2);
        Assert.Equal(spawner.StartBlock.Transform.Position.Y + RoadSpawner.HeightOf(spawner.StartBlock), spawner.CurrentBlocks[0].Transform.Position.Y, 2);

        // The run goes on from there: a tap, the camera climbs again.
        g.FlyTo(new Vector2(-3f, n.Transform.Position.Y + 1f));
        var from = g.Camera.Transform.Position.Y;
        g.Host.RunFrames(g.Frames(2f));
        Assert.False(n.GameOver);
        Assert.True(g.Camera.Transform.Position.Y > from + 0.5f, "the camera climbs again after the revive");

        // A second death ends the run: the advert is spent and the run was revived once.
        g.DieAndWait();
        Assert.False(g.ReviveButton().CanClick);
        Assert.True(offer.NoAdvertCaption.ActiveInHierarchy && !offer.OfferCaption.ActiveInHierarchy);
        Assert.False(g.Scene.Ui.Press("ReviveBtn"));
        g.Click();
        Assert.True(n.GOSet);
        // Two deaths but one loss: the death that was revived is not counted, only the one that
        // ended the run.
        Assert.Equal(1, MoveController.CountLoses);
    }

    [Theory]
    [InlineData(AdMode.None)]
    [InlineData(AdMode.Fail)]
    public void Without_an_advert_the_button_stays_off_and_says_so(AdMode mode)
    {
        var g = RewardSteps.Started(mode);
        g.DieAndWait();
        var offer = g.Offer();
        // Looks again after each of four seconds, so a button that lights up late would be caught.
        for (var i = 0; i < 4; i++)
        {
            Assert.False(g.ReviveButton().Interactable);
            Assert.True(offer.NoAdvertCaption.ActiveInHierarchy, "the caption says there is no advert");
            Assert.False(offer.OfferCaption.ActiveInHierarchy);
            g.Host.RunFrames(g.Frames(1f));
        }
        Assert.False(g.Scene.Ui.Press("ReviveBtn"));
        // Calls the handler directly, past the disabled button; it must request no advert by
        // itself.
        offer.ReviveBtn();
        Assert.False(g.Overlay().Showing);
        Assert.Equal(0, g.Ads().RewardedRequests);
    }

    [Fact]
    public void A_card_closed_before_its_end_revives_nothing_and_the_run_still_ends()
    {
        var g = RewardSteps.Started(AdMode.Instant);
        g.DieAndWait();
        Assert.True(g.Scene.Ui.Press("ReviveBtn"));
        g.Host.RunFrames(g.Frames(AdOverlay.RewardSeconds - 1f));

        Assert.True(g.Scene.Ui.Press("AdCloseBtn"), "a rewarded card can be closed at any time");
        // Waits a whole card's length after the close, so a revive arriving late would show.
        g.Host.RunFrames(g.Frames(AdOverlay.RewardSeconds));

        Assert.False(g.Overlay().Showing);
        Assert.Equal(1f, g.Host.Engine.Time.TimeScale);
        Assert.True(g.Ninja.GameOver);
        Assert.False(g.Ninja.Revived);
        // Closing early does not use up the run's revive. The button is off only because the
        // advert is spent.
        Assert.False(g.Offer().used);
        Assert.False(g.ReviveButton().CanClick, "the advert is spent for this scene");
        g.Click();
        Assert.True(g.Ninja.GOSet, "a click still ends the run");
    }

    [Fact]
    public void The_ten_second_end_waits_while_the_card_is_up()
    {
        var g = RewardSteps.Started(AdMode.Instant);
        g.Touch("thorn");
        // Just before the automatic end the player asks for the revive.
        g.Host.RunFrames(g.Frames(MoveController.AutoEndSeconds - 0.5f));
        Assert.True(g.Scene.Ui.Press("ReviveBtn"));
        g.Host.RunFrames(g.Frames(AdOverlay.RewardSeconds - 0.5f));
        Assert.False(g.Ninja.GOSet, "the run must not end behind the card");
        // This second covers the rest of the card and the revive, after which the old timer must
        // not end the run either.
        g.Host.RunFrames(g.Frames(1f));
        Assert.False(g.Ninja.GameOver);
        Assert.False(g.Ninja.GOSet);
    }

    [Fact]
    public void A_revived_character_waits_for_its_tap_with_the_camera_still_and_the_row_never_catches_it()
    {
        var g = RewardSteps.Started(AdMode.Instant);
        g.DieAndWait();
        Assert.True(g.Scene.Ui.Press("ReviveBtn"));
        g.Host.RunUntil(() => !g.Ninja.GameOver, g.Frames(AdOverlay.RewardSeconds + 0.2f), "the revive");
        var camY = g.Camera.Transform.Position.Y;
        var n = g.Ninja;
        var y = n.Transform.Position.Y;

        // However long the player takes, the view holds still over the waiting character.
        g.Host.RunFrames(g.Frames(15f));
        Assert.Equal(camY, g.Camera.Transform.Position.Y, 3);
        Assert.Equal(y, n.Transform.Position.Y, 3);
        Assert.False(g.Camera.thorn.ActiveSelf, "the row is off while the character waits");

        // The tap: the run resumes, the row comes back under the view, and the character lives on.
        g.FlyTo(new Vector2(-3f, y + 1f));
        g.Host.RunFrames(g.Frames(1f));
        Assert.False(n.GameOver, "the row must not catch a character set down above it");
        Assert.True(g.Camera.thorn.ActiveSelf);
        var spikes = g.Camera.thorn.Transform.LocalPosition.Y;
        // The row is back at its usual place, a quarter of a unit above the bottom of the view,
        // and not where it was when it caught the character.
        Assert.Equal(MazeAscent.Game.Scene.GameScene.ViewBottom + 0.25f, spikes, 2);
    }

    [Fact]
    public void The_card_and_the_continue_screen_allocate_nothing_per_frame()
    {
        var g = RewardSteps.Started(AdMode.Instant);
        g.DieAndWait();
        // Lets the continue screen settle first, so that only its steady frames are measured; the
        // ten frames after the press do the same for the card.
        g.Host.RunFrames(30);
        Assert.Equal(0, Allocations.Steady(() => g.Host.RunFrames(30)));
        Assert.True(g.Scene.Ui.Press("ReviveBtn"));
        g.Host.RunFrames(10);
        Assert.Equal(0, Allocations.Steady(() => g.Host.RunFrames(30)));
        // The card must still be up, or the second measurement would have covered frames without
        // it.
        Assert.True(g.Overlay().Showing);
    }
}
