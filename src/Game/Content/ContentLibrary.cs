using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Content;

/// <summary>
/// The game's content folder: fonts from font/NAME.txt, sprites from every sprites/*.txt (names are
/// unique across files). Files are read on first use and kept. The folder is the "content" folder
/// next to the running program unless another is given.
/// </summary>
public sealed class ContentLibrary
{
    public const string FolderName = "content";
    public const string FontFolderName = "font";
    public const string SpriteFolderName = "sprites";
    public const string FileExtension = ".txt";

    private readonly Dictionary<string, PixelFont> fonts = [];
    private Dictionary<string, SpriteFrames>? sprites;

    /// <param name="root">The content folder; null for <see cref="DefaultRoot"/>.</param>
    public ContentLibrary(string? root = null)
    {
        Root = Path.GetFullPath(root ?? DefaultRoot);
        if (!Directory.Exists(Root))
            throw new ContentException(root == null
                ? $"content folder not found next to the program: {Root} (is content/ copied to the output?)"
                : $"content folder not found: {Root}");
    }

    /// <summary>"content" in the folder of the running program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, FolderName);

    public string Root { get; }
    public string FontFolder => Path.Combine(Root, FontFolderName);
    public string SpriteFolder => Path.Combine(Root, SpriteFolderName);

    public PixelFont Font(string name)
    {
        if (fonts.TryGetValue(name, out var font)) return font;
        var path = Path.Combine(FontFolder, name + FileExtension);
        if (!File.Exists(path)) throw new ContentException($"font '{name}' not found: no file {path}");
        font = FontLoader.Load(path);
        fonts[name] = font;
        return font;
    }

    /// <summary>The first (or only) frame of a sprite.</summary>
    public Sprite Sprite(string name) => Frames(name).First;

    public SpriteFrames Frames(string name)
    {
        var all = LoadSprites();
        if (all.TryGetValue(name, out var s)) return s;
        var known = new List<string>(all.Keys);
        known.Sort(StringComparer.Ordinal);
        throw new ContentException($"sprite '{name}' not found in {SpriteFolder} (defined: {string.Join(", ", known)})");
    }

    public bool HasSprite(string name) => LoadSprites().ContainsKey(name);

    /// <summary>Every sprite of every file, sorted by name.</summary>
    public IReadOnlyList<SpriteFrames> AllSprites()
    {
        var list = new List<SpriteFrames>(LoadSprites().Values);
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    private Dictionary<string, SpriteFrames> LoadSprites()
    {
        if (sprites != null) return sprites;
        if (!Directory.Exists(SpriteFolder)) throw new ContentException($"sprite folder not found: {SpriteFolder}");
        var files = Directory.GetFiles(SpriteFolder, "*" + FileExtension);
        Array.Sort(files, StringComparer.Ordinal);
        var found = new Dictionary<string, SpriteFrames>();
        foreach (var file in files)
            foreach (var s in SpriteLoader.Load(file))
            {
                if (found.TryGetValue(s.Name, out var first))
                    throw new ContentException(s.File, s.Line, $"sprite '{s.Name}' is also defined in {first.File}:{first.Line}");
                found[s.Name] = s;
            }
        sprites = found;
        return found;
    }
}
