using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Content;

public static partial class ChunkBuilder
{
    /// <summary>The hazards' art, sounds and layers.</summary>
    public sealed partial class Style
    {
        /// <summary>Objects tagged "thorn": the character's rays skip it unless a shield is held.</summary>
        public int ThornLayer;
        /// <summary>Beams, saws, trampolines and slow zones: a layer the character's rays always skip.</summary>
        public int HazardLayer;

        public Sprite? Thorn;
        public Sprite? Trap;
        public Sprite? TrapThorn;
        public Sprite? LaserEmitter;
        public Sprite? LaserBeam;
        public Sprite? Jumper;
        public Sprite? JumperDown;
        public Sprite? JumperPad;
        public Sprite? JumperArrow;
        public Sprite? JumperArrowLit;
        /// <summary>Saw discs by radius in cells: 1, 1.5 and 2.</summary>
        public Sprite? SawSmall;
        public Sprite? Saw;
        public Sprite? SawLarge;
        public Sprite? SlowField;

        public AudioClip? TrapOut;
        public AudioClip? TrapIn;
        public AudioClip? LaserHum;
        public AudioClip? LaserShortHum;
        public AudioClip? Tramp;
    }

    /// <summary>
    /// The hazard kinds. Lengths are in cells; <c>rot</c> turns a mounted part so its up axis
    /// points away from its wall (0 up, 90 left, 180 down, 270 right).
    /// <list type="bullet">
    /// <item><c>thorn</c> (from the cells ^ v &lt; &gt;): fixed thorns on the wall behind the cell.</item>
    /// <item><c>trap rot= speed=</c>: a two-cell block in a wall or ledge whose spikes slide out
    /// when touched; speed is progress per second (default 4).</item>
    /// <item><c>jumper rot= angle= speed=</c>: a two-cell trampoline; angle is the heading it gives
    /// the character, speed its flying speed.</item>
    /// <item><c>laser id= rot= length= wait= next= on= off= then= short=</c>: see <see cref="HazardLasers"/>.</item>
    /// <item><c>saw radius= spin=</c>: a disc of radius 1, 1.5 (default) or 2, spinning in degrees
    /// per second, counter-clockwise positive (default 120).</item>
    /// <item><c>slow width= height=</c>: a slow zone from its top-left cell.</item>
    /// </list>
    /// </summary>
    static partial void BuildHazard(SceneObject root, ChunkDefinition def, ChunkObject obj, Style style, ref bool handled)
    {
        switch (obj.Kind)
        {
            case "thorn": HazardParts.Thorn(root, def, obj, style); break;
            case "trap": HazardParts.Trap(root, def, obj, style); break;
            case "jumper": HazardParts.Jumper(root, def, obj, style); break;
            case "saw": HazardParts.Saw(root, def, obj, style); break;
            case "slow": HazardParts.Slow(root, def, obj, style); break;
            // A chunk's lasers name each other, so the first one builds and links them all.
            case "laser": HazardLasers.BuildOnce(root, def, style); break;
            default: return;
        }
        handled = true;
    }
}
