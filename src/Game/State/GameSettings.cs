using System.Text;
using System.Text.Json;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Game.State;

/// <summary>
/// The desktop's own settings, in "Settings.json" in the data folder: the aim preview, the key
/// bindings, the window (size, place, fullscreen), its frame pacing (vsync, a frame cap) and the
/// accessibility switches (reduced flashing, the colour-safe palette, the interface scale). They are
/// kept apart from the save, which holds exactly the phone game's fifteen keys, and from the
/// preference store, which holds only the claim time. Stored through <see cref="Storage"/> as the
/// save is (written beside, flushed, renamed over, a backup); a damaged file is kept aside and the
/// backup tried, else the defaults. A value the file can't hold (a window of no size, a key name
/// that is no name) loads as its default; a vsync, frame cap or accessibility value that is not one
/// loads as its default and says so in the log.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "Settings.json";
    /// <summary>A few hundred bytes; anything far larger is not ours.</summary>
    public const int MaxBytes = 16 * 1024;
    /// <summary>No window is remembered smaller or larger than this, in window units.</summary>
    public const int MinWindow = 90, MaxWindow = 16384;
    /// <summary>A remembered window corner further than this off the desktop's origin is no place.</summary>
    public const int MaxOffset = 65536;

    /// <summary>
    /// The aim preview. Off by default: on a phone nothing hovers, so the game was made to be read
    /// by eye, and a line that shows every landing and every hazard on the way makes it another,
    /// much easier game whose scores the boards would set beside the others. A player who wants it
    /// (to learn a level, or because reading the maze fast is hard for them) turns it on.
    /// </summary>
    public bool AimPreview;
    public bool Fullscreen;
    /// <summary>The window shows a frame only at the screen's refresh, so a picture never tears.</summary>
    public bool Vsync = true;
    /// <summary>The most frames a second the window draws, one of <see cref="FrameCaps"/>; 0 sets none of its own.</summary>
    public int FrameCap;
    /// <summary>The frame caps a player can choose, 0 for none.</summary>
    public static ReadOnlySpan<int> FrameCaps => [0, 30, 60, 120, 144, 240];
    /// <summary>The death veil, the revive flash and the laser beams drawn softer and slower (never a bright full-screen flash).</summary>
    public bool ReducedFlashing;
    /// <summary>The hazards and helpers in a palette that tells them apart without red and green.</summary>
    public bool SafePalette;
    /// <summary>The interface drawn at this many times its size (1 or 2); the world is not scaled.</summary>
    public int InterfaceScale = 1;
    /// <summary>What the last reading found it could not trust and left at its default, for the log.</summary>
    public readonly List<string> Refused = new();
    /// <summary>The window's size and place when it was last closed; null until a window has been seen.</summary>
    public WindowPlace? Window;
    public readonly KeyBindings Keys = new();

    private Storage? storage;
    private string path = "";

    /// <summary>A window's size and its top-left corner on the desktop, in window units.</summary>
    public readonly record struct WindowPlace(int Width, int Height, int X, int Y);

    private sealed class Holder
    {
        public GameSettings? Settings;
    }

    /// <summary>The engine's settings, read from the data folder on first use and kept for the life of the process.</summary>
    public static GameSettings For(Engine engine)
    {
        var h = engine.Persistent<Holder>();
        return h.Settings ??= Load(engine.Storage);
    }

    public static GameSettings Load(Storage storage)
    {
        var path = Storage.WithSeparator(storage.DataFolder) + FileName;
        var (read, _) = RecordFile.Load<GameSettings>(storage, path, MaxBytes, TryParse, "settings file", "using the default settings");
        var s = read ?? new GameSettings();
        foreach (var note in s.Refused) storage.Log.Warn($"{FileName}: {note}; using the default");
        s.Refused.Clear();
        s.storage = storage;
        s.path = path;
        return s;
    }

    /// <summary>Writes the settings now (the store retries on its own if the disk refuses).</summary>
    public void Store()
    {
        if (storage == null) return;
        storage.WriteAllText(path, Serialize(this), IsWhole);
    }

    public static bool IsWhole(string text) => TryParse(text, out _, out _);

    public static string Serialize(GameSettings s)
    {
        using var ms = new MemoryStream(512);
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("aimPreview", s.AimPreview);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteBoolean("vsync", s.Vsync);
            w.WriteNumber("frameCap", s.FrameCap);
            w.WriteBoolean("reducedFlashing", s.ReducedFlashing);
            w.WriteBoolean("safePalette", s.SafePalette);
            w.WriteNumber("interfaceScale", s.InterfaceScale);
            if (s.Window is { } win)
            {
                w.WriteStartObject("window");
                w.WriteNumber("width", win.Width);
                w.WriteNumber("height", win.Height);
                w.WriteNumber("x", win.X);
                w.WriteNumber("y", win.Y);
                w.WriteEndObject();
            }
            w.WriteStartObject("keys");
            foreach (var action in KeyBindings.Actions)
            {
                w.WriteStartArray(action);
                foreach (var key in s.Keys.Of(action)) w.WriteStringValue(key);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>Reads a settings text; false with a reason when it is no settings object. Never throws.</summary>
    public static bool TryParse(string text, out GameSettings settings, out string why)
    {
        settings = new GameSettings();
        why = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                why = $"holds {root.ValueKind}, not an object";
                return false;
            }
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "aimPreview" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        settings.AimPreview = p.Value.GetBoolean();
                        break;
                    case "fullscreen" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        settings.Fullscreen = p.Value.GetBoolean();
                        break;
                    case "vsync":
                        settings.Vsync = settings.Flag(p, settings.Vsync);
                        break;
                    case "frameCap":
                        settings.FrameCap = settings.Cap(p);
                        break;
                    case "reducedFlashing":
                        settings.ReducedFlashing = settings.Flag(p, settings.ReducedFlashing);
                        break;
                    case "safePalette":
                        settings.SafePalette = settings.Flag(p, settings.SafePalette);
                        break;
                    case "interfaceScale":
                        settings.InterfaceScale = settings.Scale(p);
                        break;
                    case "window" when p.Value.ValueKind == JsonValueKind.Object:
                        settings.Window = ReadWindow(p.Value);
                        break;
                    case "keys" when p.Value.ValueKind == JsonValueKind.Object:
                        settings.Keys.Read(p.Value);
                        break;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            why = e.Message;
            return false;
        }
    }

    private bool Flag(JsonProperty p, bool fallback)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return p.Value.GetBoolean();
        Refused.Add($"{p.Name} is {Shown(p.Value)}, not true or false");
        return fallback;
    }

    private int Cap(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n) && FrameCaps.Contains(n)) return n;
        Refused.Add($"{p.Name} is {Shown(p.Value)}, not one of {string.Join(", ", FrameCaps.ToArray())}");
        return 0;
    }

    private int Scale(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n) && n is 1 or 2) return n;
        Refused.Add($"{p.Name} is {Shown(p.Value)}, not 1 or 2");
        return 1;
    }

    private static string Shown(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length <= 24 ? raw : raw[..24] + "...";
    }

    private static WindowPlace? ReadWindow(JsonElement o)
    {
        if (!Int(o, "width", out var w) || !Int(o, "height", out var h) || !Int(o, "x", out var x) || !Int(o, "y", out var y)) return null;
        if (w < MinWindow || h < MinWindow || w > MaxWindow || h > MaxWindow) return null;
        if (Math.Abs(x) > MaxOffset || Math.Abs(y) > MaxOffset) return null;
        return new WindowPlace(w, h, x, y);
    }

    private static bool Int(JsonElement o, string name, out int value)
    {
        value = 0;
        return o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }
}
