using System.Numerics;
using MazeAscent.Game.World;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Content;

/// <summary>
/// Builds a chunk's hazards (lasers: <see cref="HazardLasers"/>). Each hazard is centred on its
/// cell (fractions place two-cell parts between cells) and turned by its <c>rot</c>, so its own up
/// axis points away from the surface it is mounted on. Deadly shapes are smaller than their
/// pictures by <see cref="Margin"/> (one art pixel) or more, never larger: a touch that kills always
/// shows the character overlapping the hazard.
/// </summary>
public static class HazardParts
{
    public const float Cell = ChunkDefinition.CellSize;
    /// <summary>One art pixel: the least a deadly shape stays inside its picture on every side.</summary>
    public const float Margin = 1f / Art.PixelsPerUnit;

    // Fixed thorns: the picture fills the lower 6 of the cell's 8 pixel rows, spikes up.
    public static readonly Vector2 ThornPicture = new(Cell, 6f / 16f);
    public static readonly Vector2 ThornTrigger = new(Cell - 2 * Margin, ThornPicture.Y - 2 * Margin);

    // Traps and trampolines are two cells across, one deep.
    public static readonly Vector2 PadSize = new(2 * Cell, Cell);
    public static readonly Vector2 TrapThornPicture = new(2 * Cell, 5f / 16f);
    public static readonly Vector2 TrapThornTrigger = new(TrapThornPicture.X - 2 * Margin, TrapThornPicture.Y - 2 * Margin);

    /// <summary>Trap thorn speed (progress per second) when a trap gives none: fully out in a quarter second.</summary>
    public const float DefaultTrapSpeed = 4f;
    public const float DefaultSawSpin = 120f;
    public const float DefaultSawRadius = 1.5f;
    /// <summary>A saw's deadly circle against its picture: a fifth in from the tips of its teeth.</summary>
    public const float SawTriggerShare = 0.8f;

    /// <summary>Gap between a slow zone and the "GravityEx" strips around it, and their thickness.</summary>
    public const float SlowExitGap = Cell;
    public const float SlowExitThickness = Cell / 2f;

    // Drawing order: walls are 0, the character 20.
    public const int TrapThornOrder = 4, ThornOrder = 5, PadOrder = 5, BodyOrder = 6, ArrowOrder = 7, BeamOrder = 8, EmitterOrder = 9, SawOrder = 10, SlowOrder = -10;

    public static SceneObject Thorn(SceneObject root, ChunkDefinition def, ChunkObject obj, ChunkBuilder.Style style)
    {
        var o = Place(root, def, obj, "Thorn", Rotation(def, obj));
        o.Tag = "thorn";
        o.Layer = style.ThornLayer;
        Draw(o, style.Thorn, ThornOrder);
        o.AddComponent(new BoxShape { Size = ThornTrigger, Offset = new Vector2(0f, -Cell / 2f + ThornTrigger.Y / 2f), IsTrigger = true });
        return o;
    }

    public static SceneObject Trap(SceneObject root, ChunkDefinition def, ChunkObject obj, ChunkBuilder.Style style)
    {
        var o = Place(root, def, obj, "Trap", TwoCells(def, obj));
        // The trap's block is part of the wall: the character lands on it, and that touch sets it off.
        o.Tag = "Wall";
        o.Layer = style.WallLayer;
        o.AddComponent(new BoxShape { Size = PadSize });
        Draw(o, style.Trap, BodyOrder);

        // At rest the thorn's tips are level with the block's face, hidden behind the block.
        var thorn = o.CreateChild("TrapThorn", new Vector2(0f, Cell / 2f - TrapThornPicture.Y / 2f));
        thorn.Tag = "thorn";
        thorn.Layer = style.ThornLayer;
        Draw(thorn, style.TrapThorn, TrapThornOrder);
        // Only the part above the face can be touched; the shape reaches from the thorn's base to a pixel short of the tips.
        thorn.AddComponent(new BoxShape { Size = TrapThornTrigger, Offset = new Vector2(0f, -Margin), IsTrigger = true }).Enabled = false;

        o.AddComponent(new TriggerThorn
        {
            thorn = thorn,
            speed = obj.Number("speed", DefaultTrapSpeed),
            StartSound = o.AddComponent(new AudioSource { Clip = style.TrapOut }),
            End = o.AddComponent(new AudioSource { Clip = style.TrapIn }),
        });
        return o;
    }

    public static SceneObject Jumper(SceneObject root, ChunkDefinition def, ChunkObject obj, ChunkBuilder.Style style)
    {
        var rot = TwoCells(def, obj);
        var angle = obj.Number("angle", 0f);
        var o = Place(root, def, obj, "Jumper", rot);
        o.Layer = style.HazardLayer;
        o.AddComponent(new BoxShape { Size = PadSize });
        Draw(o, style.Jumper, BodyOrder);
        var pad = o.CreateChild("JumperPad", new Vector2(0f, Cell / 2f - 1.5f / 16f));
        Draw(pad, style.JumperPad, PadOrder);
        // The arrow on the housing shows where the jumper sends the character.
        var arrow = o.CreateChild("JumperArrow", new Vector2(0f, -1.5f / 16f));
        arrow.Transform.LocalRotation = angle - rot;
        Draw(arrow, style.JumperArrow, ArrowOrder);
        o.AddComponent(new World.Jumper
        {
            particle = pad,
            Dop = new[] { arrow },
            Main = style.Jumper,
            downMain = style.JumperDown,
            dop = style.JumperArrow,
            downDop = style.JumperArrowLit,
            angle = angle,
            speed = obj.Number("speed", 0f),
            tramp = o.AddComponent(new AudioSource { Clip = style.Tramp }),
        });
        return o;
    }

