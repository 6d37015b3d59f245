/*
 * Builds a small scene with a canvas, three indicators and a switched-off character, then steps
 * frames and reads back where each indicator sits, how full it is and whether it still shows.
 * Build wires the scene through Indicator and runs one frame, so a test begins with every
 * indicator at Start. Each test then sets fields such as place, check and isCooldown by hand, in
 * the role of the game code, and steps the host again, because the indicators act on those fields
 * only when a frame runs.
 */
using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Tests.Pickups;

/// <summary>The HUD indicators on their own: slots, the running fill, and the slotless variant.</summary>
public class IndicatorTests
{
    /// <summary>
    /// Lies on none of the four slot positions, so an indicator still found here was not moved.
    /// </summary>
    private static readonly Vector2 Start = new(11f, 22f);

    private sealed class Hud
    {
        public HeadlessHost Host = null!;
        public x2Score Timed = null!;
        public ShieldPosition Shield = null!;
        public x2Coins Variant = null!;
        public MoveController Ninja = null!;
    }

    private static Hud Build(float cooldown = 10f)
    {
        var hud = new Hud();
        hud.Host = TestEngine.Host(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent(new UiCanvas());
            canvas.AddComponent(new UiRect());
            var ninja = s.Create("Ninja");
            hud.Ninja = ninja.AddComponent(new MoveController());
            // Only its slot count is read here; its own hooks stay out of the way.
            hud.Ninja.Enabled = false;
            hud.Timed = Indicator(s, canvas, "Timed").AddComponent(new x2Score { cooldown = cooldown });
            // The image is looked up through the indicator's own object, so the wiring has to
            // follow AddComponent.
            hud.Timed.xScore = hud.Timed.Object.Require<UiImage>();
            hud.Shield = Indicator(s, canvas, "Shield").AddComponent(new ShieldPosition());
            hud.Variant = Indicator(s, canvas, "Variant").AddComponent(new x2Coins { Ninja = hud.Ninja, cooldown = cooldown });
            hud.Variant.xScore = hud.Variant.Object.Require<UiImage>();
        });
        hud.Host.Step();
        return hud;
    }

    private static SceneObject Indicator(Scene s, SceneObject canvas, string name)
    {
        var o = s.Create(name, canvas);
        o.AddComponent(new UiRect()).Place(Vector2.One, Start, new Vector2(96f));
        o.AddComponent(new UiImage { FillMethod = UiFillMethod.Radial360 });
        return o;
    }

    private static Vector2 At(Component c) => c.Object.Require<UiRect>().AnchoredPosition;

    [Theory]
    [InlineData(1, -72f, -316f)]
    [InlineData(2, -72f, -431f)]
    [InlineData(3, -72f, -547f)]
    [InlineData(4, -72f, -662f)]
    [InlineData(0, 11f, 22f)]
    [InlineData(5, 11f, 22f)]
    public void An_indicator_told_its_slot_moves_there_on_its_next_frame_and_a_slot_outside_1_to_4_leaves_it(int place, float x, float y)
    {
        var hud = Build();
        // Naming a slot moves nothing by itself; check is the request, and the next frame carries
        // it out.
        hud.Timed.place = hud.Shield.place = place;
        Assert.Equal((Start, Start), (At(hud.Timed), At(hud.Shield)));
        hud.Timed.check = hud.Shield.check = true;
        hud.Host.Step();
        Assert.Equal((new Vector2(x, y), new Vector2(x, y)), (At(hud.Timed), At(hud.Shield)));
        // Slots 0 and 5 are held to this too: a request that cannot be met is dropped, not left
        // pending.
        Assert.False(hud.Timed.check || hud.Shield.check, "the move is made once");
    }

    [Fact]
    public void A_running_fill_empties_over_its_cooldown_then_the_indicator_hides_refilled_for_next_time()
    {
        var hud = Build(cooldown: 1f);
        hud.Timed.isCooldown = true;
        // Half of the one second cooldown should leave the fill near 0.5; the 0.05 either side
        // absorbs frame rounding.
        hud.Host.RunSeconds(0.5f);
        Assert.InRange(hud.Timed.xScore.FillAmount, 0.45f, 0.55f);
        Assert.True(hud.Timed.Object.ActiveSelf);
        // Brings the total to 1.05 seconds, just past the cooldown, so the frame that empties the
        // fill has surely run.
        hud.Host.RunSeconds(0.55f);
        Assert.False(hud.Timed.Object.ActiveSelf, "an empty fill hides its indicator");
        Assert.Equal(1f, hud.Timed.xScore.FillAmount);
        Assert.False(hud.Timed.isCooldown);
    }

    [Theory]
    [InlineData(false, 2, 11f, 22f)]
    [InlineData(true, 2, -72f, -431f)]
    [InlineData(true, 3, -72f, -547f)]
    [InlineData(true, 4, 11f, 22f)]
    public void The_slotless_variant_does_nothing_unless_the_scene_tells_it_and_then_follows_the_characters_slot_count_up_to_3(
        bool told, int slotsInUse, float x, float y)
    {
        var hud = Build(cooldown: 1f);
        // The variant takes its slot from the character's count, not from a place of its own. A
        // count of 4 must leave it at Start, although slot 4 exists for the other indicators.
        hud.Ninja.place = slotsInUse;
        hud.Variant.check = told;
        // Twice the cooldown, so a fill started by mistake would have emptied and hidden the
        // indicator by now.
        hud.Host.RunSeconds(2f);
        Assert.Equal(new Vector2(x, y), At(hud.Variant));
        Assert.True(hud.Variant.Object.ActiveSelf, "without a running fill it never hides");
        Assert.Equal(1f, hud.Variant.xScore.FillAmount);
    }
}
