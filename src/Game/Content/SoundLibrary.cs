using MazeAscent.Platform.Audio;

namespace MazeAscent.Game.Content;

/// <summary>
/// The synthesised sounds of a folder of definitions, rendered once and looked up by file name
/// without the extension, in any case ("Jump" finds jump.snd). Keep one library for the process:
/// the sound device uploads every distinct clip it is handed. A sound the game asks for and the
/// folder doesn't have is a content fault like a malformed file: it names the file that is missing.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>An empty library; <see cref="Add"/> fills it (the folder is only used in messages).</summary>
    public SoundLibrary(string? folder = null) => Folder = folder;

    /// <summary>Renders every definition of the folder; a missing folder or the first bad file throws a <see cref="ContentException"/>.</summary>
    public static SoundLibrary Load(string directory)
    {
        var library = new SoundLibrary(directory);
        foreach (var path in SoundFolder.List(directory, SoundFile.Extension, "sound"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            library.Add(SoundSynth.Render(name, SoundFile.Load(path)));
        }
        return library;
    }

    /// <summary>The folder the sounds came from, when they came from one.</summary>
    public string? Folder { get; }

    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    public void Add(AudioClip clip)
    {
        if (!clips.TryAdd(clip.Name, clip)) throw new InvalidOperationException($"the sound library already has '{clip.Name}'");
    }

    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    public AudioClip this[string name]
    {
        get
        {
            if (clips.TryGetValue(name, out var c)) return c;
            var file = name.ToLowerInvariant() + SoundFile.Extension;
            var have = new List<string>(clips.Keys);
            have.Sort(StringComparer.Ordinal);
            throw new ContentException(Folder == null ? file : Path.Combine(Folder, file), 0,
                $"missing: the game plays the sound '{name}' (have: {string.Join(", ", have)})");
        }
    }
}
