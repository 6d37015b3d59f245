using MazeAscent.Game.Content;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.World;

/// <summary>
/// Keeps what the world is drawn with in step with the accessibility settings, through the
/// engine's sprite looks: the colour-safe palette draws every sprite that has one in it, and
/// reduced flashing draws the laser beams at half strength, so a beam switching on or off is a
/// soft change instead of a white-hot strobe. Only pictures change: the beams switch, kill and
/// are forecast exactly as before.
/// </summary>
public sealed class HazardLooks : Behaviour
{
    /// <summary>A softened beam keeps this share of its opacity and of its brightness.</summary>
    public const float SoftAlpha = 0.5f, SoftBrightness = 0.8f;

    public GameSettings Settings = null!;
    /// <summary>Every sprite with a colour-safe palette.</summary>
    public IReadOnlyList<SpriteFrames> Recoloured = Array.Empty<SpriteFrames>();
    /// <summary>The laser beam's picture.</summary>
    public SpriteFrames Beam = null!;
    private Sprite? softBeam, softSafeBeam;
    private int shown = -1;

    public override void Update()
    {
        var now = (Settings.SafePalette ? 1 : 0) | (Settings.ReducedFlashing ? 2 : 0);
        if (now == shown) return;
        shown = now;
        Apply(Engine.Looks);
    }

    private void Apply(SpriteLooks looks)
    {
        looks.Clear();
        if (Settings.SafePalette)
            foreach (var f in Recoloured)
                for (var i = 0; i < f.Count; i++) looks.Set(f[i], f.Safe![i]);
        if (!Settings.ReducedFlashing) return;
        var safe = Settings.SafePalette && Beam.Safe != null;
        var soft = safe ? softSafeBeam ??= Soften(Beam.Safe![0]) : softBeam ??= Soften(Beam.First);
        looks.Set(Beam.First, soft);
    }

    /// <summary>The picture at <see cref="SoftAlpha"/> of its opacity and <see cref="SoftBrightness"/> of its brightness.</summary>
    public static Sprite Soften(Sprite s)
    {
        var pixels = new uint[s.Pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = s.Pixels[i];
            var r = (uint)(((p >> 24) & 0xFF) * SoftBrightness);
            var g = (uint)(((p >> 16) & 0xFF) * SoftBrightness);
            var b = (uint)(((p >> 8) & 0xFF) * SoftBrightness);
            var a = (uint)((p & 0xFF) * SoftAlpha);
            pixels[i] = (r << 24) | (g << 16) | (b << 8) | a;
        }
        return new Sprite(s.Name + "~soft", s.Width, s.Height, pixels, s.PixelsPerUnit, s.Pivot);
    }
}
