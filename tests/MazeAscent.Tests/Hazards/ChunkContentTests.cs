using MazeAscent.Game.Content;
using MazeAscent.Game.Scene;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tests.Hazards;

/// <summary>Every chunk file of the game, built with the game's own art: loadable, climbable, its hazards in place.</summary>
public class ChunkContentTests
{
    private static readonly Lazy<GameAssets> Assets = new(() => GameAssets.Load(ContentLibrary.DefaultRoot));

    public static TheoryData<string> Chunks()
    {
        var data = new TheoryData<string>();
        var lib = Assets.Value.Chunks;
        data.Add(lib.Tutorial.Name);
        for (var level = 1; level <= ChunkLibrary.Levels; level++)
            foreach (var c in lib.Level(level)) data.Add(c.Name);
        return data;
    }

    private static (ChunkDefinition Def, SceneObject Template) Find(string name)
    {
        var a = Assets.Value;
        if (name == a.Chunks.Tutorial.Name) return (a.Chunks.Tutorial, a.TutorialTemplate);
        for (var level = 1; level <= ChunkLibrary.Levels; level++)
        {
            var defs = a.Chunks.Level(level);
            for (var i = 0; i < defs.Count; i++)
                if (defs[i].Name == name) return (defs[i], a.LevelTemplates[level][i]);
        }
        throw new ArgumentException(name);
    }

    [Theory]
    [MemberData(nameof(Chunks))]
    public void The_chunk_can_be_climbed(string name)
    {
        var (def, template) = Find(name);
        var climb = new ChunkClimb(def, template);
        var (climbed, highest) = climb.Search();
        Assert.True(climbed, $"{name}: no way out of the top; the highest safe rest is at {highest:0.00} of {def.Height} ({climb.Explored} rests tried)");
    }
}
