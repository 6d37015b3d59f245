using MazeAscent.Game.Content;
using MazeAscent.Game.State;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Scene;

/// <summary>
/// Everything the scene is built from, loaded once per process (scene reloads reuse it): the
/// font, sprites, sounds, and the chunk templates of every level. The hazard and pickup parts of
/// this class load their own art and fill the chunk style before the templates are built.
/// </summary>
public sealed partial class GameAssets
{
    public PixelFont Font { get; private set; } = null!;
    public Sprite NinjaRest { get; private set; } = null!;
    public SpriteFrames NinjaFly { get; private set; } = null!;
    public Sprite Wall { get; private set; } = null!;
    public Sprite Background { get; private set; } = null!;
    /// <summary>Wall tiles by level group (0, no group: the tutorial's and the start chunk's own).</summary>
    public Sprite[] GroupWalls { get; private set; } = Array.Empty<Sprite>();
    /// <summary>Background tiles by level group, as <see cref="GroupWalls"/>.</summary>
    public Sprite[] GroupBackgrounds { get; private set; } = Array.Empty<Sprite>();
    public SpriteFrames DustTakeoff { get; private set; } = null!;
    public SpriteFrames DustLand { get; private set; } = null!;
    public AudioClip Jump { get; private set; } = null!;
    public AudioClip Land { get; private set; } = null!;
    public ChunkLibrary Chunks { get; private set; } = null!;
    public SceneObject StartTemplate { get; private set; } = null!;
    public SceneObject TutorialTemplate { get; private set; } = null!;
    public IReadOnlyList<SceneObject>[] LevelTemplates { get; private set; } = Array.Empty<IReadOnlyList<SceneObject>>();
    public ContentLibrary Library { get; private set; } = null!;

    /// <summary>A sprite of the interface art, or null where there is none (a plain colour is drawn instead).</summary>
    public Sprite? Art(string name) => Library.HasSprite(name) ? Library.Sprite(name) : null;
    public SoundLibrary Sounds { get; private set; } = null!;
    public StringTable Strings { get; private set; } = null!;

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

    private readonly Dictionary<string, IReadOnlyList<SpriteFrames>> codeArt = new();

    /// <summary>Art drawn in the code (the settings rows' icons), parsed once: every build shows the same sprites.</summary>
    public IReadOnlyList<SpriteFrames> CodeArt(string name, string text)
    {
        lock (codeArt)
        {
            if (!codeArt.TryGetValue(name, out var frames)) codeArt[name] = frames = SpriteLoader.Parse(name, text);
            return frames;
        }
    }

    /// <summary>Gives another engine (a replay's) these assets instead of loading its own.</summary>
    public static void Share(Engine from, Engine to) => to.Persistent<Holder>().Assets = For(from);

    public static GameAssets Load(string root)
    {
        var lib = new ContentLibrary(root);
        var a = new GameAssets
        {
            Library = lib,
            Sounds = SoundLibrary.Load(Path.Combine(root, "sounds")),
            Strings = StringTable.LoadFolder(Path.Combine(root, "text")),
            Chunks = ChunkLibrary.Load(Path.Combine(root, ChunkLibrary.FolderName)),
            Font = lib.Font("main"),
            NinjaRest = lib.Sprite("ninja_rest"),
            NinjaFly = lib.Frames("ninja_fly"),
            Wall = lib.Sprite("wall"),
            Background = lib.Sprite("background"),
            DustTakeoff = lib.Frames("dust_takeoff"),
            DustLand = lib.Frames("dust_land"),
        };
        a.GroupWalls = GroupSprites(lib, "wall", a.Wall);
        a.GroupBackgrounds = GroupSprites(lib, "background", a.Background);
        a.BuildDust();
        a.Jump = a.Sounds["Jump"];
        a.Land = a.Sounds["Land"];
        var style = new ChunkBuilder.Style { Wall = a.Wall, WallLayer = GameLayers.Level, ChunkLayer = GameLayers.IgnoreRaycast };
        a.LoadHazards(style);
        a.LoadPickups(style);
        var levels = new IReadOnlyList<SceneObject>[ChunkLibrary.Levels + 1];
        levels[0] = Array.Empty<SceneObject>();
        for (var i = 1; i <= ChunkLibrary.Levels; i++)
        {
            // Each level group is built in its own stone; everything else about the style is shared.
            style.Wall = a.GroupWalls[LevelGroups.Of(i)];
            levels[i] = a.Chunks.Level(i).Select(c => ChunkBuilder.Build(c, style)).ToArray();
        }
        style.Wall = a.Wall;
        a.LevelTemplates = levels;
        a.StartTemplate = ChunkBuilder.Build(a.Chunks.Start, style);
        a.TutorialTemplate = ChunkBuilder.Build(a.Chunks.Tutorial, style);
        return a;
    }

    /// <summary>Level groups 1 to 5 (levels 1-2, 3-4, 5-6, 7-8, 9).</summary>
    private const int GroupCount = 5;

    /// <summary>The plain sprite for "no group", then NAME_g1 to NAME_g5.</summary>
    private static Sprite[] GroupSprites(ContentLibrary lib, string name, Sprite plain)
    {
        var sprites = new Sprite[GroupCount + 1];
        sprites[0] = plain;
        for (var g = 1; g <= GroupCount; g++) sprites[g] = lib.Sprite($"{name}_g{g}");
        return sprites;
    }

    /// <summary>Hazard art and sounds; fills the chunk style's hazard fields.</summary>
    partial void LoadHazards(ChunkBuilder.Style style);

    /// <summary>Pickup art, sounds and templates; fills the chunk style's pickup fields.</summary>
    partial void LoadPickups(ChunkBuilder.Style style);
}
