using MazeAscent.Game.Content;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

/// <summary>
/// Everything the scene is built from, loaded once per process (scene reloads reuse it): the
/// font, sprites, sounds, and the chunk templates of every level.
/// </summary>
public sealed class GameAssets
{
    public required PixelFont Font { get; init; }
    public required Sprite NinjaRest { get; init; }
    public required SpriteFrames NinjaFly { get; init; }
    public required Sprite Wall { get; init; }
    public required Sprite Background { get; init; }
    public required SpriteFrames DustTakeoff { get; init; }
    public required SpriteFrames DustLand { get; init; }
    public required AudioClip Jump { get; init; }
    public required AudioClip Land { get; init; }
    public required ChunkLibrary Chunks { get; init; }
    public required SceneObject StartTemplate { get; init; }
    public required SceneObject TutorialTemplate { get; init; }
    public required IReadOnlyList<SceneObject>[] LevelTemplates { get; init; }

    /// <summary>Where content is read from; null means next to the program.</summary>
    public static string? ContentRoot { get; set; }

    private sealed class Holder
    {
        public GameAssets? Assets;
    }

    /// <summary>The engine's assets, loaded on first use.</summary>
    public static GameAssets For(Engine engine)
    {
        var h = engine.Persistent<Holder>();
        return h.Assets ??= Load(ContentRoot ?? ContentLibrary.DefaultRoot);
    }

    public static GameAssets Load(string root)
    {
        var lib = new ContentLibrary(root);
        var sounds = SoundLibrary.Load(Path.Combine(root, "sounds"));
        var chunks = ChunkLibrary.Load(Path.Combine(root, ChunkLibrary.FolderName));
        var wall = lib.Sprite("wall");
        var style = new ChunkBuilder.Style { Wall = wall, WallLayer = GameLayers.Level, ChunkLayer = GameLayers.IgnoreRaycast };
        var levels = new IReadOnlyList<SceneObject>[ChunkLibrary.Levels + 1];
        levels[0] = Array.Empty<SceneObject>();
        for (var i = 1; i <= ChunkLibrary.Levels; i++)
            levels[i] = chunks.Level(i).Select(c => ChunkBuilder.Build(c, style)).ToArray();
        return new GameAssets
        {
            Font = lib.Font("main"),
            NinjaRest = lib.Sprite("ninja_rest"),
            NinjaFly = lib.Frames("ninja_fly"),
            Wall = wall,
            Background = lib.Sprite("background"),
            DustTakeoff = lib.Frames("dust_takeoff"),
            DustLand = lib.Frames("dust_land"),
            Jump = sounds["Jump"],
            Land = sounds["Land"],
            Chunks = chunks,
            StartTemplate = ChunkBuilder.Build(chunks.Start, style),
            TutorialTemplate = ChunkBuilder.Build(chunks.Tutorial, style),
            LevelTemplates = levels,
        };
    }
}
