/*
 * Plays the same scenes with reduced flashing off and on and samples them frame by frame. Started
 * writes the setting to disk before the game is built; Die and Revive each set off a full-screen
 * tint and hand back its overlay, which Opacity then records. The beam tests log when lasers
 * switch and compare two runs from one seed, to show that the setting alters the picture and not
 * the play. A last test counts how often any one beam comes on within a second.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Player;
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.DesktopExtras;

/// <summary>Reduced flashing: the full-screen tints stay faint and slow, the beams soft, and nothing of the game's timing moves.</summary>
public class ReducedFlashingTests
{
    /// <summary>
    /// The settings file has to be in the data folder before the fixture is made, since the game is
    /// to start with the setting already in force. Level and seed are fixed so that two calls
    /// differ only in the setting.
    /// </summary>
    private static GameFixture Started(bool reduced, int level = 1, int seed = 1234)
    {
        var folder = TestEngine.NewDataFolder();
        File.WriteAllText(folder + GameSettings.FileName, $"{{\"reducedFlashing\":{(reduced ? "true" : "false")}}}");
        var g = new GameFixture(folder, GameFixture.SaveOnLevel(level), seed);
        g.PastTapLock();
        return g;
    }

    /// <summary>The overlay's drawn opacity, frame by frame, for <paramref name="seconds"/> from now.</summary>
    private static float[] Opacity(GameFixture g, SceneObject overlay, float seconds)
    {
        var image = overlay.Require<UiImage>();
        var samples = new float[g.Frames(seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            g.Host.Step();
            // An inactive overlay counts as fully clear, so frames before it appears or after it
            // goes are zeros and not stale colours.
            samples[i] = overlay.ActiveInHierarchy ? image.DrawColor.A : 0f;
        }
        return samples;
    }

    /// <summary>
    /// Returns the overlay before another frame is stepped, so that Opacity sees the tint from its
    /// start.
    /// </summary>
    private static SceneObject Die(GameFixture g)
    {
        g.FlyTo(new Vector2(-3f, g.NinjaPosition.Y + 2f));
        g.Hazard("thorn");
        return g.Ninja.gameOver[0];
    }

    /// <summary>
    /// Dies on a thorn, waits out the death, then puts the ninja upright at the camera's height and
    /// revives it. CountLoses is static and outlives a game, so it is set here and not left to
    /// whatever ran before.
    /// </summary>
    private static SceneObject Revive(GameFixture g)
    {
        MoveController.CountLoses = 2;
        g.FlyTo(new Vector2(-3f, g.NinjaPosition.Y + 2f));
        g.Touch("thorn");
        g.Host.RunFrames(g.Frames(1.5f));
        g.Ninja.Transform.Position = new Vector3(0f, g.Camera.Transform.Position.Y, 0f);
        g.Ninja.rb.Rotation = 0f;
        g.Ninja.Revive();
        return g.Ninja.flash;
    }

    public static TheoryData<string, bool, float, float> Flashes => new()
    {
        // Which flash, reduced flashing, the least and the most its peak opacity may be.
        { "death", false, 0.39f, 0.41f },
        { "death", true, 0.05f, GameScene.SoftVeil },
        { "revive", false, 0.8f, 0.86f },
        { "revive", true, 0.05f, GameScene.SoftVeil },
    };

    [Theory]
    [MemberData(nameof(Flashes))]
    public void A_full_screen_flash_is_faint_and_slow_with_reduced_flashing(string which, bool reduced, float leastPeak, float mostPeak)
    {
        var g = Started(reduced);
        var overlay = which == "death" ? Die(g) : Revive(g);
        var alpha = Opacity(g, overlay, 1.5f);
        var peak = alpha.Max();
        Assert.InRange(peak, leastPeak, mostPeak);
        // With the setting off only the peak is checked; the limits on speed and repeats belong to
        // the reduced tint.
        if (!reduced) return;

        // No faster than the soft fade's own rise, so no jump is ever a flash; and no strobe: at most
        // three rises through half the peak in any second.
        var steepest = alpha.Zip(alpha.Skip(1), (a, b) => b - a).Prepend(alpha[0]).Max();
        // The limit is a climb to SoftVeil over 0.4 seconds, with five percent to spare. At 60
        // frames a second that is SoftVeil / 24 a frame, times 1.05.
        Assert.True(steepest <= GameScene.SoftVeil / 0.4f * g.Host.FrameTime * 1.05f, $"rises {steepest:F3} in one frame");
        // A rise is a pair of frames that goes from below half the peak to half or above. The
        // count covers the whole 1.5 seconds, which is stricter than any single second.
        var rises = alpha.Zip(alpha.Skip(1), (a, b) => a < peak / 2 && b >= peak / 2).Count(r => r);
        Assert.InRange(rises, 1, 3);
    }

    /// <summary>Every beam's on/off, frame by frame, as one text a frame.</summary>
    private static List<string> Beams(GameFixture g, int frames)
    {
        var seen = new List<string>(frames);
        var text = new System.Text.StringBuilder();
        for (var f = 0; f < frames; f++)
        {
            g.Host.Step();
            text.Clear();
            // One digit a beam, in scene order. Destroyed beams are left out, so a beam that comes
            // or goes on a different frame also makes the texts differ.
            foreach (var o in g.Scene.Objects)
                if (o.Tag == "laser" && !o.IsDestroyed) text.Append(o.ActiveInHierarchy ? '1' : '0');
            seen.Add(text.ToString());
        }
        return seen;
    }

    [Fact]
    public void Beams_switch_on_the_same_frames_and_the_run_ends_the_same_only_their_picture_softer()
    {
        var runs = new[] { false, true }.Select(reduced =>
        {
            var g = Started(reduced, level: 5, seed: 77);
            g.FlyTo(new Vector2(-3f, g.NinjaPosition.Y + 2f));
            var beams = Beams(g, g.Frames(8f));
            return (g, beams, dump: StateDump.CreateDefault().ToJson(g.Scene));
        }).ToArray();
        var (off, on) = (runs[0], runs[1]);

        Assert.True(off.beams.Distinct().Count() > 2, "level 5's beams should switch in eight seconds, or this shows nothing");
        Assert.Equal(off.beams, on.beams);
        // The dumps differ in the switch itself and nowhere else.
        var (offDump, onDump) = (JsonNode.Parse(off.dump)!.AsObject(), JsonNode.Parse(on.dump)!.AsObject());
        Assert.False(offDump["access"]!["reducedFlashing"]!.GetValue<bool>());
        Assert.True(onDump["access"]!["reducedFlashing"]!.GetValue<bool>());
        // The access section was checked just above; with it gone, the rest of the two dumps must
        // match to the letter.
        offDump.Remove("access");
        onDump.Remove("access");
        Assert.Equal(offDump.ToJsonString(), onDump.ToJsonString());

        var beam = on.g.Scene.Objects.First(o => o.Tag == "laser").Require<SpriteRenderer>().Sprite!;
        // With the setting off, resolving a sprite gives back the very same object; with it on, a
        // softer copy.
        Assert.Same(beam, off.g.Host.Engine.Looks.Resolve(beam));
        var drawn = on.g.Host.Engine.Looks.Resolve(beam);
        Assert.NotSame(beam, drawn);
        // The low byte of a pixel is its alpha. The one added allows for rounding.
        for (var i = 0; i < beam.Pixels.Length; i++)
            Assert.True((drawn.Pixels[i] & 0xFF) <= (beam.Pixels[i] & 0xFF) * HazardLooks.SoftAlpha + 1, "the drawn beam is at most half as opaque");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(9)]
    public void No_beam_of_the_laser_levels_comes_on_more_than_three_times_in_a_second(int level)
    {
        var g = Started(reduced: true, level: level, seed: 5);
        var lastOn = new Dictionary<SceneObject, (bool On, Queue<int> Starts)>();
        var most = 0;
        for (var f = 0; f < g.Frames(10f); f++)
        {
            g.Host.Step();
            foreach (var o in g.Scene.Objects)
            {
                // Beams under an inactive emitter are passed over, and ActiveSelf below reads the
                // beam's own switch, so an emitter coming into play is not taken for a beam
                // flashing.
                if (o.Tag != "laser" || o.IsDestroyed || o.Transform.Parent is not { } emitter || !emitter.Object.ActiveInHierarchy) continue;
                var on = o.ActiveSelf;
                // A beam seen for the first time takes its present state as its last one, so one
                // that is already on does not count as a start.
                if (!lastOn.TryGetValue(o, out var seen)) seen = (on, new Queue<int>());
                if (on && !seen.On)
                {
                    // The queue holds the frames of this beam's starts in the last second. At 60
                    // frames a second a start on frame 10 drops out on frame 70. The start just
                    // added is newer than the limit, so the queue cannot run empty in the loop.
                    seen.Starts.Enqueue(f);
                    while (seen.Starts.Peek() <= f - g.Frames(1f)) seen.Starts.Dequeue();
                    most = Math.Max(most, seen.Starts.Count);
                }
                lastOn[o] = (on, seen.Starts);
            }
        }
        Assert.True(lastOn.Count > 0, $"level {level} should have beams standing");
        // The least of one shows that beams did switch on while they were watched.
        Assert.InRange(most, 1, 3);
    }
}
