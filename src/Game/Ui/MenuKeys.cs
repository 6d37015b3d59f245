using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// The desktop's keys for the menus. Esc (a gamepad's Start) is back: it presses the top panel's
/// own close or back button, and only while that button can be pressed (so a locked close button
/// stays locked); during a run with nothing up it opens the pause menu; on the bare main screen it
/// does nothing. Losing the window's focus during a run pauses it. The arrows (and Tab, Shift+Tab)
/// move a menu focus inside the panel on top, Enter or Space press the focused button; on the main
/// screen Tab brings the focus in, and the arrows move it once it shows. With no panel up and no
/// focus shown the arrows are left to the game: the window presses them as aiming directions too,
/// and the character launches along them (MoveController.Aim.cs).
/// </summary>
public sealed class MenuKeys : Behaviour
{
    public CanvasButtons canv = null!;
    public Pause Pause = null!;
    public MoveController Ninja = null!;
    public CameraMove cam = null!;
    public GameManager GM = null!;
    public UIAnimator UIanim = null!;
    public SceneObject MainScreen = null!;
    public SceneObject UpgMenu = null!;
    public SceneObject Settings = null!;
    public SceneObject PauseMenu = null!;
    public SceneObject GameOverPanel = null!;
    public SceneObject UpPanel = null!;
    /// <summary>The tutorial bar's button.</summary>
    public SceneObject? TutorButton;
    /// <summary>The in-run pause button: shown only while there is a run to pause.</summary>
    public SceneObject? PauseButton;

    /// <summary>Each panel's own close or back button.</summary>
    public UiButton SettingsBack = null!, PauseBack = null!, UpgradeBack = null!, GameOverBack = null!;

    private SceneObject? scope;
    private bool holding;

    public override void Update()
    {
        HoldForTheLessons();
        var running = Ninja.frstTap && !Ninja.GameOver;
        if (PauseButton != null && PauseButton.ActiveSelf != running) PauseButton.SetActive(running);
        var input = Engine.Input;
        if (input.KeyPressed(InputKeys.Escape)) Back();
        else if (input.KeyPressed(InputKeys.FocusLost) && Pause.CanPause) Pause.PauseMenu();
        Navigate(input);
    }

    /// <summary>
    /// Taps on the level wait for the tutorial's lessons: in the first stage while the bar's button
    /// is up (until the bar asks for a tap), and all through the second, whose lesson is the shop.
    /// Without this a tap during the welcome would start the climb and leave the lessons out of order.
    /// </summary>
    private void HoldForTheLessons()
    {
        var hold = GM.Edctn == 2 || (GM.Edctn == 1 && TutorButton is { ActiveInHierarchy: true });
        if (hold) canv.inMenu = true;
        else if (holding && GM.Edctn == 1) canv.inMenu = false;
        holding = hold;
    }

    /// <summary>The main screen's buttons are up: before the first tap of a run, once the tutorial is done.</summary>
    private bool OnMainScreen => MainScreen.ActiveInHierarchy && !Ninja.frstTap && !UIanim.LoadingCovers;

    private void Navigate(Input input)
    {
        var focus = Scene!.Ui.Focus;
        var panel = TopPanel();
        var next = panel ?? (OnMainScreen ? MainScreen : null);
        if (next != scope)
        {
            scope = next;
            focus.Scope = next;
            focus.Clear();
        }
        if (next == null) return;

        var arrows = panel != null || focus.Visible;
        if (input.KeyPressed(InputKeys.Tab)) focus.Next();
        else if (input.KeyPressed(InputKeys.ShiftTab)) focus.Next(backwards: true);
        else if (arrows && input.KeyPressed(InputKeys.Up)) focus.Move(FocusDirection.Up);
        else if (arrows && input.KeyPressed(InputKeys.Down)) focus.Move(FocusDirection.Down);
        else if (arrows && input.KeyPressed(InputKeys.Left)) focus.Move(FocusDirection.Left);
        else if (arrows && input.KeyPressed(InputKeys.Right)) focus.Move(FocusDirection.Right);
        else if ((input.KeyPressed(InputKeys.Enter) || input.KeyPressed(InputKeys.Space)) && focus.Visible) focus.PressFocused();
    }

    private readonly List<(SceneObject Panel, UiButton Back)> added = new();

    /// <summary>
    /// Lists a further panel (a board screen, an advert) with its close or back button. While it is
    /// up it is on top of the menus, the one listed last first.
    /// </summary>
    public void AddPanel(SceneObject panel, UiButton back) => added.Add((panel, back));

    /// <summary>The panel on top, the one a back key and the menu focus belong to; null when none is up.</summary>
    public SceneObject? TopPanel()
    {
        for (var i = added.Count - 1; i >= 0; i--)
            if (added[i].Panel.ActiveInHierarchy) return added[i].Panel;
        if (Settings.ActiveSelf) return Settings;
        if (cam.pause) return PauseMenu;
        if (canv.InUpgMenu) return UpgMenu;
        if (Ninja.GOSet) return GameOverPanel;
        return null;
    }

    private UiButton BackOf(SceneObject top)
    {
        foreach (var (panel, back) in added)
            if (panel == top) return back;
        return top == Settings ? SettingsBack : top == PauseMenu ? PauseBack : top == UpgMenu ? UpgradeBack : GameOverBack;
    }

    private void Back()
    {
        var top = TopPanel();
        if (top == null)
        {
            if (Pause.CanPause) Pause.PauseMenu();
            return;
        }
        var back = BackOf(top);
        if (back.CanClick) back.Click();
    }
}
