using MazeAscent.Game.Content;

namespace MazeAscent.Tests.Content;

/// <summary>The game's own sprites: they all load, share one art-pixel size and have the sizes the game relies on.</summary>
public class SpriteContentTests
{
    private static readonly ContentLibrary Library = new();

    [Fact]
    public void Every_sprite_file_loads_and_every_frame_uses_the_one_art_pixel_size()
    {
        var all = Library.AllSprites();
        Assert.NotEmpty(all);
        foreach (var s in all)
            Assert.All(s.Frames, f => Assert.True(f.PixelsPerUnit == Art.PixelsPerUnit, $"{f.Name} is at {f.PixelsPerUnit} pixels per unit"));
    }

    [Theory]
    [InlineData("ninja_rest", 13, 13, 1, 1)]
    [InlineData("ninja_fly", 13, 15, 2, 3)]
    [InlineData("wall", 16, 16, 1, 1)]
    [InlineData("background", 16, 16, 1, 1)]
    [InlineData("dust_takeoff", 12, 7, 3, 4)]
    [InlineData("dust_land", 10, 7, 3, 4)]
    public void The_game_sprites_have_their_sizes_and_frames(string name, int width, int height, int minFrames, int maxFrames)
    {
        var s = Library.Frames(name);
        Assert.Equal((width, height), (s.First.Width, s.First.Height));
        Assert.InRange(s.Count, minFrames, maxFrames);
        Assert.All(s.Frames, f => Assert.Contains(f.Pixels, p => (p & 0xFF) != 0));
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("background")]
    public void Tiles_are_one_unit_and_fully_opaque(string name)
    {
        var tile = Library.Sprite(name);
        Assert.Equal(1f, tile.Size.X);
        Assert.Equal(1f, tile.Size.Y);
        Assert.All(tile.Pixels, p => Assert.Equal(0xFFu, p & 0xFF));
    }

    [Fact]
    public void The_character_fits_its_resting_distance_from_a_surface()
    {
        // Resting, the character's centre sits about 0.44 units off the surface; its picture must
        // not reach further down than that or its feet would sink into the wall.
        var rest = Library.Sprite("ninja_rest");
        Assert.InRange(rest.Size.Y * rest.Pivot.Y, 0.35f, 0.44f);
        Assert.InRange(rest.Size.X, 0.7f, 0.9f);
    }
}