    public static SceneObject Saw(SceneObject root, ChunkDefinition def, ChunkObject obj, ChunkBuilder.Style style)
    {
        var radius = obj.Number("radius", DefaultSawRadius);
        var sprite = radius switch
        {
            1f => style.SawSmall,
            1.5f => style.Saw,
            2f => style.SawLarge,
            _ => throw new ContentException(def.File, obj.Line, $"saw radius={radius}: saws come in radius 1, 1.5 and 2 (cells)"),
        };
        var o = Place(root, def, obj, "Saw", 0f);
        o.Tag = "pili";
        o.Layer = style.HazardLayer;
        Draw(o, sprite, SawOrder);
        o.AddComponent(new CircleShape { Radius = radius * Cell * SawTriggerShare, IsTrigger = true });
        o.AddComponent(new DiskPila { speed = obj.Number("spin", DefaultSawSpin) });
        return o;
    }

    /// <summary>A slow zone: COLUMN ROW is its top-left cell. Thin "GravityEx" strips around it, a
    /// cell away, give the speed back whichever way the character leaves; entering, it crosses a
    /// strip first, so the zone's own slowing comes last.</summary>
    public static SceneObject Slow(SceneObject root, ChunkDefinition def, ChunkObject obj, ChunkBuilder.Style style)
    {
        var w = obj.Number("width", 1f);
        var h = obj.Number("height", 1f);
        if (w < 1f || h < 1f) throw new ContentException(def.File, obj.Line, $"slow zone {w}x{h}: width and height are at least one cell");
        var size = new Vector2(w, h) * Cell;
        var o = root.CreateChild("SlowZone", def.CellCentre(obj.Column + (w - 1f) / 2f, obj.Row + (h - 1f) / 2f));
        o.Layer = style.HazardLayer;
        var zone = o.CreateChild("Gravity");
        zone.Tag = "Gravity";
        zone.Layer = style.HazardLayer;
        zone.AddComponent(new BoxShape { Size = size, IsTrigger = true });
        zone.AddComponent(new SpriteRenderer { Sprite = style.SlowField, TiledSize = size, Order = SlowOrder });
        const float reach = SlowExitGap + SlowExitThickness;
        var across = new Vector2(size.X + 2 * reach, SlowExitThickness);
        var along = new Vector2(SlowExitThickness, size.Y + 2 * reach);
        var off = new Vector2(size.X / 2f + SlowExitGap + SlowExitThickness / 2f, size.Y / 2f + SlowExitGap + SlowExitThickness / 2f);
        ExitStrip(o, style, new Vector2(0f, off.Y), across);
        ExitStrip(o, style, new Vector2(0f, -off.Y), across);
        ExitStrip(o, style, new Vector2(-off.X, 0f), along);
        ExitStrip(o, style, new Vector2(off.X, 0f), along);
        return o;
    }

    private static void ExitStrip(SceneObject holder, ChunkBuilder.Style style, Vector2 at, Vector2 size)
    {
        var s = holder.CreateChild("GravityEx", at);
        s.Tag = "GravityEx";
        s.Layer = style.HazardLayer;
        s.AddComponent(new BoxShape { Size = size, IsTrigger = true });
    }

    /// <summary>A hazard object at its cell, turned.</summary>
    internal static SceneObject Place(SceneObject root, ChunkDefinition def, ChunkObject obj, string name, float rotation)
    {
        var o = root.CreateChild(name, def.CellCentre(obj.Column, obj.Row));
        o.Transform.LocalRotation = rotation;
        return o;
    }

    /// <summary>A mounted hazard's <c>rot</c>: one of the four right angles, as its components compare exactly.</summary>
    internal static float Rotation(ChunkDefinition def, ChunkObject obj)
    {
        var rot = obj.Number("rot", 0f);
        if (rot is not (0f or 90f or 180f or 270f))
            throw new ContentException(def.File, obj.Line, $"{obj.Kind} rot={rot}: use 0 (up), 90 (left), 180 (down) or 270 (right)");
        return rot;
    }

    /// <summary>The <c>rot</c> of a two-cell part, which must lie exactly over two cells of one row (or column, when upright).</summary>
    private static float TwoCells(ChunkDefinition def, ChunkObject obj)
    {
        var rot = Rotation(def, obj);
        var flat = rot is 0f or 180f;
        var (along, across) = flat ? (obj.Column, obj.Row) : (obj.Row, obj.Column);
        if (along % 1f != 0.5f || across % 1f != 0f)
            throw new ContentException(def.File, obj.Line, flat
                ? $"{obj.Kind} at ({obj.Column}, {obj.Row}) covers two cells of a row: give a column between two cells (like 4.5) and a whole row"
                : $"{obj.Kind} at ({obj.Column}, {obj.Row}) turned upright covers two cells of a column: give a whole column and a row between two cells (like 4.5)");
        return rot;
    }

    internal static void Draw(SceneObject o, Sprite? sprite, int order) => o.AddComponent(new SpriteRenderer { Sprite = sprite, Order = order });
}
