using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Content;

/// <summary>
/// Turns a chunk definition into an object template: a root whose (switched-off) box gives the
/// chunk's size and height, one solid "Wall" child per rectangle of wall cells (merged, so a chunk
/// has a few dozen shapes rather than hundreds), and the chunk's objects. Hazards and pickups are
/// built by the parts of this class that know them; each ignores kinds that aren't its own.
/// </summary>
public static partial class ChunkBuilder
{
    public readonly record struct Rect(int Column, int Row, int Width, int Height);

    /// <summary>What chunks are drawn and built with; the hazard and pickup parts add their own fields.</summary>
    public sealed partial class Style
    {
        public Sprite? Wall;
        public int WallLayer;
        public int ChunkLayer;
        public int WallOrder;
    }

    public static SceneObject Build(ChunkDefinition def, Style style)
    {
        var root = new SceneObject(def.Name) { Layer = style.ChunkLayer };
        // The chunk's height is read from this box; it never collides.
        root.AddComponent(new BoxShape { Size = new Vector2(def.Width, def.Height), Offset = new Vector2(0, def.Height / 2f), IsTrigger = true }).Enabled = false;
        var cell = ChunkDefinition.CellSize;
        foreach (var r in WallRects(def))
        {
            var size = new Vector2(r.Width * cell, r.Height * cell);
            var centre = new Vector2((r.Column + r.Width / 2f) * cell - def.Width / 2f, (def.Rows - r.Row - r.Height / 2f) * cell);
            var wall = root.CreateChild("Wall", centre);
            wall.Tag = "Wall";
            wall.Layer = style.WallLayer;
            wall.AddComponent(new BoxShape { Size = size });
            if (style.Wall != null) wall.AddComponent(new SpriteRenderer { Sprite = style.Wall, TiledSize = size, Order = style.WallOrder });
        }
        foreach (var o in Objects(def))
        {
            var handled = false;
            BuildHazard(root, def, o, style, ref handled);
            BuildPickup(root, def, o, style, ref handled);
            if (!handled) throw new ContentException(def.File, o.Line, $"nothing builds a '{o.Kind}' yet");
        }
        return root;
    }

    static partial void BuildHazard(SceneObject root, ChunkDefinition def, ChunkObject obj, Style style, ref bool handled);

    static partial void BuildPickup(SceneObject root, ChunkDefinition def, ChunkObject obj, Style style, ref bool handled);

    /// <summary>The chunk's listed objects, then its object cells as objects of their own
    /// (thorn cells become "thorn" with the direction they point in, spawn cells "spawn").</summary>
    public static List<ChunkObject> Objects(ChunkDefinition def)
    {
        var list = new List<ChunkObject>(def.Objects);
        for (var row = 0; row < def.Rows; row++)
            for (var col = 0; col < def.Columns; col++)
            {
                var kind = def[row, col] switch
                {
                    '^' => ("thorn", "0"),
                    '<' => ("thorn", "90"),
                    'v' => ("thorn", "180"),
                    '>' => ("thorn", "270"),
                    '*' => ("spawn", (string?)null),
                    _ => default,
                };
                if (kind.Item1 == null) continue;
                var ps = new Dictionary<string, string>(StringComparer.Ordinal);
                if (kind.Item2 != null) ps["rot"] = kind.Item2;
                list.Add(new ChunkObject(kind.Item1, col, row, ps, 0));
            }
        return list;
    }

    /// <summary>Wall cells merged greedily: runs along each row, grown downward while the row below repeats them.</summary>
    public static List<Rect> WallRects(ChunkDefinition def)
    {
        var used = new bool[def.Rows, def.Columns];
        var rects = new List<Rect>();
        for (var row = 0; row < def.Rows; row++)
        {
            var col = 0;
            while (col < def.Columns)
            {
                if (def[row, col] != ChunkSchema.Wall || used[row, col]) { col++; continue; }
                var end = col;
                while (end + 1 < def.Columns && def[row, end + 1] == ChunkSchema.Wall && !used[row, end + 1]) end++;
                var height = 1;
                while (row + height < def.Rows && RunMatches(def, used, row + height, col, end)) height++;
                for (var r = row; r < row + height; r++)
                    for (var c = col; c <= end; c++) used[r, c] = true;
                rects.Add(new Rect(col, row, end - col + 1, height));
                col = end + 1;
            }
        }
        return rects;
    }

    private static bool RunMatches(ChunkDefinition def, bool[,] used, int row, int from, int to)
    {
        for (var c = from; c <= to; c++)
            if (def[row, c] != ChunkSchema.Wall || used[row, c]) return false;
        return true;
    }
}
