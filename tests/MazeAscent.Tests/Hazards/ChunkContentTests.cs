using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.Scene;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;
using MazeAscent.Authoring.Content;

namespace MazeAscent.Tests.Hazards;

/// <summary>Every chunk file of the game, built with the game's own art: climbable, its hazards in place, in their progression.</summary>
public class ChunkContentTests
{
    private static readonly Lazy<GameAssets> Assets = new(() => GameAssets.Load(ContentLibrary.DefaultRoot));

    private static IEnumerable<(ChunkDefinition Def, SceneObject Template, int Level)> All()
    {
        var a = Assets.Value;
        yield return (a.Chunks.Tutorial, a.TutorialTemplate, 0);
        for (var level = 1; level <= ChunkLibrary.Levels; level++)
        {
            var defs = a.Chunks.Level(level);
            for (var i = 0; i < defs.Count; i++) yield return (defs[i], a.LevelTemplates[level][i], level);
        }
    }

    public static TheoryData<string> Chunks()
    {
        var data = new TheoryData<string>();
        foreach (var c in All()) data.Add(c.Def.Name);
        return data;
    }

    private static (ChunkDefinition Def, SceneObject Template, int Level) Find(string name) => All().First(c => c.Def.Name == name);

    [Theory]
    [MemberData(nameof(Chunks))]
    public void The_chunk_can_be_climbed(string name)
    {
        var (def, template, _) = Find(name);
        var result = ChunkValidator.Validate(def, template);
        Assert.True(result.Climbable, result.Message);
        Assert.InRange(result.FewestTaps, 1, 40);
    }

    /// <summary>Pictures and shapes stay inside the chunk; mounted parts stand in open cells, never
    /// on a grid thorn, with their wall behind them; spawn points keep clear of anything deadly.</summary>
    [Theory]
    [MemberData(nameof(Chunks))]
    public void The_chunks_hazards_sit_inside_it_on_their_walls(string name)
    {
        var (def, template, level) = Find(name);
        var parts = Hazards(template).ToList();
        Assert.NotEmpty(parts);
        var inside = new Vector2(def.Width / 2f + 1e-3f, def.Height + 1e-3f);
        foreach (var o in parts)
            foreach (var (min, max) in Extents(o))
                Assert.True(min.X >= -inside.X && max.X <= inside.X && min.Y >= -1e-3f && max.Y <= inside.Y,
                    $"{name}: {o.Name} reaches {min}..{max}, outside the {def.Width}x{def.Height} chunk");
        foreach (var o in parts)
        {
            if (o.Name is not ("Thorn" or "Trap" or "Jumper") && !o.Name.StartsWith("Laser ", StringComparison.Ordinal)) continue;
            var up = Angles.Up(o.Transform.Rotation);
            // Two-cell parts cover the cells either side of their centre, across their up axis.
            var across = new Vector2(up.Y, -up.X) * (o.Name is "Trap" or "Jumper" ? ChunkDefinition.CellSize / 2f : 0f);
            foreach (var at in new[] { o.Transform.Position2 - across, o.Transform.Position2 + across })
            {
                // A grid thorn's cell is its own; a part set on one would overlap it.
                var open = o.Name == "Thorn" ? Cell(def, at) is '^' or 'v' or '<' or '>' : Cell(def, at) == '.';
                Assert.True(open, $"{name}: {o.Name} at {at} is not in an open cell of its own");
                // A jumper hit from behind would turn the character back into itself and hold it there in mid-flight.
                if (o.Name != "Trap")
                    Assert.True(Cell(def, at - up * ChunkDefinition.CellSize) == '#', $"{name}: {o.Name} at {at} has no wall behind it");
            }
        }
        var spawns = 0;
        for (var r = 0; r < def.Rows; r++)
            for (var c = 0; c < def.Columns; c++)
            {
                if (def[r, c] != '*') continue;
                spawns++;
                var at = def.CellCentre(c, r);
                foreach (var o in parts)
                    foreach (var (min, max) in Shapes(o))
                        if (o.Tag is "thorn" or "laser" or "pili")
                            Assert.True(Vector2.Distance(at, Vector2.Clamp(at, min, max)) > 0.5f, $"{name}: spawn point ({c}, {r}) touches {o.Name}");
            }
        if (level > 0) Assert.InRange(spawns, 2, 4);
    }

