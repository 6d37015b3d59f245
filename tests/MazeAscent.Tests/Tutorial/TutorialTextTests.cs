/*
 * Checks the tutorial's texts apart from their order of play: the exact wording in both languages,
 * that the font has a glyph for each character, and that each message fits the bar. The fit test
 * takes its rows from Messages() and lays the texts out on the real bar, so a changed wording is
 * measured without touching the test. The expected wording, however, is spelled out here and has
 * to change with the messages.
 */
using MazeAscent.Game.Content;
using MazeAscent.Game.Ui;

namespace MazeAscent.Tests.Tutorial;

/// <summary>The messages themselves, and how they sit on the bar.</summary>
public class TutorialTextTests
{
    /// <summary>
    /// One row for each language and non-empty message. Three of the 15 steps are empty in both
    /// languages, which leaves 12 messages each and 24 rows.
    /// </summary>
    public static TheoryData<int, string> Messages()
    {
        var data = new TheoryData<int, string>();
        for (var i = 0; i < TutorialMessages.English.Length; i++)
        {
            if (TutorialMessages.English[i].Length > 0) data.Add(0, TutorialMessages.English[i]);
            if (TutorialMessages.Russian[i].Length > 0) data.Add(1, TutorialMessages.Russian[i]);
        }
        return data;
    }

    [Theory]
    [InlineData(0, "Welcome to the endless maze castle!", "Добро пожаловать в бесконечный замок-лабиринт!")]
    [InlineData(1, "Try to tap in the direction you want to jump.", "Попробуй нажать в направлении, куда хочешь прыгнуть.")]
    [InlineData(2, "Wait...", "Подожди...")]
    [InlineData(3, "Don't you think this is too boring?", "Тебе не кажется, что это слишком скучно?")]
    [InlineData(4, "Let's fix it!", "Давай исправим это!")]
    [InlineData(5, "", "")]
    [InlineData(6, "Okay, in this game you can buy new traps and boosters.", "Окей, в этой игре ты можешь покупать новые ловушки и бустеры.")]
    [InlineData(7, "", "")]
    [InlineData(8, "Open the upgrade panel and buy the first level!", "Открой панель Upgrade и купи первый уровень!")]
    [InlineData(9, "", "")]
    [InlineData(10, "Congratulations!", "Поздравляю!")]
    [InlineData(11, "Now you know how to buy new levels!", "Теперь ты знаешь, как покупать новые уровни!")]
    [InlineData(12, "Each level has its own table of records.", "Каждый уровень имеет собственную таблицу рекордов.")]
    [InlineData(13, "Can you become the first in all?", "Сможешь ли стать первым в каждой?")]
    [InlineData(14, "Good Luck!", "Удачи!")]
    public void Each_step_has_its_message_in_both_languages(int step, string english, string russian)
    {
        // Both arrays need the same length because a step number indexes either one, whichever
        // language is on.
        Assert.Equal(15, TutorialMessages.English.Length);
        Assert.Equal(15, TutorialMessages.Russian.Length);
        Assert.Equal(english, TutorialMessages.English[step]);
        Assert.Equal(russian, TutorialMessages.Russian[step]);
    }

    [Fact]
    public void The_font_draws_every_character_of_every_message()
    {
        var font = new ContentLibrary().Font("main");
        // Spaces are left out because they need no glyph; Distinct keeps the failure text to one
        // mention of each missing character.
        var missing = TutorialMessages.English.Concat(TutorialMessages.Russian)
            .SelectMany(m => m).Where(c => c != ' ' && !font.Has(c)).Distinct().ToList();
        Assert.True(missing.Count == 0, "no glyph for: " + string.Concat(missing));
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_fits_the_bar_and_its_typed_part_never_moves(int language, string message)
    {
        var g = TutorialSteps.InStage(1, language);
        var text = g.BarText();
        var box = text.Rect.LayoutSize;
        text.SetText(message);
        // A copy of the finished layout, kept for comparison while the same text element is laid
        // out again below.
        var full = text.Glyphs.ToArray();
        Assert.True(text.TextSize.X <= box.X && text.TextSize.Y <= box.Y, $"'{message}' takes {text.TextSize} in a {box} box");
        Assert.InRange(text.LineCount, 1, 3);
        // Stops one short of the full length, which was laid out above; "Wait..." has 7 characters
        // and is tried with 1 to 6 typed.
        for (var typed = 1; typed < message.Length; typed++)
        {
            // With 2 typed, "Wait..." becomes "Wa" followed by "it..." in the hidden tags. The
            // hidden part still takes its room, so a word that will not fit starts on the next
            // line at once instead of jumping there halfway through.
            text.SetText(TutorialSteps.Typed(message, typed));
            var shown = text.Glyphs;
            for (var i = 0; i < shown.Length; i++)
                Assert.True(shown[i].Offset == full[i].Offset, $"'{message}' {typed} characters in: glyph {i} moved from {full[i].Offset} to {shown[i].Offset}");
        }
    }
}
