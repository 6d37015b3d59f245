/*
 * Checks that what the interface shows comes from the text table, in both languages, and that the
 * table's parser reports bad input precisely. Some tests read the labels of the live scene and
 * compare them with the table, where language 0 is English and 1 is Russian. Others call the
 * table's loader or parser directly, without a scene. The last one guards the button names that
 * pressing by name relies on.
 */
using MazeAscent.Game.Scene;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;
using MazeAscent.Tests.Death;

namespace MazeAscent.Tests.Menus;

public class LanguageAndTextTests
{
    /// <summary>Every text of the scene, shown or not.</summary>
    private static List<UiText> Texts(Scene s) =>
        s.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<UiText>()).OfType<UiText>().ToList();

    [Fact]
    public void Every_interface_text_comes_from_the_text_table_or_is_a_number()
    {
        var g = MenuSteps.OnMainScreen(money: 40);
        g.PressAndSettle("UpgradeBtn");
        var strings = GameAssets.For(g.Host.Engine).Strings;
        // The empty string is added because a label may be blank without being a stray text.
        var ours = new HashSet<string>(strings.AllTexts()) { "" };
        var stray = Texts(g.Scene)
            .Select(t => t.Text)
            .Where(text => !ours.Contains(text) && !long.TryParse(text, out _) && !IsTableTextWithNumber(strings, text))
            .Distinct()
            .ToList();
        Assert.True(stray.Count == 0, "texts not from the table: " + string.Join(" | ", stray));
    }

    /// <summary>
    /// Accepts a table text followed by a space and a whole number: "Name 12" is cut at its last
    /// space into "Name" and 12. A cut of -1 (no space) or 0 (nothing before the space) is refused.
    /// </summary>
    private static bool IsTableTextWithNumber(MazeAscent.Game.Content.StringTable strings, string text)
    {
        var cut = text.LastIndexOf(' ');
        return cut > 0 && long.TryParse(text[(cut + 1)..], out _) && strings.AllTexts().Contains(text[..cut]);
    }

    [Fact]
    public void The_language_button_switches_every_label_at_once_and_is_stored()
    {
        var g = MenuSteps.OnMainScreen(level: 3);
        var localizer = g.Host.Get<Localizer>("UI");
        var strings = localizer.Strings;
        Assert.Equal("LEVELS 3-4", g.GM.LVLScoreTXT.Text);
        g.Press("LanguageBtn");
        Assert.Equal(1, g.SaveFile().GetProperty("Language").GetInt32());
        Assert.Equal("УРОВНИ 3-4", g.GM.LVLScoreTXT.Text);
        Assert.True(g.UI().rus);
        // A label is its table text plus its own suffix, so the suffix has to survive the switch.
        Assert.All(localizer.Texts, t => Assert.Equal(strings.Get(t.Key, 1) + t.Suffix, t.Text.Text));
        // The advice line is taken from an array of its own, so it gets its own check.
        Assert.Equal(g.UI().russianAdvices[UIAnimator.ValueAdvice], g.UI().AdviceTxt.Text);

        g.Press("LanguageBtn");
        Assert.Equal(0, g.SaveFile().GetProperty("Language").GetInt32());
        Assert.All(localizer.Texts, t => Assert.Equal(strings.Get(t.Key, 0) + t.Suffix, t.Text.Text));
    }

    [Theory]
    [InlineData("menu.upgrade", "Upgrade", "Upgrade")]
    [InlineData("gameover.title", "GAME OVER", "КОНЕЦ ИГРЫ")]
    public void The_table_holds_both_languages(string key, string english, string russian)
    {
        var strings = MazeAscent.Game.Content.StringTable.Load(Path.Combine(AppContext.BaseDirectory, "content", "text", "strings.txt"));
        Assert.Equal(english, strings.Get(key, 0));
        Assert.Equal(russian, strings.Get(key, 1));
    }

    [Theory]
    [InlineData("a = A\n", 1, "exactly one '|'")]
    [InlineData("a = A | Б | C\n", 1, "exactly one '|'")]
    [InlineData("; c\na = A | Б\na = B | В\n", 3, "duplicate key 'a' (first on line 2)")]
    [InlineData("no equals sign\n", 1, "expected 'key = English | Russian'")]
    [InlineData("a = | Б\n", 1, "empty text")]
    public void A_malformed_table_names_its_file_and_line(string text, int line, string problem)
    {
        var e = Assert.Throws<MazeAscent.Game.Content.ContentException>(() => MazeAscent.Game.Content.StringTable.Parse(text, "strings.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Hidden buttons are included, since a panel may open later. Finding BuyBtn9 shows that the
    /// search reaches the shop, so an empty list of duplicates means something.
    /// </summary>
    [Fact]
    public void Every_button_has_a_name_of_its_own_so_a_script_can_press_it()
    {
        var g = MenuSteps.OnMainScreen();
        var names = g.Scene.Objects.Where(o => !o.IsDestroyed && o.GetComponent<UiButton>() != null).Select(o => o.Name).ToList();
        Assert.Contains("BuyBtn9", names);
        Assert.Empty(names.GroupBy(n => n).Where(n => n.Count() > 1).Select(n => n.Key));
    }
}