    /// <summary>Each kind of hazard arrives at its level: fixed thorns first, then traps,
    /// trampolines, lasers, and saws with slow zones; the last level has them all.</summary>
    [Theory]
    [InlineData("Thorn", 1)]
    [InlineData("Trap", 3)]
    [InlineData("Jumper", 4)]
    [InlineData("Beam", 5)]
    [InlineData("Saw", 7)]
    [InlineData("Gravity", 7)]
    public void Each_hazard_kind_first_appears_at_its_level(string part, int first)
    {
        var levels = All().Where(c => c.Level > 0 && Hazards(c.Template).Any(o => o.Name == part)).Select(c => c.Level).Distinct().Order().ToList();
        Assert.Equal(first, levels[0]);
        Assert.Contains(9, levels);
    }

    [Fact]
    public void The_tutorial_level_has_one_saw_and_nothing_else()
    {
        var parts = Assets.Value.TutorialTemplate.Transform.Children.Select(t => t.Object).Where(o => o.Name != "Wall").ToList();
        var saw = Assert.Single(parts);
        Assert.Equal(("Saw", "pili"), (saw.Name, saw.Tag));
    }

    private static char Cell(ChunkDefinition def, Vector2 at)
    {
        var c = (int)MathF.Floor((at.X + def.Width / 2f) / ChunkDefinition.CellSize);
        var r = (int)MathF.Floor((def.Height - at.Y) / ChunkDefinition.CellSize);
        return r < 0 || r >= def.Rows || c < 0 || c >= def.Columns ? '#' : def[r, c];
    }

    /// <summary>Every object below the chunk root that isn't a plain wall, with all its descendants.</summary>
    internal static IEnumerable<SceneObject> Hazards(SceneObject template)
    {
        var stack = new Stack<SceneObject>();
        foreach (var c in template.Transform.Children)
            if (c.Object.Name != "Wall") stack.Push(c.Object);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            foreach (var c in o.Transform.Children) stack.Push(c.Object);
        }
    }

    private static IEnumerable<(Vector2, Vector2)> Extents(SceneObject o) => Shapes(o).Concat(Pictures(o));

    internal static IEnumerable<(Vector2 Min, Vector2 Max)> Shapes(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is BoxShape b) yield return Box(o, b.Size, b.Offset);
            else if (c is CircleShape s) yield return (o.Transform.Position2 - new Vector2(s.Radius), o.Transform.Position2 + new Vector2(s.Radius));
        }
    }

    internal static IEnumerable<(Vector2 Min, Vector2 Max)> Pictures(SceneObject o)
    {
        if (o.GetComponent<SpriteRenderer>() is not { Sprite: { } sprite } r) yield break;
        var size = r.TiledSize ?? sprite.Size;
        if (o.GetComponent<DiskPila>() != null)
        {
            // A spinning disc sweeps a circle the width of its picture.
            yield return (o.Transform.Position2 - size / 2f, o.Transform.Position2 + size / 2f);
            yield break;
        }
        yield return Box(o, size, (new Vector2(0.5f) - sprite.Pivot) * size);
    }

    /// <summary>World bounds of a rectangle on an object turned by a right angle.</summary>
    internal static (Vector2 Min, Vector2 Max) Box(SceneObject o, Vector2 size, Vector2 offset)
    {
        var rot = o.Transform.Rotation;
        var centre = o.Transform.Position2 + Angles.Rotate(offset, rot);
        var half = (MathF.Abs(MathF.Sin(rot * Angles.Deg2Rad)) > 0.5f ? new Vector2(size.Y, size.X) : size) / 2f;
        return (centre - half, centre + half);
    }
}
