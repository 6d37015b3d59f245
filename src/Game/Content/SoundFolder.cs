namespace MazeAscent.Game.Content;

/// <summary>
/// Reading the sound and music folders so that every way of failing is a <see cref="ContentException"/>
/// that names the file or folder: the launcher turns those into one clear line instead of a stack trace.
/// </summary>
internal static class SoundFolder
{
    /// <summary>The files of <paramref name="directory"/> ending in <paramref name="extension"/>, sorted; the folder must exist.</summary>
    public static string[] List(string directory, string extension, string what)
    {
        if (!Directory.Exists(directory)) throw new ContentException(directory, 0, $"the {what} folder does not exist");
        string[] files;
        try
        {
            files = Directory.GetFiles(directory, "*" + extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(directory, 0, $"the {what} folder can't be read: {e.Message}");
        }
        // GetFiles also matches longer extensions that start the same on some systems ("x.sndx").
        files = Array.FindAll(files, f => f.EndsWith(extension, StringComparison.OrdinalIgnoreCase));
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(Path.GetFileName(path), 0, $"can't be read: {e.Message}");
        }
    }
}
