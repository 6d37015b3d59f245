using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using Raylib_cs;

namespace MazeAscent.Window;

/// <summary>
/// The keys that aim, from the settings' bindings (keyboard key names, "Up", "W", "Kp8"), read
/// again whenever the bindings change. Each frame every aiming direction with a key held is pressed
/// into the input under its action's name; the keypad's eight keys aim their own way (7, 9, 1 and 3
/// the diagonals). A name the keyboard doesn't know binds nothing.
/// </summary>
public sealed class AimKeyMap
{
    /// <summary>Keys that stay what they are: back, fullscreen, and the library's own screenshot key.</summary>
    public static readonly KeyboardKey[] Unbindable = { KeyboardKey.Null, KeyboardKey.Escape, KeyboardKey.F11, KeyboardKey.F12 };

    private static readonly (KeyboardKey Key, int Actions)[] Keypad =
    {
        (KeyboardKey.Kp8, Up), (KeyboardKey.Kp2, Down), (KeyboardKey.Kp4, Left), (KeyboardKey.Kp6, Right),
        (KeyboardKey.Kp7, Up | Left), (KeyboardKey.Kp9, Up | Right), (KeyboardKey.Kp1, Down | Left), (KeyboardKey.Kp3, Down | Right),
    };

    private const int Up = 1, Down = 2, Left = 4, Right = 8;
    private static readonly int[] ActionBits = { Up, Down, Left, Right };

    private readonly KeyboardKey[][] keys = new KeyboardKey[KeyBindings.Actions.Length][];
    private int version = -1;

    public AimKeyMap()
    {
        for (var i = 0; i < keys.Length; i++) keys[i] = new KeyboardKey[KeyBindings.PerAction];
    }

    /// <summary>Reads the bindings again if they changed since the last time.</summary>
    public void Use(KeyBindings bindings)
    {
        if (bindings.Version == version) return;
        version = bindings.Version;
        for (var a = 0; a < keys.Length; a++)
        {
            var names = bindings.Of(KeyBindings.Actions[a]);
            for (var k = 0; k < keys[a].Length; k++) keys[a][k] = k < names.Count ? Key(names[k]) : KeyboardKey.Null;
        }
    }

    /// <summary>The keyboard key a binding names, or none.</summary>
    public static KeyboardKey Key(string name) =>
        name.Length > 0 && Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var k) && Enum.IsDefined(k) && Array.IndexOf(Unbindable, k) < 0
            ? k
            : KeyboardKey.Null;

    /// <summary>The name a pressed key is bound by, or null for a key that can't be bound.</summary>
    public static string? NameOf(KeyboardKey key) => Array.IndexOf(Unbindable, key) >= 0 || !Enum.IsDefined(key) ? null : key.ToString();

    /// <summary>Which aiming directions the held keys ask for (bit i for action i).</summary>
    public int Held(Func<KeyboardKey, bool> isDown)
    {
        var bits = 0;
        for (var a = 0; a < keys.Length; a++)
            for (var k = 0; k < keys[a].Length; k++)
                if (keys[a][k] != KeyboardKey.Null && isDown(keys[a][k])) bits |= ActionBits[a];
        foreach (var (key, actions) in Keypad)
            if (isDown(key)) bits |= actions;
        return bits;
    }

    /// <summary>Presses each held direction into the input under its action's name.</summary>
    public void Press(Input input, Func<KeyboardKey, bool> isDown)
    {
        var bits = Held(isDown);
        for (var a = 0; a < ActionBits.Length; a++)
            if ((bits & ActionBits[a]) != 0) input.PressKey(KeyBindings.Actions[a]);
    }
}
