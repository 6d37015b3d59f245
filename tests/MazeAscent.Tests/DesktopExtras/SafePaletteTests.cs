/*
 * Checks the colour-safe palette from both ends: in a running level, by comparing each sprite with
 * the one actually drawn, and in the sprite library, by measuring colours. Marks averages the
 * telling pixels of a sprite as a colour blind eye would see them, and Closest finds the smallest
 * distance between anything that kills and anything that helps or is a wall. The remaining tests
 * cover the loader's error for a bad safe line and the colour simulation on which the measurements
 * rest.
 */
using System.Numerics;
using MazeAscent.Authoring.Content;
using MazeAscent.Game.Content;
using MazeAscent.Game.Scene;
using MazeAscent.Game.State;
using MazeAscent.Platform.Rendering;
using MazeAscent.Tests.Content;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.DesktopExtras;

/// <summary>The colour-safe palette: what it recolours, and that what kills stays apart from what helps as red-green colour blind eyes see it.</summary>
public class SafePaletteTests
{
    /// <summary>
    /// A new hazard, helper or wall sprite must be added to these lists by hand, or the distance
    /// test does not measure it.
    /// </summary>
    private static readonly string[] Killing = { "thorn", "thorn_row", "trap", "trap_thorn", "laser_emitter", "laser_beam", "saw_small", "saw", "saw_large" };
    private static readonly string[] Helping = { "jumper", "jumper_pad", "coin", "pickup_x2score", "pickup_x2coins", "pickup_magnet", "pickup_shield" };
    private static readonly string[] Walls = { "wall", "wall_g1", "wall_g2", "wall_g3", "wall_g4", "wall_g5" };

    [Fact]
    public void On_a_level_only_hazards_and_pickups_are_drawn_otherwise_and_only_in_colour()
    {
        var folder = TestEngine.NewDataFolder();
        File.WriteAllText(folder + GameSettings.FileName, "{\"safePalette\":true}");
        var g = new GameFixture(folder, GameFixture.SaveOnLevel(9));
        g.Host.Step();
        var lib = GameAssets.For(g.Host.Engine).Library;
        // Maps the id of each frame to the name of the file it was loaded from, so that a
        // recoloured sprite can be traced back to hazards or pickups.
        var fromFile = lib.AllSprites().SelectMany(f => f.Frames.Select(s => (s.Id, File: Path.GetFileName(f.File)))).ToDictionary(p => p.Id, p => p.File);
        var looks = g.Host.Engine.Looks;

        var changed = new HashSet<string>();
        var seen = 0;
        foreach (var o in g.Scene.Objects)
        {
            if (o.GetComponent<SpriteRenderer>()?.Sprite is not { } sprite) continue;
            seen++;
            var drawn = looks.Resolve(sprite);
            // The same object back means the palette leaves this sprite alone.
            if (ReferenceEquals(drawn, sprite)) continue;
            Assert.Contains(fromFile.GetValueOrDefault(sprite.Id, "?"), new[] { "hazards.txt", "pickups.txt" });
            Assert.Equal((sprite.Width, sprite.Height, sprite.Pivot), (drawn.Width, drawn.Height, drawn.Pivot));
            // Fully clear pixels must be the same ones in both pictures, so the outline a player
            // reads stays put while the colours change.
            for (var i = 0; i < sprite.Pixels.Length; i++)
                Assert.True((sprite.Pixels[i] & 0xFF) == 0 == ((drawn.Pixels[i] & 0xFF) == 0), $"{sprite.Name} keeps its shape: pixel {i}");
            // Frames of an animation carry an index in brackets; cutting there turns a name such
            // as "saw[2]" into "saw".
            changed.Add(sprite.Name.Split('[')[0]);
        }
        Assert.True(seen > 100, "the level's chunks should stand with their sprites");
        // The first set is the least that must have changed; further names are allowed.
        Assert.Superset(new HashSet<string> { "thorn", "thorn_row", "trap", "laser_beam", "laser_emitter", "jumper" }, changed);
    }

