using MazeAscent.Game.Content;
using MazeAscent.Game.Scene;
using MazeAscent.Platform.Core;

namespace MazeAscent.Tools.ChunkTool;

/// <summary>Where the tool reads content from, and the chunk templates built from it.</summary>
public sealed class ToolContent
{
    private ToolContent(string root) => Root = root;

    public string Root { get; }
    public string ChunkFolder => Path.Combine(Root, ChunkLibrary.FolderName);

    /// <summary>The given folder; else the working folder's content/ (a checkout); else the content beside the program.</summary>
    public static ToolContent Locate(string? root)
    {
        if (root != null) return new ToolContent(Path.GetFullPath(root));
        var here = Path.GetFullPath("content");
        return new ToolContent(Directory.Exists(Path.Combine(here, ChunkLibrary.FolderName)) ? here : Path.GetFullPath(ContentLibrary.DefaultRoot));
    }

    public string[] ChunkFiles()
    {
        var files = Directory.GetFiles(ChunkFolder, "*" + ChunkLibrary.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private GameAssets? assets;

    /// <summary>All the game's art and chunk templates, loaded on first use.</summary>
    public GameAssets Assets => assets ??= GameAssets.Load(Root);

    /// <summary>The game's own template of a chunk, with its art; null for a chunk the content doesn't hold.</summary>
    public SceneObject? Template(string name)
    {
        var a = Assets;
        if (name == a.Chunks.Start.Name) return a.StartTemplate;
        if (name == a.Chunks.Tutorial.Name) return a.TutorialTemplate;
        for (var level = 1; level <= ChunkLibrary.Levels; level++)
        {
            var defs = a.Chunks.Level(level);
            for (var i = 0; i < defs.Count; i++)
                if (defs[i].Name == name) return a.LevelTemplates[level][i];
        }
        return null;
    }

    /// <summary>A template with shapes and no art: all the validator needs, and buildable from any file.</summary>
    public static SceneObject Bare(ChunkDefinition def) =>
        ChunkBuilder.Build(def, new ChunkBuilder.Style { Coin = new SceneObject("Coin") });

    public static ChunkDefinition Read(string file) => ChunkParser.Parse(file, File.ReadAllText(file));
}
