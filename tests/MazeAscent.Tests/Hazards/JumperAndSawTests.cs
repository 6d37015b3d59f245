/*
 * Checks that jumpers throw the character and that saws spin, in a small hazard scene and once in
 * the real game. The scene tests build one hazard from a line of chunk text, advance the clock by
 * frames, and read back transforms, sprites and sound counts. The game test instead hangs a parsed
 * chunk over the start position and follows a real flight to its landing.
 */
using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.World;
using MazeAscent.Platform.Rendering;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Hazards;

public class JumperAndSawTests
{
    /// <summary>
    /// Rotation 0 and speed 15 are the values before the touch, so finding them unchanged proves
    /// that no launch happened. The looks are read at 0.05 s and 0.15 s, on either side of the
    /// tenth of a second for which the jumper stays pressed.
    /// </summary>
    [Theory]
    [InlineData("Player", true, true)]
    [InlineData("Player", false, true)]
    [InlineData("Untagged", true, false)]
    [InlineData("coin", true, false)]
    public void A_jumper_launches_only_the_character_and_looks_pressed_for_a_tenth_of_a_second(string tag, bool effects, bool launches)
    {
        var s = new HazardScene("jumper 7.5 6 angle=300 speed=18");
        s.GM.EFON = effects;
        var jumper = s.Object("Jumper");
        var pad = s.Object("JumperPad");
        var arrow = s.Object("JumperArrow").Require<SpriteRenderer>();
        var padHome = pad.Transform.Position2;
        s.Ninja.speed = 15f;

        s.Body(jumper.Transform.Position2 + new Vector2(0.3f, 0.54f), tag);
        s.Host.Step();
        var touched = s.Now;
        s.RunTo(touched + 0.05);
        Assert.Equal(launches ? (300f, 18f) : (0f, 15f), (s.Ninja.Transform.Rotation, s.Ninja.speed));
        Assert.Equal(launches ? "jumper_down" : "jumper", jumper.Require<SpriteRenderer>().Sprite!.Name);
        Assert.Equal(launches ? "jumper_arrow_lit" : "jumper_arrow", arrow.Sprite!.Name);
        Assert.Equal(launches ? -Jumper.PressDepth : 0f, pad.Transform.Position2.Y - padHome.Y, 4);
        Assert.Equal(launches && effects ? 1 : 0, s.Plays("tramp"));

        s.RunTo(touched + 0.15);
        Assert.Equal(("jumper", "jumper_arrow"), (jumper.Require<SpriteRenderer>().Sprite!.Name, arrow.Sprite!.Name));
        Assert.Equal(padHome, pad.Transform.Position2);
    }

    [Fact]
    public void In_the_game_a_jumper_turns_the_flight_to_its_angle_and_speed()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        g.PastTapLock();
        var start = g.NinjaPosition;
        // A jumper hung two units above the character, facing down, throwing to the right at 20.
        var def = ChunkParser.Parse("test.chunk", "chunk jumps\ngrid\n................\n................\nend\nobjects\njumper 7.5 0 rot=180 angle=270 speed=20\nend\n");
        // The chunk's origin goes 1.5 above the start and the jumper ends up at 2.25, so it sits
        // 0.75 up inside its chunk.
        var chunk = g.Scene.Clone(ChunkBuilder.Build(def, HazardScene.Style()), start + new Vector2(0f, 1.5f), 0f);
        var jumper = chunk.Transform.Find("Jumper")!;
        Assert.Equal(start.Y + 2.25f, jumper.Position.Y, 3);

        g.Host.TapWorld(start + new Vector2(0f, 3f));
        g.Host.RunUntil(() => g.Ninja.speed == 20f, 30, "the jumper's launch");
        Assert.Equal(270f, g.Ninja.Transform.Rotation);
        // Velocity is read one frame after the speed changes. Rotation 0 points up and angles grow
        // counter-clockwise, so 270 at speed 20 must give (20, 0).
        g.Host.Step();
        Assert.Equal(20f, g.Ninja.rb.Velocity.X, 3);
        Assert.Equal(0f, g.Ninja.rb.Velocity.Y, 3);
        g.Host.RunUntil(() => !g.Ninja.GameStarted, 60, "landing on the right wall");
        Assert.True(g.NinjaPosition.X > 2.4f && MathF.Abs(g.NinjaPosition.Y - (start.Y + 1.6f)) < 0.4f, $"landed at {g.NinjaPosition}");
    }

    /// <summary>
    /// Rotation is read back wrapped into 0 to 360: -90 gives 270, and -450 gives -450 + 720 = 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(-90f, 270f)]
    [InlineData(-450f, 270f)]
    public void A_saw_turns_at_its_speed_counter_clockwise_positive(float spin, float afterOneSecond)
    {
        var s = new HazardScene($"saw 7 5 spin={spin}");
        var saw = s.Object("Saw");
        // The scene has run one frame already: 60 frames of turning in all.
        s.Host.RunFrames(59);
        Assert.Equal(afterOneSecond, saw.Transform.Rotation, 1);
    }
}
