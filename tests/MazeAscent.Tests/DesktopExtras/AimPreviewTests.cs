using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Platform.Rendering;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Hazards;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.DesktopExtras;

/// <summary>The aim preview on the real scene: its switch, its dump key, and the hazards that need more than the walls.</summary>
public class AimPreviewTests
{
    /// <summary>A chunk of open cells with these objects, standing on the start chunk's floor around the character.</summary>
    private static void AddChunk(GameFixture g, string objects, int rows = 12)
    {
        var grid = string.Join("\n", Enumerable.Repeat("................", rows));
        var def = ChunkParser.Parse("test.chunk", $"chunk test\ngrid\n{grid}\nend\nobjects\n{objects}\nend\n");
        var chunk = g.Scene.Clone(ChunkBuilder.Build(def, HazardScene.Style()), new Vector2(0f, Floor), 0f);
        // Listed with the column, where the preview (and the spawner) look for hazards.
        g.Spawner.CurrentBlocks.Add(chunk);
        g.Host.Step();
    }

    /// <summary>The start chunk's floor under the resting character.</summary>
    private const float Floor = -5.4f;

    /// <summary>A chunk row's centre height: row 0 is the top of <see cref="AddChunk"/>'s twelve.</summary>
    private static float RowY(int row) => Floor + (12 - row - 0.5f) * ChunkDefinition.CellSize;

    private static Vector2 Above(GameFixture g) => g.Host.WorldToScreen(g.NinjaPosition + new Vector2(0f, 3f));

