using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Game;
using Sequence = MazeAscent.Game.Ui.Tutorial;
using Writer = MazeAscent.Game.Ui.TextWriter;

namespace MazeAscent.Tests.Tutorial;

/// <summary>Steps through the tutorial of the real scene: its bar, its messages and its button.</summary>
internal static class TutorialSteps
{
    /// <summary>A save in tutorial stage <paramref name="stage"/>, run until the stage's first message has started typing.</summary>
    public static GameFixture InStage(int stage, int language = 0)
    {
        var g = new GameFixture(saveJson: $"{{\"Music\":true,\"SoundEffect\":true,\"educationStage\":{stage},\"Language\":{language}}}");
        var first = stage == 1 ? 0 : 6;
        g.Host.RunUntil(() => g.Tutor().messageInt == first + 1, 400, $"message {first} starting");
        return g;
    }

    public static Sequence Tutor(this GameFixture g) => g.Scene.Objects.First(o => o.Name == "TutorTextBar").Require<Sequence>();

    public static UiText BarText(this GameFixture g) => g.Tutor().messageText;

    public static Writer TextWriter(this GameFixture g) => g.Host.Get<Writer>("TextWriter");

    /// <summary>The effect typing onto the bar now; fails when none is.</summary>
    public static Writer.TextWriteSingle Typing(this GameFixture g) => Assert.Single(g.TextWriter().textWriterSingleList, w => w.uiText == g.BarText());

    /// <summary>Presses the bar's button, as a click would, and runs the frame.</summary>
    public static void PressNext(this GameFixture g)
    {
        Assert.True(g.Scene.Ui.Press("TutorNextBtn"), "the bar's button should be up and pressable");
        g.Host.Step();
    }

    public static void WaitWritten(this GameFixture g, string message) =>
        g.Host.RunUntil(() => g.BarText().Text == message, 400, $"'{message}' written in full");

    /// <summary>What the bar shows <paramref name="typed"/> characters into a message.</summary>
    public static string Typed(string message, int typed) =>
        message[..typed] + Writer.TextWriteSingle.HiddenOpen + message[typed..] + Writer.TextWriteSingle.HiddenClose;
}
