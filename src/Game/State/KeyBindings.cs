using System.Text.Json;

namespace MazeAscent.Game.State;

/// <summary>
/// Which keys aim the character, by action: up to <see cref="PerAction"/> keys each, named as the
/// desktop's keyboard names them ("Up", "W", "Kp8"). Two actions held together aim between them;
/// the keypad's eight keys always aim their own way. A name the desktop doesn't know does nothing.
/// </summary>
public sealed class KeyBindings
{
    public const string AimUp = "AimUp", AimDown = "AimDown", AimLeft = "AimLeft", AimRight = "AimRight";
    public const int PerAction = 2;
    /// <summary>Names are short words of letters and digits.</summary>
    public const int MaxNameLength = 24;

    public static readonly string[] Actions = { AimUp, AimDown, AimLeft, AimRight };

    private static readonly string[][] Defaults =
    {
        new[] { "Up", "W" },
        new[] { "Down", "S" },
        new[] { "Left", "A" },
        new[] { "Right", "D" },
    };

    private readonly string[][] keys;

    public KeyBindings()
    {
        keys = new string[Actions.Length][];
        for (var i = 0; i < Actions.Length; i++) keys[i] = (string[])Defaults[i].Clone();
    }

    /// <summary>Counts every change, so a reader can tell its copy is old without comparing names.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<string> Of(string action) => keys[IndexOf(action)];

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> in place <paramref name="slot"/>, taking it from any other place it held.</summary>
    public void Bind(string action, int slot, string key)
    {
        if (!IsName(key)) throw new ArgumentException($"'{key}' is not a key name", nameof(key));
        var a = IndexOf(action);
        if (slot < 0 || slot >= PerAction) throw new ArgumentOutOfRangeException(nameof(slot));
        for (var i = 0; i < keys.Length; i++)
            for (var k = 0; k < keys[i].Length; k++)
                if (keys[i][k] == key) keys[i][k] = "";
        var list = keys[a];
        if (list.Length < PerAction) Array.Resize(ref keys[a], PerAction);
        keys[a][slot] = key;
        Version++;
    }

    public void Reset()
    {
        for (var i = 0; i < Actions.Length; i++) keys[i] = (string[])Defaults[i].Clone();
        Version++;
    }

    /// <summary>The action a key aims, or null.</summary>
    public string? ActionOf(string key)
    {
        for (var i = 0; i < keys.Length; i++)
            for (var k = 0; k < keys[i].Length; k++)
                if (keys[i][k] == key) return Actions[i];
        return null;
    }

    public static bool IsName(string key)
    {
        if (key.Length == 0 || key.Length > MaxNameLength) return false;
        foreach (var c in key)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>Reads the bindings of a settings file: an action with a list of names replaces its defaults; anything else is left as it was.</summary>
    internal void Read(JsonElement o)
    {
        for (var i = 0; i < Actions.Length; i++)
        {
            if (!o.TryGetProperty(Actions[i], out var list) || list.ValueKind != JsonValueKind.Array) continue;
            var read = new string[PerAction];
            var n = 0;
            foreach (var e in list.EnumerateArray())
            {
                if (n == PerAction) break;
                if (e.ValueKind == JsonValueKind.String && e.GetString() is { } name && (name.Length == 0 || IsName(name))) read[n++] = name;
            }
            for (; n < PerAction; n++) read[n] = "";
            keys[i] = read;
        }
        // A key named twice aims only the first action that names it.
        for (var i = 0; i < keys.Length; i++)
            for (var k = 0; k < keys[i].Length; k++)
                if (keys[i][k].Length > 0 && ActionOf(keys[i][k]) != Actions[i]) keys[i][k] = "";
        Version++;
    }

    private static int IndexOf(string action)
    {
        var i = Array.IndexOf(Actions, action);
        return i >= 0 ? i : throw new ArgumentException($"no aiming action '{action}'", nameof(action));
    }
}
