namespace MazeAscent.Tests.Content;

/// <summary>Content files written to a fresh temporary folder, so loader messages name a real file.</summary>
public static class ContentFiles
{
    public static string Folder() => TestEngine.NewDataFolder();

    public static string Write(string folder, string relativePath, string text)
    {
        var path = Path.Combine(folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public static string Write(string fileName, string text) => Write(Folder(), fileName, text);
}
