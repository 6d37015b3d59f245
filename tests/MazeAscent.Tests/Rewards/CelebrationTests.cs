/*
 * Steps whole games frame by frame and measures how far confetti pieces travel, how often they
 * flip and how far the picture is displaced. The confetti tests start from a save with a best of
 * 1; one earns the celebration by play, the others switch the first burst on directly. The
 * vibration test plays the same start twice, with and without a vibration, and compares the two
 * cameras.
 */
using System.Numerics;
using MazeAscent.Game.Scene;
using MazeAscent.Game.Services;
using MazeAscent.Game.State;
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Rewards;

/// <summary>The new-best confetti and the screen shake that stands in for vibration.</summary>
public class CelebrationTests
{
    /// <summary>
    /// Counts entries in the log of started sounds, so a sound started twice gives 2, which a check
    /// that it is playing would not show.
    /// </summary>
    private static int Starts(GameFixture g, string source)
    {
        var log = g.Host.Engine.Audio.Starts;
        var n = 0;
        for (var i = 0; i < log.Count; i++)
            if (log[i].Source == source) n++;
        return n;
    }

    /// <summary>Pieces of a burst that lie on the canvas, in canvas units.</summary>
    private static int OnScreen(ConfettiBurst burst)
    {
        var size = burst.Object.Require<UiCanvas>().Size;
        var n = 0;
        foreach (var p in burst.Positions)
            if (p.X >= 0 && p.X <= size.X && p.Y >= 0 && p.Y <= size.Y) n++;
        return n;
    }

