using System.Text.Json;
using MazeAscent.Game.Automation;
using MazeAscent.Game.Ui;
using MazeAscent.Tests.Death;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Menus;

/// <summary>Steps through the menus of the real scene: press buttons by name, read the save and the dump.</summary>
internal static class MenuSteps
{
    /// <summary>A finished-tutorial save on <paramref name="level"/>, on the main screen once the intro has played.</summary>
    public static GameFixture OnMainScreen(int level = 1, int money = 0, float best = 0f, int bought = -1, int language = 0)
    {
        var json = GameFixture.SaveOnLevel(level, money, best).Replace("\"Language\":0", $"\"Language\":{language}");
        if (bought >= 0) json = json.Replace($"\"lvl\":{level},", $"\"lvl\":{bought},");
        var g = new GameFixture(saveJson: json);
        g.PastTapLock();
        return g;
    }

    /// <summary>Presses a button by name, as a script's <c>button</c> line does, and runs the frame.</summary>
    public static void Press(this GameFixture g, string name)
    {
        Assert.True(g.Scene.Ui.Press(name), $"the button '{name}' should be on screen and pressable");
        g.Host.Step();
    }

    /// <summary>Presses a button and waits until its panel's transition has played.</summary>
    public static void PressAndSettle(this GameFixture g, string name)
    {
        g.Press(name);
        g.Host.RunFrames(g.Frames(0.5f));
    }

    public static JsonElement SaveFile(this GameFixture g)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(g.DataFolder + "Save.json"));
        return doc.RootElement.Clone();
    }

    public static JsonElement Dump(this GameFixture g)
    {
        using var doc = JsonDocument.Parse(StateDump.CreateDefault().ToJson(g.Scene));
        return doc.RootElement.Clone();
    }

    /// <summary>The template names of the chunks standing in the column.</summary>
    public static List<string> Column(this GameFixture g) =>
        g.Dump().GetProperty("column").EnumerateArray().Select(e => e.GetString()!).ToList();

    public static CanvasButtons Canvas(this GameFixture g) => g.Host.Get<CanvasButtons>("UI");
}
