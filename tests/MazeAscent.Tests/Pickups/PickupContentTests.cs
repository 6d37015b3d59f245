/*
 * Looks up pickup sprites and sounds by name and checks what can be measured on them: size, frame
 * count, visible pixels, dominant colour, length and loudness above silence. The names in the test
 * rows are the library's keys, so renaming an asset means changing its row as well.
 */
using MazeAscent.Game.Content;
using MazeAscent.Tests.Audio;

namespace MazeAscent.Tests.Pickups;

/// <summary>The pickup art and sounds the scene is built from.</summary>
public class PickupContentTests
{
    private static readonly ContentLibrary Library = new();

    [Theory]
    [InlineData("coin", 8, 8, 4)]
    [InlineData("pickup_x2score", 12, 12, 1)]
    [InlineData("pickup_x2coins", 12, 12, 1)]
    [InlineData("pickup_magnet", 12, 12, 1)]
    [InlineData("pickup_shield", 12, 12, 1)]
    [InlineData("hud_plate", 16, 16, 1)]
    [InlineData("hud_ring", 16, 16, 1)]
    [InlineData("fx_sparkle", 11, 11, 3)]
    [InlineData("fx_burst", 16, 16, 3)]
    [InlineData("shield_bubble", 16, 16, 1)]
    public void Pickup_sprites_have_their_sizes_and_enough_frames(string name, int width, int height, int minFrames)
    {
        var s = Library.Frames(name);
        Assert.Equal((width, height), (s.First.Width, s.First.Height));
        Assert.True(s.Count >= minFrames, $"{name} has {s.Count} frames, wants at least {minFrames}");
        // A pixel counts as visible when its low byte is not zero; one blank frame in an animation
        // is enough to fail.
        Assert.All(s.Frames, f => Assert.Contains(f.Pixels, p => (p & 0xFF) != 0));
    }

    [Fact]
    public void The_four_pickups_each_have_a_main_colour_of_their_own()
    {
        // The colour most used inside the rim is what the eye takes in first.
        var seen = new Dictionary<uint, string>();
        foreach (var name in new[] { "pickup_x2score", "pickup_x2coins", "pickup_magnet", "pickup_shield" })
        {
            var counts = new Dictionary<uint, int>();
            // Tallies the visible pixels of the whole sprite by exact value, so two shades that
            // differ in a single bit count as separate colours.
            foreach (var p in Library.Sprite(name).Pixels)
                if ((p & 0xFF) != 0) counts[p] = counts.GetValueOrDefault(p) + 1;
            var main = counts.MaxBy(kv => kv.Value).Key;
            // On a clash, other holds the name stored by the earlier sprite, so the message names
            // both.
            Assert.False(seen.TryGetValue(main, out var other), $"{name} shares its main colour with {other}");
            seen[main] = name;
        }
    }

    [Theory]
    [InlineData("Coin", 0.1f, 0.3f)]
    [InlineData("Booster", 0.25f, 0.6f)]
    [InlineData("ShieldPickup", 0.3f, 0.7f)]
    [InlineData("ShieldEnd", 0.1f, 0.4f)]
    public void Pickup_sounds_are_short_one_shots(string name, float minSeconds, float maxSeconds)
    {
        var clip = ContentSounds.Library[name];
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.False(clip.IsSilent);
    }
}