    [Fact]
    public void The_safe_palette_is_off_by_default_and_the_ninja_and_walls_never_change()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(9));
        g.Host.Step();
        Assert.Equal(0, g.Host.Engine.Looks.Count);
        var lib = new ContentLibrary();
        // Null here means the sprite has no safe version at all, so switching the palette on could
        // not alter it.
        foreach (var name in Walls.Append("ninja_rest").Append("background"))
            if (lib.HasSprite(name)) Assert.Null(lib.Frames(name).Safe);
    }

    /// <summary>The mean colour of a sprite's pixels that carry its meaning: those its palette recolours, else all opaque ones.</summary>
    private static Vector3 Marks(SpriteFrames f, bool safe, ColourVision.Kind kind)
    {
        var shown = safe && f.Safe != null ? f.Safe[0] : f.First;
        var sum = Vector3.Zero;
        var n = 0;
        for (var i = 0; i < shown.Pixels.Length; i++)
        {
            var p = shown.Pixels[i];
            // Pixels less than about half opaque are skipped. Where a safe version exists, pixels
            // it leaves unchanged are skipped as well, even when the usual palette is measured, so
            // both palettes are judged on the same pixels.
            if ((p & 0xFF) < 0x80 || (f.Safe != null && f.Safe[0].Pixels[i] == f.First.Pixels[i])) continue;
            var seen = ColourVision.Simulate(p, kind);
            sum += new Vector3((seen >> 24) & 0xFF, (seen >> 16) & 0xFF, (seen >> 8) & 0xFF);
            n++;
        }
        // A sprite with no pixel left to count gives black instead of a division by zero.
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>The closest any killing sprite's marks come to any helping sprite's or any wall, as seen with <paramref name="kind"/>.</summary>
    private static float Closest(ContentLibrary lib, bool safe, ColourVision.Kind kind)
    {
        // Helpers and walls the library lacks are dropped without an error, whereas the names in
        // Killing are looked up unchecked.
        var others = Helping.Concat(Walls).Where(lib.HasSprite).Select(n => Marks(lib.Frames(n), safe, kind)).ToList();
        return Killing.Min(k => others.Min(o => Vector3.Distance(Marks(lib.Frames(k), safe, kind), o)));
    }

    [Theory]
    [InlineData(ColourVision.Kind.Deuteranopia)]
    [InlineData(ColourVision.Kind.Protanopia)]
    public void What_kills_is_marked_apart_from_what_helps_and_from_the_walls(ColourVision.Kind kind)
    {
        var lib = new ContentLibrary();
        var safe = Closest(lib, safe: true, kind);
        var plain = Closest(lib, safe: false, kind);
        // Distances are in steps of 0 to 255 for red, green and blue together: marks 60 apart in
        // red and 80 in green are exactly 100 apart and just pass.
        Assert.True(safe >= 100f, $"with the safe palette the nearest killing mark is {safe:F0} from a helper or a wall (usual palette: {plain:F0})");
        Assert.True(safe > plain, $"the safe palette should part them further than the usual one ({plain:F0})");
    }

    [Fact]
    public void A_safe_line_for_a_key_not_yet_defined_names_the_line()
    {
        // Key b gets a safe colour on the second line without a color line before it; the error
        // must give that line's number and its text.
        var path = ContentFiles.Write("bad.txt", "color a #ffffff\nsafe b #000000\nsprite x\na\n");
        var e = Assert.Throws<ContentException>(() => SpriteLoader.Load(path));
        Assert.Contains(":2", e.Message, StringComparison.Ordinal);
        Assert.Contains("'safe b'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Deuteranopia_and_protanopia_keep_grey_and_fold_red_and_green_together()
    {
        foreach (var kind in new[] { ColourVision.Kind.Deuteranopia, ColourVision.Kind.Protanopia })
        {
            // Colours are packed as red, green, blue, alpha from the top byte down. Mid grey, 0x80
            // in each, may drift by two at most.
            var grey = ColourVision.Simulate(0x808080FFu, kind);
            foreach (var shift in new[] { 24, 16, 8 }) Assert.InRange((int)((grey >> shift) & 0xFF), 0x7E, 0x82);
            var red = ColourVision.Simulate(0xFF3B4EFFu, kind);
            var green = ColourVision.Simulate(0x6EE89AFFu, kind);
            // The two come out as yellows: blue below red and green for each.
            Assert.True(((red >> 8) & 0xFF) < ((red >> 24) & 0xFF) && ((green >> 8) & 0xFF) < ((green >> 16) & 0xFF), $"{kind}: {red:X8} {green:X8}");
            // Alpha is not a colour: 0x40 goes in and must come out untouched.
            Assert.Equal(0x40u, ColourVision.Simulate(0x12345640u, kind) & 0xFF);
        }
    }
}
