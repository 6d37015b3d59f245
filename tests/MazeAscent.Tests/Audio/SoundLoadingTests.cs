/*
 * Breaks a small working content folder in one way at a time and checks the error that comes out.
 * Content builds the folder and applies the named fault, LoadAll reads it back, and the theory
 * compares the file, line and problem of the ContentException. Two more tests leave the folder
 * whole and ask for a name it lacks, once directly and once inside Launcher.Run, where the
 * exception must become an exit code and a single line of text.
 */
using MazeAscent.Game.Content;
using MazeAscent.Run;

namespace MazeAscent.Tests.Audio;

/// <summary>Every way the sound and music folders can be wrong ends in one clear content error naming the file.</summary>
public class SoundLoadingTests
{
    private const string Band = "instrument keys\nwave = sine\n";
    private const string GoodPhrase = "tempo = 80\nscale = D minor\nlength = 4\npart a = keys\nD4:4\n";

    /// <summary>A content folder with a sounds/ and a music/ folder that work, then broken as the case says.</summary>
    private static string Content(string fault)
    {
        var root = TestEngine.NewDataFolder();
        var sounds = Directory.CreateDirectory(Path.Combine(root, "sounds")).FullName;
        var music = Directory.CreateDirectory(Path.Combine(root, "music")).FullName;
        File.WriteAllText(Path.Combine(sounds, "open.snd"), "wave = sine\nsustain = 0.05\n");
        File.WriteAllText(Path.Combine(music, "band.ins"), Band);
        File.WriteAllText(Path.Combine(music, "pad_a.mus"), GoodPhrase);
        // A fault with no case here, such as 'none', leaves the working folder as it is.
        switch (fault)
        {
            case "no sounds folder": Directory.Delete(sounds, recursive: true); break;
            case "no music folder": Directory.Delete(music, recursive: true); break;
            case "empty sound": File.WriteAllText(Path.Combine(sounds, "open.snd"), ""); break;
            case "comments only": File.WriteAllText(Path.Combine(sounds, "open.snd"), "# open: to do\n\n"); break;
            case "sound out of range": File.WriteAllText(Path.Combine(sounds, "open.snd"), "wave = sine\nvolume = 3\n"); break;
            // 0 and 7 are within -36..36, so 40 is the step the error must name.
            case "arpeggio out of range": File.WriteAllText(Path.Combine(sounds, "open.snd"), "arpeggio = 0 7 40\n"); break;
            case "arpeggio not numbers": File.WriteAllText(Path.Combine(sounds, "open.snd"), "\narpeggio = 0 fifth\n"); break;
            case "phrase out of range": File.WriteAllText(Path.Combine(music, "pad_a.mus"), GoodPhrase.Replace("tempo = 80", "tempo = 0")); break;
            case "instrument out of range": File.WriteAllText(Path.Combine(music, "band.ins"), Band + "volume = -1\n"); break;
            // The error is expected on more.ins and points back to band.ins, so band.ins has to be
            // read first.
            case "instrument twice": File.WriteAllText(Path.Combine(music, "more.ins"), Band); break;
            case "empty phrase": File.WriteAllText(Path.Combine(music, "pad_a.mus"), ""); break;
        }
        return root;
    }

    /// <summary>
    /// Loads both folders and looks up one name in each, so a fault counts whether it shows on
    /// loading or on lookup. Sounds go first: a fault there ends the call before any music is read.
    /// </summary>
    private static void LoadAll(string root)
    {
        var sounds = SoundLibrary.Load(Path.Combine(root, "sounds"));
        _ = sounds["Open"];
        var music = MusicLibrary.Load(Path.Combine(root, "music"));
        _ = music["pad_a"];
    }

    [Theory]
    [InlineData("no sounds folder", "sounds", 0, "the sound folder does not exist")]
    [InlineData("no music folder", "music", 0, "the music folder does not exist")]
    [InlineData("empty sound", "open.snd", 0, "the file is empty")]
    [InlineData("comments only", "open.snd", 0, "the file is empty")]
    [InlineData("sound out of range", "open.snd", 2, "'volume' = 3 is out of range 0..1")]
    [InlineData("arpeggio out of range", "open.snd", 1, "'arpeggio' step 40 is out of range -36..36")]
    [InlineData("arpeggio not numbers", "open.snd", 2, "'arpeggio': 'fifth' is not a number of semitones")]
    [InlineData("phrase out of range", "pad_a.mus", 1, "'tempo' = 0 is out of range 30..240")]
    [InlineData("instrument out of range", "band.ins", 3, "'volume' = -1 is out of range 0..1")]
    [InlineData("instrument twice", "more.ins", 0, "instrument 'keys' is also defined in band.ins")]
    [InlineData("empty phrase", "pad_a.mus", 0, "the file is empty")]
    public void A_broken_folder_or_file_is_a_content_error_naming_it(string fault, string file, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => LoadAll(Content(fault)));
        // Folder faults carry the folder's own path, and GetFileName gives an empty string for a
        // path that ends in a separator, hence the trim.
        Assert.Equal(file, Path.GetFileName(e.File!.TrimEnd(Path.DirectorySeparatorChar)));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith(line > 0 ? $"{e.File}:{line}: " : $"{e.File}: ", e.Message);
    }

    [Theory]
    [InlineData("Close", "sounds", "close.snd", "missing: the game plays the sound 'Close' (have: open)")]
    [InlineData("lead_a", "music", "lead_a.mus", "missing: the game plays the phrase 'lead_a' (have: pad_a)")]
    public void A_sound_the_game_asks_for_and_the_folder_lacks_names_the_missing_file(string name, string folder, string file, string problem)
    {
        var root = Content("none");
        var e = Assert.Throws<ContentException>(() =>
        {
            if (folder == "sounds") _ = SoundLibrary.Load(Path.Combine(root, folder))[name];
            else _ = MusicLibrary.Load(Path.Combine(root, folder))[name];
        });
        // The file name is the requested name in lower case, 'Close' giving close.snd, while the
        // problem text keeps the name as asked.
        Assert.Equal(Path.Combine(root, folder, file), e.File);
        Assert.Equal(problem, e.Problem);
    }

    [Fact]
    public void The_launcher_turns_a_missing_sound_into_one_line_and_exit_code_3()
    {
        var sounds = Path.Combine(Content("none"), "sounds");
        var stderr = new StringWriter();
        // The lookup throws inside the scene callback, so the launcher itself has to turn the
        // exception into an exit code.
        var code = Launcher.Run(["--headless", "--frames", "1", "--data-dir", TestEngine.NewDataFolder()], new StringWriter(), stderr,
            scene => _ = SoundLibrary.Load(sounds)["Confetti"]);
        Assert.Equal(ExitCode.File, code);
        var text = stderr.ToString().TrimEnd();
        // TrimEnd has taken off the final line break, so one found here would mean a second line
        // of output.
        Assert.DoesNotContain('\n', text);
        Assert.StartsWith($"MazeAscent: content can't be used: {Path.Combine(sounds, "confetti.snd")}: missing", text);
    }
}
