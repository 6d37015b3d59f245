using System.Runtime.InteropServices;

namespace MazeAscent.Platform.Systems;

/// <summary>
/// The system's interface language as two lowercase letters ("ru", "en"), or "" when it can't be
/// told. The process runs without culture data, so the culture objects always say "invariant":
/// Windows is asked for the user's interface language, elsewhere the locale variables are read in
/// the order the C library reads them for messages.
/// </summary>
public static class SystemLanguage
{
    private static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" };

    public static string Detect(Func<string, string?>? environment = null)
    {
        if (environment == null && OperatingSystem.IsWindows()) return Windows();
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var name in Variables)
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            // "C" and "POSIX" name no language, and stop the search as the C library does.
            if (value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) return "";
            return TwoLetters(value);
        }
        return "";
    }

    /// <summary>"ru_RU.UTF-8", "ru-RU", "ru:en" and "ru" all give "ru".</summary>
    public static string TwoLetters(string locale)
    {
        var end = 0;
        while (end < locale.Length && char.IsAsciiLetter(locale[end])) end++;
        return end is 2 or 3 ? locale[..2].ToLowerInvariant() : "";
    }

    private static string Windows()
    {
        try
        {
            var buffer = new char[85];
            var n = GetUserDefaultLocaleName(buffer, buffer.Length);
            return n > 1 ? TwoLetters(new string(buffer, 0, n - 1)) : "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName([Out] char[] name, int length);
}
