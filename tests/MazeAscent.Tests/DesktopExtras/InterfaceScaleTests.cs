/*
 * Opens a screen at a chosen interface scale and measures its pieces in screen pixels, on the same
 * bounds the renderer draws. At builds a new game for each call, sets the scale and walks to the
 * named screen; Pressable then picks out the buttons a press can reach there. The tests check that
 * presses land where buttons are drawn, that pieces grow as far as they should without leaving the
 * screen or overlapping, and that the world's camera takes no notice of the scale.
 */
using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;
using MazeAscent.Tests.Menus;

namespace MazeAscent.Tests.DesktopExtras;

/// <summary>The interface at twice its size: every button a player can press is pressed where it is drawn, and on the screen.</summary>
public class InterfaceScaleTests
{
    /// <summary>
    /// Brings a new game to the named screen at the given scale. Screens that belong to a run begin
    /// from a started one, the rest from the main menu; "main" and "run" match no case below and
    /// are returned as they stand after the first step.
    /// </summary>
    private static GameFixture At(string screen, int scale)
    {
        var g = screen is "run" or "pause" or "continue" or "gameOver" ? DeathSteps.Started() : MenuSteps.OnMainScreen();
        GameSettings.For(g.Host.Engine).InterfaceScale = scale;
        // One frame passes between setting the scale and the first press, so the presses that lead
        // to the screen already meet the interface at its new size.
        g.Host.Step();
        switch (screen)
        {
            case "settings": g.PressAndSettle("SettingsBtn"); break;
            case "access": g.PressAndSettle("SettingsBtn"); g.Press("AccessBtn"); break;
            case "keys": g.PressAndSettle("SettingsBtn"); g.Press("KeysBtn"); break;
            case "pause": g.PressAndSettle("PauseBtn"); break;
            case "continue":
                g.Touch("thorn");
                // The touch only starts the death: the continue screen counts as up once CanEnd
                // holds, which must come within 1.2 seconds. The further 0.4 seconds let its
                // pieces come to rest before they are measured.
                g.Host.RunUntil(() => g.Ninja.CanEnd, g.Frames(1.2f), "the continue screen");
                g.Host.RunFrames(g.Frames(0.4f));
                break;
            case "gameOver": g.EndRun(); g.Host.RunFrames(g.Frames(0.6f)); break;
        }
        return g;
    }

    /// <summary>The buttons a press can reach now: those of the panel on top, or all of them with none up.</summary>
    private static List<UiButton> Pressable(GameFixture g)
    {
        // With no panel up this is null, and the filter by panel below lets every button through.
        var top = g.Host.Get<MenuKeys>("UI").TopPanel()?.Transform;
        var list = new List<UiButton>();
        foreach (var o in g.Scene.Objects)
        {
            // A button counts only if it is active, can be clicked and has a visible image,
            // because the test compares presses with what is drawn.
            if (!o.ActiveInHierarchy || o.GetComponent<UiButton>() is not { CanClick: true } b) continue;
            if (o.GetComponent<UiImage>() is not { IsVisible: true }) continue;
            if (top != null && !Under(o.Transform, top)) continue;
            list.Add(b);
        }
        return list;
    }

