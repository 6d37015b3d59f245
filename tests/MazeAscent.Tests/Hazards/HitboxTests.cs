using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.Scene;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Hazards;

/// <summary>
/// A deadly shape never reaches beyond what is drawn: against the opaque pixels of its own
/// picture it stays at least one art pixel in on every side the character can come from (a
/// thorn's base is against its wall), and a saw's circle stays a pixel inside its tooth tips.
/// </summary>
public class HitboxTests
{
    private const float Pixel = 1f / Art.PixelsPerUnit;
    private static readonly Lazy<GameAssets> Assets = new(() => GameAssets.Load(ContentLibrary.DefaultRoot));

    public static TheoryData<string> Parts() => new() { "Thorn", "TrapThorn", "Beam", "Saw" };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Every_deadly_shape_is_a_pixel_inside_its_picture(string part)
    {
        var a = Assets.Value;
        var found = 0;
        foreach (var template in a.LevelTemplates.SelectMany(l => l).Append(a.TutorialTemplate))
            foreach (var o in ChunkContentTests.Hazards(template))
            {
                if (o.Name != part) continue;
                found++;
                Assert.True(o.Tag is "thorn" or "laser" or "pili", $"{o.Name} is tagged {o.Tag}");
                var r = o.Require<SpriteRenderer>();
                if (o.GetComponent<CircleShape>() is { } circle)
                {
                    Assert.True(circle.IsTrigger);
                    Assert.True(circle.Radius <= OpaqueRadius(r.Sprite!) - Pixel, $"{o.Name}: radius {circle.Radius} against a picture of {OpaqueRadius(r.Sprite!)}");
                    continue;
                }
                var box = o.Require<BoxShape>();
                Assert.True(box.IsTrigger);
                var picture = Opaque(o, r);
                var shape = ChunkContentTests.Box(o, box.Size, box.Offset);
                // Gaps on the sides facing -x, +x, -y, +y; the side towards the wall a thorn stands on may be flush.
                var gaps = new[] { shape.Min.X - picture.Min.X, picture.Max.X - shape.Max.X, shape.Min.Y - picture.Min.Y, picture.Max.Y - shape.Max.Y };
                var up = Angles.Up(o.Transform.Rotation);
                var based = o.CompareTag("thorn") ? Side(-up) : -1;
                for (var i = 0; i < 4; i++)
                    Assert.True(gaps[i] >= (i == based ? -1e-4f : Pixel - 1e-4f), $"{o.Name} at {o.Transform.Position2}: side {i} of its shape is {gaps[i] / Pixel:0.##} pixels inside its picture");
            }
        Assert.True(found > 0, $"no {part} in any chunk");
    }

    [Fact]
    public void The_rising_row_is_as_wide_as_the_column_and_its_box_starts_under_its_spike_tips_and_reaches_far_below()
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(1));
        var row = g.Camera.thorn;
        var box = row.Require<BoxShape>();
        var picture = Opaque(row, row.Require<SpriteRenderer>());
        var shape = ChunkContentTests.Box(row, box.Size, box.Offset);
        Assert.Equal(("thorn", "thorns"), (row.Tag, g.Scene.Engine.Layers.NameOf(row.Layer)));
        Assert.Equal(GameScene.ColumnWidth, picture.Max.X - picture.Min.X, 3);
        Assert.InRange(picture.Max.Y - shape.Max.Y, 0.04f, 0.2f);
        // Everything the row has run over stays inside it: the whole view below and more.
        Assert.True(shape.Min.Y < picture.Min.Y - 2 * 6.4f, $"the row's box ends at {shape.Min.Y}, its picture at {picture.Min.Y}");
    }

    private static int Side(Vector2 dir) =>
        MathF.Abs(dir.X) > 0.5f ? (dir.X < 0 ? 0 : 1) : (dir.Y < 0 ? 2 : 3);

    /// <summary>World bounds of the opaque pixels of an object's picture (tiled pictures are opaque across their width here).</summary>
    private static (Vector2 Min, Vector2 Max) Opaque(SceneObject o, SpriteRenderer r)
    {
        var s = r.Sprite!;
        if (r.TiledSize is { } tiled) return ChunkContentTests.Box(o, tiled, Vector2.Zero);
        int x0 = s.Width, y0 = s.Height, x1 = -1, y1 = -1;
        for (var y = 0; y < s.Height; y++)
            for (var x = 0; x < s.Width; x++)
                if ((s[x, y] & 0xFF) != 0)
                {
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y);
                    y1 = Math.Max(y1, y);
                }
        // Rows count from the top; local y runs up from the pivot.
        var min = new Vector2(x0, s.Height - 1 - y1) / s.PixelsPerUnit - s.Pivot * s.Size;
        var max = new Vector2(x1 + 1, s.Height - y0) / s.PixelsPerUnit - s.Pivot * s.Size;
        return ChunkContentTests.Box(o, max - min, (min + max) / 2f);
    }

    private static float OpaqueRadius(Sprite s)
    {
        var r = 0f;
        var centre = s.Pivot * new Vector2(s.Width, s.Height);
        for (var y = 0; y < s.Height; y++)
            for (var x = 0; x < s.Width; x++)
                if ((s[x, y] & 0xFF) != 0)
                {
                    // The pixel corner furthest from the centre.
                    var dx = MathF.Max(MathF.Abs(x - centre.X), MathF.Abs(x + 1 - centre.X));
                    var dy = MathF.Max(MathF.Abs(y - centre.Y), MathF.Abs(y + 1 - centre.Y));
                    r = MathF.Max(r, MathF.Sqrt(dx * dx + dy * dy));
                }
        return r / s.PixelsPerUnit;
    }
}
