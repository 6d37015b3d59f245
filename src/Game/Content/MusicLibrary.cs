using MazeAscent.Platform.Audio;

namespace MazeAscent.Game.Content;

/// <summary>
/// The music of a folder: the instruments of its <c>.ins</c> files and a phrase for each <c>.mus</c>
/// file, looked up by file name without the extension. Loading only reads the text: each phrase's
/// clip is deferred, its length known at once and its samples synthesised the first time they are
/// needed (a sound device starts that in the background), so a run without sound never pays for it.
/// Keep one library for the process, like the sounds.
/// </summary>
public sealed class MusicLibrary
{
    public const string FolderName = "music";

    private readonly Dictionary<string, (MusicDefinition Definition, AudioClip Clip)> phrases = new(StringComparer.OrdinalIgnoreCase);

    private MusicLibrary(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>Reads every definition of the folder; a missing folder or the first bad file throws a <see cref="ContentException"/>.</summary>
    /// <param name="parallel">Whether a phrase's synthesis spreads over the thread pool (see <see cref="NoteSynth.Render"/>).</param>
    public static MusicLibrary Load(string directory, bool parallel = true)
    {
        var library = new MusicLibrary(directory);
        var instruments = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        var from = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in SoundFolder.List(directory, MusicFile.InstrumentExtension, "music"))
        {
            var file = Path.GetFileName(path);
            foreach (var (name, instrument) in MusicFile.ParseInstruments(file, SoundFolder.ReadText(path)))
            {
                if (from.TryGetValue(name, out var other)) throw new ContentException(file, 0, $"instrument '{name}' is also defined in {other}");
                instruments[name] = instrument;
                from[name] = file;
            }
        }
        foreach (var path in SoundFolder.List(directory, MusicFile.Extension, "music"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var def = MusicFile.Parse(Path.GetFileName(path), name, SoundFolder.ReadText(path), instruments);
            library.phrases[name] = (def, AudioClip.Deferred(name, def.SampleCount, () => NoteSynth.Render(def, parallel)));
        }
        return library;
    }

    public IEnumerable<MusicDefinition> Definitions => phrases.Values.Select(static p => p.Definition);

    public IEnumerable<AudioClip> Clips => phrases.Values.Select(static p => p.Clip);

    public MusicDefinition Definition(string name) => Find(name).Definition;

    /// <summary>The phrase's clip (its samples are made on first use).</summary>
    public AudioClip this[string name] => Find(name).Clip;

    private (MusicDefinition Definition, AudioClip Clip) Find(string name)
    {
        if (phrases.TryGetValue(name, out var p)) return p;
        var have = phrases.Keys.Order(StringComparer.Ordinal);
        throw new ContentException(Path.Combine(Folder, name + MusicFile.Extension), 0,
            $"missing: the game plays the phrase '{name}' (have: {string.Join(", ", have)})");
    }
}