    [Fact]
    public void Off_by_default_it_draws_and_dumps_nothing_and_on_it_dumps_the_landing_it_draws()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        g.PastTapLock();
        Assert.False(GameSettings.For(g.Host.Engine).AimPreview, "the preview is off until the player asks for it");
        g.Hover(Above(g));
        Assert.False(g.Preview().Showing);
        Assert.Equal(0, g.Preview().DotsShown);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, g.Dump().GetProperty("aim").ValueKind);

        GameSettings.For(g.Host.Engine).AimPreview = true;
        g.Hover(Above(g));
        var plan = g.Preview().Plan;
        Assert.True(g.Preview().Showing && plan.Lands);
        Assert.True(g.Preview().DotsShown > 10, $"a line of dots up to the ceiling, got {g.Preview().DotsShown}");
        var aim = g.Dump().GetProperty("aim");
        Assert.Equal(plan.Landing.X, aim.GetProperty("x").GetSingle(), 3);
        Assert.Equal(plan.Landing.Y, aim.GetProperty("y").GetSingle(), 3);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, aim.GetProperty("hazard").ValueKind);

        // A button under the pointer takes the click: nothing to forecast there.
        var settings = g.Dump().GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("name").GetString() == "SettingsBtn");
        g.Hover(new Vector2(settings.GetProperty("x").GetSingle(), settings.GetProperty("y").GetSingle()));
        Assert.False(g.Preview().Showing);
    }

    /// <summary>
    /// Two beams take turns across the shaft above the character, with a gap between them. A beam
    /// that is off as the pointer hovers but on by the time the flight gets there is marked and
    /// kills; one that is on but goes off first is not, and the flight passes. Both are found
    /// within a few rounds of the lasers' rhythm.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_beam_is_judged_as_it_will_be_when_the_flight_reaches_it(bool comingOn)
    {
        var g = AimSteps.Level(1);
        AddChunk(g, "laser 0 4 id=a rot=270 length=16 wait=0.6 next=0.4 then=b\nlaser 15 4 id=b rot=90 length=16 wait=0.6 next=0.4 then=a");
        var beams = g.Scene.Objects.Where(o => o.Name == "Beam" && !o.IsDestroyed).ToList();
        Assert.Equal(2, beams.Count);
        for (var frame = 0; frame < 400; frame++)
        {
            g.Hover(Above(g));
            var onNow = beams.Any(b => b.ActiveInHierarchy);
            var marked = g.Preview().Plan.Hazard == FlightHazard.Laser;
            if (onNow == comingOn || marked != comingOn) continue;
            g.Click(Above(g));
            g.UntilRest();
            if (comingOn)
            {
                Assert.True(g.Ninja.GameOver, "the beam came on as the flight crossed it");
                Assert.Equal(RunEnd.Laser, g.Ninja.DeathCause);
            }
            else Assert.False(g.Ninja.GameOver, "the beam went off before the flight crossed it");
            return;
        }
        Assert.Fail(comingOn ? "never a beam off now and on when the flight crosses" : "never a beam on now and off when the flight crosses");
    }

    [Fact]
    public void The_line_thins_out_in_a_slow_zone_and_turns_at_a_trampoline_as_the_flight_does()
    {
        var g = AimSteps.Level(1);
        // A slow zone straight above, then a pad facing down that throws the character left.
        AddChunk(g, "slow 6 7 width=4 height=2\njumper 7.5 2 rot=180 angle=90 speed=15");
        g.Hover(Above(g));
        var preview = g.Preview();
        var forecast = AimSteps.Forecast.Of(preview.Plan);
        Assert.True(forecast.Slows && forecast.Turns, $"the forecast crosses the zone ({forecast.Slows}) and meets the pad ({forecast.Turns})");
        Assert.True(forecast.Landing.X < -2f, $"thrown left to the wall, forecast to rest at {forecast.Landing}");

        var slowDots = g.Scene.Objects
            .Where(o => o.Name == "AimDot" && o.ActiveInHierarchy)
            .Select(o => o.Require<SpriteRenderer>())
            .Where(r => r.Color == AimPreview.SlowColour)
            .Select(r => r.Transform.Position2.Y)
            .OrderBy(y => y)
            .ToList();
        Assert.True(slowDots.Count >= 2, $"dim dots inside the zone, got {slowDots.Count}");
        for (var i = 1; i < slowDots.Count; i++)
            Assert.InRange(slowDots[i] - slowDots[i - 1], AimPreview.SlowSpacing - 0.07f, AimPreview.SlowSpacing + 0.07f);

        g.Click(Above(g));
        g.UntilRest();
        Assert.False(g.Ninja.GameOver);
        Assert.True(Vector2.Distance(forecast.Landing, g.NinjaPosition) <= FlightForecastCheck.Tolerance,
            $"landed at {g.NinjaPosition}, forecast {forecast.Landing}");
    }

    /// <summary>
    /// The pointer goes from a long line (up to the ceiling) to a short one (to the side wall), off
    /// the scene's buttons to none, and back: the dots on screen are always just those the line has.
    /// </summary>
    [Fact]
    public void The_dots_on_screen_follow_the_line_as_it_grows_shrinks_and_goes()
    {
        var g = AimSteps.Level(1);
        GameSettings.For(g.Host.Engine).AimPreview = true;
        var settings = g.Dump().GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("name").GetString() == "SettingsBtn");
        var onButton = new Vector2(settings.GetProperty("x").GetSingle(), settings.GetProperty("y").GetSingle());
        var up = Above(g);
        var side = g.Host.WorldToScreen(g.NinjaPosition + new Vector2(-3f, 0.5f));
        var counts = new List<int>();
        foreach (var at in new[] { up, side, onButton, side, up, onButton, up })
        {
            g.Hover(at);
            var drawn = g.Scene.Objects.Count(o => o.Name == "AimDot" && o.ActiveInHierarchy);
            Assert.Equal(g.Preview().DotsShown, drawn);
            counts.Add(drawn);
        }
        Assert.True(counts[0] > counts[1] && counts[1] > 0 && counts[2] == 0, $"a long line, a shorter one, none: {string.Join(", ", counts)}");
        Assert.Equal(counts[0], counts[4]);
        Assert.Equal(counts[1], counts[3]);
    }

    [Fact]
    public void Hovering_over_a_level_with_beams_allocates_nothing()
    {
        var g = AimSteps.Level(5);
        var at = Above(g);
        for (var i = 0; i < 120; i++) g.Hover(at);
        Assert.True(g.Preview().Showing);
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (var i = 0; i < 120; i++) g.Hover(at);
        }));
    }
}
