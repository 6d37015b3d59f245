using System.Numerics;
using MazeAscent.Game.Scene;
using MazeAscent.Game.Services;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Death;

/// <summary>Steps of a run that ends: start it, touch a hazard, click, close the panel.</summary>
internal static class DeathSteps
{
    /// <summary>A finished-tutorial save on <paramref name="level"/>, past the tap lock, after one flight up the left wall.</summary>
    public static GameFixture Started(int level = 1, int money = 0, float best = 0f)
    {
        var g = new GameFixture(saveJson: GameFixture.SaveOnLevel(level, money, best));
        g.PastTapLock();
        g.FlyTo(new Vector2(-3f, g.NinjaPosition.Y + 2f));
        return g;
    }

    public static UIAnimator UI(this GameFixture g) => g.Host.Get<UIAnimator>("UI");
    public static ADS Ads(this GameFixture g) => g.Host.Get<ADS>("ADS");

    /// <summary>
    /// A small trigger carrying <paramref name="tag"/> right on the character, standing in for a
    /// hazard of the chunks (thorns keep their own layer, as the chunks' thorns do).
    /// </summary>
    public static SceneObject Hazard(this GameFixture g, string tag)
    {
        var o = g.Scene.Create("Test " + tag, g.NinjaPosition);
        o.Tag = tag;
        if (tag == "thorn") o.Layer = GameLayers.Thorns;
        o.AddComponent(new BoxShape { Size = new Vector2(0.3f, 0.3f), IsTrigger = true });
        return o;
    }

    /// <summary>Touches a hazard and runs to the end of the frame of the contact.</summary>
    public static void Touch(this GameFixture g, string tag)
    {
        g.Hazard(tag);
        g.Host.RunUntil(() => g.Ninja.GameOver || g.UI().LoadScreen.GetBool("animEnd") || g.Ninja.shieldToTap, 3, $"a contact with the '{tag}' trigger");
    }

    /// <summary>A click on empty screen, away from every button.</summary>
    public static void Click(this GameFixture g)
    {
        g.Host.Tap(new Vector2(g.Host.Engine.Screen.Width / 2f, g.Host.Engine.Screen.Height * 0.9f));
        g.Host.Step();
    }

    /// <summary>Seconds as whole frames of the fixture's host.</summary>
    public static int Frames(this GameFixture g, float seconds) => (int)MathF.Round(seconds / g.Host.FrameTime);

    /// <summary>Dies on a thorn, waits for the continue screen and clicks: the game-over panel is up.</summary>
    public static void EndRun(this GameFixture g)
    {
        g.Touch("thorn");
        g.Host.RunUntil(() => g.Ninja.CanEnd, g.Frames(1.2f), "the continue screen");
        g.Host.Step();
        g.Click();
        Assert.True(g.Ninja.GOSet, "a click after the death animation should end the run");
    }

    /// <summary>Closes the game-over panel through its button and waits for the fresh scene.</summary>
    public static void CloseAndReload(this GameFixture g)
    {
        var reloads = g.Host.Host.ReloadCount;
        Assert.True(g.Scene.Ui.Press("CloseBtn"), "the game-over panel's close button should be there and pressable");
        g.Host.RunUntil(() => g.Host.Host.ReloadCount > reloads, g.Frames(0.5f), "the reload");
    }

    public static List<string> Panels(this GameFixture g)
    {
        var shown = new List<string>();
        g.UI().ShownScreens(shown);
        return shown;
    }
}
