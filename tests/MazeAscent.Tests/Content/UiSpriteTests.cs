/*
 * Checks the drawn interface art itself, pixel by pixel, as ContentLibrary delivers it. The
 * theories take sprite names and look for what the interface depends on: exact sizes, plain
 * stretches in frames, dark outlines on icons, and clear differences between on and off or bought
 * and locked. The helpers at the end unpack a pixel's channels, and brightness is compared through
 * Luma and MeanLuma on a scale of 0 to 1.
 */
using MazeAscent.Game.Content;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Tests.Content;

/// <summary>The interface art: the names the menus ask for, frames that survive being stretched, icons that read anywhere.</summary>
public class UiSpriteTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case; this way the
    /// cases share one library, which they only read.
    /// </summary>
    private static readonly ContentLibrary Library = new();

    private static readonly string[] Icons =
    [
        "icon_gear", "icon_cart", "icon_pause", "icon_play", "icon_trophy", "icon_globe", "icon_door", "icon_close", "icon_back",
        "icon_lock", "icon_check", "icon_coin", "icon_star", "icon_gift", "icon_music", "icon_sound", "icon_vibration", "icon_wallfix",
    ];

    /// <summary>
    /// MemberData needs a public static member, and this one turns each name into a test case of
    /// its own, so a name added to Icons is tested without further work.
    /// </summary>
    public static TheoryData<string> IconNames => new(Icons);

    [Theory]
    [InlineData("ui_button", 16, 16)]
    [InlineData("ui_panel", 24, 24)]
    [InlineData("ui_plate", 12, 12)]
    [InlineData("tile_bought", 24, 24)]
    [InlineData("tile_bought_hl", 24, 24)]
    [InlineData("tile_locked", 24, 24)]
    [InlineData("tile_locked_hl", 24, 24)]
    [InlineData("tonel_on_h", 12, 6)]
    [InlineData("tonel_off_h", 12, 6)]
    [InlineData("tonel_on_v", 6, 12)]
    [InlineData("tonel_off_v", 6, 12)]
    [InlineData("set_music_on", 32, 16)]
    [InlineData("set_music_off", 32, 16)]
    [InlineData("set_sfx_on", 32, 16)]
    [InlineData("set_sfx_off", 32, 16)]
    [InlineData("set_toggle_on", 32, 16)]
    [InlineData("set_toggle_off", 32, 16)]
    public void The_interface_sprites_exist_with_their_sizes(string name, int width, int height)
    {
        // Asked first, so that a missing sprite fails with its name in the message.
        Assert.True(Library.HasSprite(name), $"no sprite '{name}'");
        var s = Library.Frames(name);
        Assert.Equal(1, s.Count);
        Assert.Equal((width, height), (s.First.Width, s.First.Height));
    }

    [Theory]
    [InlineData("ui_button", 4)]
    [InlineData("ui_panel", 6)]
    [InlineData("ui_plate", 3)]
    public void A_frame_has_a_middle_to_stretch_and_its_stretched_parts_are_plain(string name, int border)
    {
        var s = Library.Sprite(name);
        // Two borders and at least one pixel between them. The 16 wide button with a border of 4
        // needs 9 and has columns 4 to 11 as its middle.
        Assert.True(s.Width >= 2 * border + 1 && s.Height >= 2 * border + 1, $"{s} is too small for a border of {border}");
        // Stretching repeats the middle columns of the top and bottom edges and the middle rows of
        // the sides; any detail there would smear, so each must be one colour along its length.
        for (var y = 0; y < s.Height; y++)
            for (var x = border; x < s.Width - border; x++)
                Assert.True(s[x, y] == s[border, y], $"{name}: ({x}, {y}) differs from ({border}, {y}) in a part that stretches across");
        // The same check turned by a quarter: in each column, the rows between the borders must
        // match the first of them.
        for (var x = 0; x < s.Width; x++)
            for (var y = border; y < s.Height - border; y++)
                Assert.True(s[x, y] == s[x, border], $"{name}: ({x}, {y}) differs from ({x}, {border}) in a part that stretches down");
    }

    [Fact]
    public void The_button_is_greys_so_a_tint_gives_its_own_colour()
    {
        var s = Library.Sprite("ui_button");
        foreach (var p in s.Pixels)
        {
            // A fully transparent pixel shows no colour, so its other channels do not matter.
            if (Alpha(p) == 0) continue;
            Assert.True(R(p) == G(p) && G(p) == B(p), $"ui_button has a coloured pixel #{p:x8}");
        }
        // Mostly light: the tint is what shows, not a dark grey.
        var middle = s[s.Width / 2, s.Height / 2];
        // For a grey, Luma is the channel value over 255, so the face has to be 205 or lighter.
        Assert.True(Luma(middle) > 0.8f, $"the button's face #{middle:x8} is too dark to tint");
    }

    [Fact]
    public void The_plate_is_dark_and_see_through_so_white_numbers_read_over_any_level()
    {
        var s = Library.Sprite("ui_plate");
        var middle = s[s.Width / 2, s.Height / 2];
        // Neither 0 nor 255: the fill must be there and still let the level through.
        Assert.InRange(Alpha(middle), 1, 254);
        // Luma leaves alpha out, so this judges the fill's own colour, not how it looks over a
        // level.
        Assert.True(Luma(middle) < 0.15f, $"the plate's fill #{middle:x8} is too light");
    }

    [Theory]
    [MemberData(nameof(IconNames))]
    public void An_icon_is_sixteen_square_and_outlined_in_dark(string name)
    {
        var s = Library.Sprite(name);
        Assert.Equal((16, 16), (s.Width, s.Height));
        var opaque = 0;
        for (var y = 0; y < s.Height; y++)
            for (var x = 0; x < s.Width; x++)
            {
                var p = s[x, y];
                if (Alpha(p) == 0) continue;
                opaque++;
                // An opaque pixel belongs to the outline if one of its four neighbours is
                // transparent or outside the sprite. Holes inside an icon therefore need a dark
                // rim too.
                if (Edge(s, x, y)) Assert.True(Luma(p) < 0.1f, $"{name}: the outline pixel ({x}, {y}) is #{p:x8}, not dark");
            }
        // An outline with little inside it would read as a smudge.
        Assert.True(opaque > 60, $"{name} has only {opaque} pixels");
    }

    [Theory]
    [InlineData("tile_bought")]
    [InlineData("tile_bought_hl")]
    [InlineData("tile_locked")]
    [InlineData("tile_locked_hl")]
    public void A_level_tile_leaves_its_middle_plain_for_the_number(string name)
    {
        var s = Library.Sprite(name);
        // Columns and rows 6 to 17 are the central 12x12 of a 24x24 tile; one pixel of it is the
        // measure for the rest.
        var first = s[6, 6];
        for (var y = 6; y < 18; y++)
            for (var x = 6; x < 18; x++)
                Assert.True(s[x, y] == first, $"{name}: ({x}, {y}) breaks the plain middle");
    }

    [Theory]
    [InlineData("tile_bought", "tile_locked")]
    [InlineData("tile_bought_hl", "tile_locked_hl")]
    [InlineData("tonel_on_h", "tonel_off_h")]
    [InlineData("tonel_on_v", "tonel_off_v")]
    public void What_is_bought_is_lit_and_what_is_not_is_dim(string lit, string dim)
    {
        // The margin of 0.1 asks for a difference that can be seen. The mean covers opaque pixels
        // only, so the amount of empty space around the art does not shift it.
        Assert.True(MeanLuma(Library.Sprite(lit)) > MeanLuma(Library.Sprite(dim)) + 0.1f, $"{lit} is not clearly brighter than {dim}");
    }

    [Theory]
    [InlineData("tile_bought", "tile_bought_hl")]
    [InlineData("tile_locked", "tile_locked_hl")]
    public void A_highlighted_tile_has_a_gold_rim(string plain, string highlighted)
    {
        var a = Library.Sprite(plain);
        var b = Library.Sprite(highlighted);
        // Along the top edge, away from the rounded corner.
        Assert.False(IsGold(a[12, 1]), $"{plain} already has gold on its rim");
        // The gold may lie on the outermost row or the one inside it, since the rim can have an
        // outline around it.
        Assert.True(IsGold(b[12, 1]) || IsGold(b[12, 0]), $"{highlighted}'s rim #{b[12, 1]:x8} is not gold");
        // The highlight must leave the face alone: both tiles have the same pixel at their centre.
        Assert.Equal(a[12, 12], b[12, 12]);
    }

    [Theory]
    [InlineData("set_toggle_on", "set_toggle_off", 0)]
    [InlineData("set_music_on", "set_music_off", 16)]
    [InlineData("set_sfx_on", "set_sfx_off", 16)]
    public void A_switch_is_lit_with_its_knob_right_when_on_and_greyed_with_it_left_when_off(string on, string off, int switchX)
    {
        var onSprite = Library.Sprite(on);
        var offSprite = Library.Sprite(off);
        Assert.True(MeanLuma(onSprite) > MeanLuma(offSprite) + 0.1f, $"{off} is not clearly dimmer than {on}");
        // The knob is the lightest part of the switch.
        var half = (32 - switchX) / 2;
        // The switch fills the columns from switchX to 31 and is compared half against half. With
        // switchX 16 half is 8, so columns 24 to 31 must be lighter than 16 to 23; with 0 it is 16
        // to 31 against 0 to 15.
        Assert.True(MeanLuma(onSprite, switchX + half, half) > MeanLuma(onSprite, switchX, half), $"{on}'s knob is not on the right");
        Assert.True(MeanLuma(offSprite, switchX, half) > MeanLuma(offSprite, switchX + half, half), $"{off}'s knob is not on the left");
    }

    private static bool Edge(Sprite s, int x, int y) =>
        Clear(s, x - 1, y) || Clear(s, x + 1, y) || Clear(s, x, y - 1) || Clear(s, x, y + 1);

    /// <summary>
    /// Outside the sprite counts as clear, which makes opaque pixels on its border part of the
    /// outline. The range tests come first so that the indexer is never reached with a coordinate
    /// outside.
    /// </summary>
    private static bool Clear(Sprite s, int x, int y) => x < 0 || y < 0 || x >= s.Width || y >= s.Height || Alpha(s[x, y]) == 0;

    /// <summary>The mean brightness of the opaque pixels in columns from..from+width, transparent ones left out.</summary>
    private static float MeanLuma(Sprite s, int from = 0, int width = int.MaxValue)
    {
        var sum = 0f;
        var n = 0;
        // Written as x - from < width because from + width would overflow with the default width
        // and any from above 0.
        for (var y = 0; y < s.Height; y++)
            for (var x = from; x < s.Width && x - from < width; x++)
            {
                var p = s[x, y];
                if (Alpha(p) == 0) continue;
                sum += Luma(p);
                n++;
            }
        // With no opaque pixel in the range the mean is 0, which avoids dividing by zero.
        return n == 0 ? 0f : sum / n;
    }

    /// <summary>
    /// Blue must lie more than 40 below green, which rules out white and greys: (255, 200, 60)
    /// passes, (255, 255, 255) does not.
    /// </summary>
    private static bool IsGold(uint p) => R(p) > 150 && G(p) > 100 && B(p) < G(p) - 40;

    /// <summary>
    /// Pixels are packed as RRGGBBAA. The shift on an unsigned value leaves only the red byte, so
    /// no mask is needed here; the channels below it have to mask off those above. In 0x11223344
    /// red is 0x11 and green is 0x1122 &amp; 0xFF = 0x22.
    /// </summary>
    private static int R(uint p) => (int)(p >> 24);
    private static int G(uint p) => (int)(p >> 16) & 0xFF;
    private static int B(uint p) => (int)(p >> 8) & 0xFF;
    private static int Alpha(uint p) => (int)(p & 0xFF);
    /// <summary>
    /// The weights add up to 1, so the result runs from 0 for black to 1 for white.
    /// </summary>
    private static float Luma(uint p) => (0.299f * R(p) + 0.587f * G(p) + 0.114f * B(p)) / 255f;
}