    [Fact]
    public void A_new_best_throws_three_bursts_of_confetti_across_the_screen_with_the_fanfare()
    {
        // A stored best of 1 is low enough for the climbing camera to beat within the 200 frames
        // allowed below.
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1, best: 1f));
        // Counts live objects by name prefix. The same count at the end shows that the celebration
        // left no extra confetti objects behind.
        int Confetti() => g.Scene.Objects.Count(o => !o.IsDestroyed && o.Name.StartsWith("Confetti", StringComparison.Ordinal));
        var objects = Confetti();
        g.Camera.GameStarted = true;
        g.Host.RunUntil(() => g.GM.HSAnim, 200, "the celebration");
        g.Host.Step();
        var bursts = g.GM.Confetti.Select(c => c.Require<ConfettiBurst>()).ToList();
        Assert.Equal(3, bursts.Count);
        Assert.Equal(1, Starts(g, "confetti"));
        // Copies the positions at the throw, because the spread is measured later as the distance
        // from these points.
        var thrown = bursts.Select(b => b.Positions.ToArray()).ToList();

        g.Host.RunFrames(g.Frames(0.6f));
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            // The product is taken before the integer division, so the threshold is three quarters
            // rounded down: 10 pieces would ask for 7.
            Assert.True(OnScreen(b) >= GameScene.ConfettiPieces * 3 / 4, $"burst {i}: most of its pieces should be on screen, {OnScreen(b)} are");
            var moved = b.Positions.ToArray().Zip(thrown[i], (now, then) => Vector2.Distance(now, then)).Average();
            Assert.True(moved > 200f, $"burst {i} should spread out, moved {moved} on average");
            Assert.All(b.Pieces, p => Assert.True(p.Object.ActiveInHierarchy));
        }
        // They fall: a second later every burst is lower on average than it was.
        var heights = bursts.Select(b => b.Positions.ToArray().Average(p => p.Y)).ToList();
        g.Host.RunFrames(g.Frames(1f));
        for (var i = 0; i < bursts.Count; i++) Assert.True(bursts[i].Positions.ToArray().Average(p => p.Y) < heights[i], $"burst {i} should fall");
        Assert.Equal(objects, Confetti());
    }

    /// <summary>
    /// A flip is a change of a piece's size from one frame to the next, counted over one second.
    /// The busiest piece must flip 4 to 13 times normally and 1 to 3 times with reduced flashing;
    /// the lower bounds stop a burst that never flips from passing.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    public void With_reduced_flashing_a_piece_flips_under_three_times_a_second(bool reduced, int leastMost)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1, best: 1f));
        // Set before the burst is switched on, so the burst starts under the chosen setting.
        GameSettings.For(g.Host.Engine).ReducedFlashing = reduced;
        var burst = g.GM.Confetti[0].Require<ConfettiBurst>();
        g.GM.Confetti[0].SetActive(true);
        var sizes = burst.Pieces.Select(p => p.SizeDelta).ToArray();
        var flips = new int[sizes.Length];
        for (var f = 0; f < g.Frames(1f); f++)
        {
            g.Host.Step();
            for (var i = 0; i < sizes.Length; i++)
            {
                if (burst.Pieces[i].SizeDelta != sizes[i]) flips[i]++;
                sizes[i] = burst.Pieces[i].SizeDelta;
            }
        }
        Assert.InRange(flips.Max(), leastMost, reduced ? 3 : 13);
    }

    [Fact]
    public void Flying_confetti_allocates_nothing()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1, best: 1f));
        var burst = g.GM.Confetti[0].Require<ConfettiBurst>();
        g.GM.Confetti[0].SetActive(true);
        // One frame runs before the measurement, which keeps the burst's first frame out of it.
        g.Host.Step();
        // With what the renderer reads each frame: the interface's draw list and each piece's place on screen.
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                burst.Update();
                _ = g.Scene.Ui.DrawList.Length;
                foreach (var p in burst.Pieces) _ = p.ScreenBounds;
            }
        }));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_vibration_shakes_the_picture_briefly_while_vibration_is_on_and_never_moves_the_camera(bool vibrationOn)
    {
        // Plays twelve frames from a fresh start and reports the largest offset and the number of
        // frames with any. Both calls run the same number of frames, so the camera positions can
        // be compared exactly.
        GameFixture Run(bool vibrate, out float most, out int frames)
        {
            var g = DeathSteps.Started();
            // VibrToggle only flips the setting, so it is called just when the current value
            // differs from the wanted one.
            if (g.GM.VibrOn != vibrationOn) g.GM.VibrToggle();
            g.Host.RunFrames(2);
            var engine = g.Host.Engine;
            if (vibrate) engine.Vibration.Vibrate();
            most = 0f;
            frames = 0;
            for (var i = 0; i < 12; i++)
            {
                g.Host.Step();
                var offset = ScreenShake.OffsetOf(engine).Length();
                most = MathF.Max(most, offset);
                if (offset > 0f) frames++;
            }
            // Twelve frames must be enough for the shake to end, and the picture has to come back
            // exactly to its place.
            Assert.Equal(Vector2.Zero, ScreenShake.OffsetOf(engine));
            return g;
        }

        var shaken = Run(vibrate: true, out var shake, out var shakeFrames);
        var still = Run(vibrate: false, out _, out _);
        Assert.Equal(still.Camera.Transform.Position, shaken.Camera.Transform.Position);
        if (vibrationOn)
        {
            Assert.True(shake >= 2f, $"the picture should move a few pixels, moved at most {shake}");
            // Turns the shaken frames into seconds: 6 frames at 60 a second are 0.1. The small
            // addition absorbs rounding at the upper limit.
            Assert.InRange(shakeFrames * shaken.Host.FrameTime, 0.05f, ScreenShake.Seconds + 1e-3f);
        }
        else Assert.Equal(0f, shake);
    }

    /// <summary>
    /// Nothing here asks for a vibration, so the death itself has to start the shake.
    /// </summary>
    [Fact]
    public void A_death_shakes_the_picture()
    {
        var g = DeathSteps.Started();
        g.Touch("thorn");
        Assert.True(g.Scene.Find("ScreenShake")!.Require<ScreenShake>().Shaking);
    }
}
