using MazeAscent.Platform.Audio;

namespace MazeAscent.Game.Content;

/// <summary>
/// The synthesised sounds of a folder of definitions, rendered once and looked up by file name
/// without the extension, in any case ("Jump" finds jump.snd). Keep one library for the process:
/// the sound device uploads every distinct clip it is handed.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Renders every definition of the folder; the first bad file throws a <see cref="ContentException"/>.</summary>
    public static SoundLibrary Load(string directory)
    {
        if (!Directory.Exists(directory)) throw new DirectoryNotFoundException($"sound folder '{directory}' does not exist");
        var library = new SoundLibrary();
        var files = Directory.GetFiles(directory, "*" + SoundFile.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            library.Add(SoundSynth.Render(name, SoundFile.Load(path)));
        }
        return library;
    }

    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    public void Add(AudioClip clip)
    {
        if (!clips.TryAdd(clip.Name, clip)) throw new InvalidOperationException($"the sound library already has '{clip.Name}'");
    }

    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    public AudioClip this[string name] =>
        clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no sound '{name}' (have: {string.Join(", ", clips.Keys)})");
}