    /// <summary>
    /// Walks up the parents from t until it meets root or runs out. The root counts as under
    /// itself, so a button on the panel's own object is kept.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    [Theory]
    [InlineData("main")]
    [InlineData("settings")]
    [InlineData("access")]
    [InlineData("keys")]
    [InlineData("run")]
    [InlineData("pause")]
    [InlineData("gameOver")]
    public void At_2x_every_button_is_pressed_where_it_is_drawn_and_lies_on_the_screen(string screen)
    {
        var g = At(screen, 2);
        var ui = g.Scene.Ui;
        var (w, h) = (g.Host.Engine.Screen.Width, g.Host.Engine.Screen.Height);
        var buttons = Pressable(g);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var name = b.Object.Name;
            // What the renderer draws: the button's own image, in screen pixels.
            var drawn = b.Object.Require<UiImage>().Rect.ScreenBounds;
            Assert.True(drawn.X >= 0 && drawn.Y >= 0 && drawn.XMax <= w && drawn.YMax <= h, $"{name} at {drawn} should lie on the {w}x{h} screen");
            // The centre and four points one pixel in from the corners. For a button drawn from x
            // 100 to 200 the corners are tried at 101 and 199, and the points outside at 99 and
            // 201, so a press area off by more than a pixel or so fails.
            var inside = new[]
            {
                new Vector2(drawn.X + drawn.Width / 2, drawn.Y + drawn.Height / 2),
                new Vector2(drawn.X + 1, drawn.Y + 1), new Vector2(drawn.XMax - 1, drawn.Y + 1),
                new Vector2(drawn.X + 1, drawn.YMax - 1), new Vector2(drawn.XMax - 1, drawn.YMax - 1),
            };
            foreach (var p in inside) Assert.True(ui.ButtonAt(p) == b, $"a press at {p} inside the drawn {name} should press it, not {ui.ButtonAt(p)?.Object.Name ?? "nothing"}");
            var outside = new[]
            {
                new Vector2(drawn.X - 1, drawn.Y + drawn.Height / 2), new Vector2(drawn.XMax + 1, drawn.Y + drawn.Height / 2),
                new Vector2(drawn.X + drawn.Width / 2, drawn.Y - 1), new Vector2(drawn.X + drawn.Width / 2, drawn.YMax + 1),
            };
            // Another button may lie at that point; only this one must not answer.
            foreach (var p in outside) Assert.False(ui.ButtonAt(p) == b, $"a press at {p} just outside the drawn {name} should miss it");
        }
    }

    /// <summary>
    /// The last value is the least growth allowed from 1x to 2x. Pieces of the run must double
    /// exactly, while a card may stop growing where the screen ends: 1.15 accepts ratios from 1.14
    /// up to 2, and 1 accepts a card that has no room to grow.
    /// </summary>
    [Theory]
    [InlineData("run", "PauseBtn", 2f)]
    [InlineData("run", "ScorePlate", 2f)]
    [InlineData("pause", "PauseCard", 1.15f)]
    [InlineData("settings", "SettingsCard", 1f)]
    [InlineData("access", "AccessCard", 1.15f)]
    public void At_2x_the_run_s_pieces_are_twice_as_large_and_cards_as_large_as_fits(string screen, string piece, float least)
    {
        // Each width comes from a game of its own, so nothing done at one scale can carry over to
        // the other.
        float Width(int scale)
        {
            var g = At(screen, scale);
            return g.Scene.Objects.First(o => o.Name == piece && o.ActiveInHierarchy).Require<UiRect>().ScreenBounds.Width;
        }
        var ratio = Width(2) / Width(1);
        Assert.InRange(ratio, least - 0.01f, 2.0001f);
        if (least == 2f) Assert.Equal(2f, ratio);
    }

    [Theory]
    [InlineData("run", "PauseBtn MoneyIGTxtPlate ScorePlate BestScoreIGtxt")]
    [InlineData("main", "SettingsBtn LanguageBtn QuitBtn MoneyTxtPlate BestPlate Hint UpgradeBtn LeaderboardSlot DailySlot")]
    [InlineData("pause", "PauseTitle PauseCard")]
    [InlineData("continue", "MoneyIGTxtPlate ScorePlate BestScoreIGtxt ContinueTitle ReviveBtn EndHint")]
    [InlineData("gameOver", "UpPanelGO GameOverCard")]
    public void At_2x_the_screen_s_pieces_stay_clear_of_one_another(string screen, string names)
    {
        var g = At(screen, 2);
        var pieces = new List<(string Name, UiBounds At)>();
        // A name that is missing from the scene throws, but one that is only inactive is left out
        // of the comparison.
        foreach (var name in names.Split(' '))
        {
            var o = g.Scene.Objects.First(o => o.Name == name);
            if (o.ActiveInHierarchy) pieces.Add((name, o.Require<UiRect>().ScreenBounds));
        }
        // Guards against passing with nothing to compare: of the nine names on "main" at least
        // four must be up, and of the two on "pause" both.
        Assert.True(pieces.Count >= Math.Min(4, names.Split(' ').Length), "most of the screen's pieces should be up");
        if (screen == "run")
        {
            // One booster indicator stands in for all four places: it is moved from slot to slot
            // and its bounds are noted at each.
            var indicator = g.Scene.Objects.First(o => o.Name == "ShieldUI");
            indicator.SetActive(true);
            // Past its pop-in, at its full size.
            g.Host.RunFrames(g.Frames(0.4f));
            // While it pops in the indicator is scaled, and its bounds would be too small to show
            // an overlap.
            Assert.Equal(1f, indicator.Transform.LocalScale.X);
            for (var slot = 1; slot <= 4; slot++)
            {
                Assert.True(x2Score.TrySlot(slot, out var at));
                indicator.Require<UiRect>().AnchoredPosition = at;
                pieces.Add(($"booster slot {slot}", indicator.Require<UiRect>().ScreenBounds));
            }
        }
        var (w, h) = (g.Host.Engine.Screen.Width, g.Host.Engine.Screen.Height);
        for (var i = 0; i < pieces.Count; i++)
        {
            var a = pieces[i].At;
            Assert.True(a.X >= 0 && a.Y >= 0 && a.XMax <= w && a.YMax <= h, $"{pieces[i].Name} at {a} is off the screen");
            // Starting at i + 1 compares each pair once and never a piece with itself.
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var b = pieces[j].At;
                // Strict comparisons let pieces touch: one that ends at x 200 and one that begins
                // at 200 do not overlap.
                var overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"{pieces[i].Name} {a} and {pieces[j].Name} {b} overlap");
            }
        }
    }

    [Fact]
    public void Before_a_run_at_2x_nothing_of_the_run_s_panel_shows()
    {
        var g = At("main", 2);
        foreach (var name in new[] { "MoneyIGTxtPlate", "ScorePlate", "BestScoreIGtxt" })
        {
            var b = g.Scene.Objects.First(o => o.Name == name).Require<UiRect>().ScreenBounds;
            // Screen y grows downwards from the top edge, so a bottom edge at or below zero leaves
            // no row of the piece in view.
            Assert.True(b.YMax <= 0, $"{name} at {b} should wait above the screen");
        }
    }

    [Fact]
    public void The_world_is_drawn_the_same_at_2x()
    {
        var one = At("run", 1);
        var two = At("run", 2);
        // The screens must match first, or equal views and positions below would say nothing about
        // the scale.
        Assert.Equal(one.Host.Engine.Screen.Width, two.Host.Engine.Screen.Width);
        var (c1, c2) = (one.Scene.MainCamera!, two.Scene.MainCamera!);
        Assert.Equal((c1.ViewWidth, c1.ViewHeight), (c2.ViewWidth, c2.ViewHeight));
        Assert.Equal(c1.WorldToScreen(one.NinjaPosition), c2.WorldToScreen(two.NinjaPosition));
    }
}
