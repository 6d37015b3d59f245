using MazeAscent.Game.Content;
using MazeAscent.Tests.Audio;

namespace MazeAscent.Tests.Hazards;

/// <summary>The hazards' own art and sounds, in the sizes their builder places them by.</summary>
public class HazardArtTests
{
    private static readonly ContentLibrary Library = new();

    /// <summary>Cells are eight art pixels: mounted parts fill one or two cells, a trap's spikes hide
    /// in its block and stick out by the 0.24 units they travel, saws are as wide as their radius says.</summary>
    [Theory]
    [InlineData("thorn", 8, 8)]
    [InlineData("thorn_row", 16, 8)]
    [InlineData("trap", 16, 8)]
    [InlineData("trap_thorn", 16, 5)]
    [InlineData("laser_emitter", 8, 8)]
    [InlineData("laser_beam", 4, 16)]
    [InlineData("jumper", 16, 8)]
    [InlineData("jumper_down", 16, 8)]
    [InlineData("jumper_pad", 16, 3)]
    [InlineData("jumper_arrow", 5, 5)]
    [InlineData("jumper_arrow_lit", 5, 5)]
    [InlineData("saw_small", 16, 16)]
    [InlineData("saw", 24, 24)]
    [InlineData("saw_large", 32, 32)]
    [InlineData("slow_field", 16, 16)]
    public void Each_hazard_picture_has_its_size(string name, int width, int height)
    {
        var s = Library.Sprite(name);
        Assert.Equal((width, height), (s.Width, s.Height));
        Assert.Contains(s.Pixels, p => (p & 0xFF) != 0);
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Each_hazard_sound_is_short_and_audible(string name)
    {
        var clip = ContentSounds.Library[name];
        Assert.InRange(clip.Length, 0.08f, 0.5f);
        var peak = 0f;
        foreach (var v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.InRange(peak, 0.2f, 1f);
    }

    public static TheoryData<string> SoundNames() => new(HazardScene.Sounds);
}
