using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// The keys panel: for each aiming direction two keys, each on a button. Pressing one waits for the
/// next key pressed on the keyboard (the window reports it through <see cref="AimInput"/>), binds it
/// there (taking it from wherever else it was bound) and stores the settings; Esc closes the panel
/// instead. Reset brings the arrows and WASD back.
/// </summary>
public sealed class KeysMenu : Behaviour
{
    public GameSettings Settings = null!;
    public GameManager GM = null!;
    /// <summary>One text a button: action by action, slot by slot.</summary>
    public UiText[] Names = Array.Empty<UiText>();
    private int waiting = -1;
    private int shownVersion = -1;
    private int shownLanguage = -1;

    /// <summary>The button whose key is awaited, or -1.</summary>
    public int Waiting => waiting;

    /// <summary>Waits for a key for button <paramref name="index"/> (action index × 2 + slot).</summary>
    public void Pick(int index)
    {
        waiting = index;
        var aim = AimInput.For(Engine);
        aim.Capturing = true;
        aim.Captured = null;
        shownVersion = -1;
    }

    public void ResetKeys()
    {
        Cancel();
        Settings.Keys.Reset();
        Settings.Store();
    }

    public override void OnDisabled() => Cancel();

    public override void Update()
    {
        var aim = AimInput.For(Engine);
        if (waiting >= 0 && aim.Captured is { } key)
        {
            var action = KeyBindings.Actions[waiting / KeyBindings.PerAction];
            if (KeyBindings.IsName(key)) Settings.Keys.Bind(action, waiting % KeyBindings.PerAction, key);
            Cancel();
            Settings.Store();
        }
        if (Settings.Keys.Version == shownVersion && GM.Lang == shownLanguage) return;
        shownVersion = Settings.Keys.Version;
        shownLanguage = GM.Lang;
        for (var i = 0; i < Names.Length; i++)
        {
            var bound = Settings.Keys.Of(KeyBindings.Actions[i / KeyBindings.PerAction]);
            var slot = i % KeyBindings.PerAction;
            var name = slot < bound.Count ? bound[slot] : "";
            Names[i].SetText(i == waiting ? Text("keys.press") : name.Length == 0 ? "-" : name.ToUpperInvariant());
        }
    }

    private string Text(string key) => GM.Strings?.Get(key, GM.Lang) ?? key;

    private void Cancel()
    {
        if (waiting < 0) return;
        waiting = -1;
        shownVersion = -1;
        var aim = AimInput.For(Engine);
        aim.Capturing = false;
        aim.Captured = null;
    }
}
