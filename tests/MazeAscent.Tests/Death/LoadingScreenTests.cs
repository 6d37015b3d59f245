/*
 * Covers the loading screen on both sides of a scene reload: the advice it shows, and when it
 * opens onto which panels. The advice is kept as an index in the static UIAnimator.ValueAdvice,
 * which outlives the scene, while the text is looked up in the list of the save's language. Tests
 * set the tutorial stage and language through Save.
 */
using MazeAscent.Game.Ui;
using MazeAscent.Tests.Game;

namespace MazeAscent.Tests.Death;

public class LoadingScreenTests
{
    /// <summary>
    /// Edits the JSON as text. Replace changes nothing when the exact "name":0 text is absent, so
    /// these names and zeros must match what SaveOnLevel writes.
    /// </summary>
    private static string Save(int stage, int language) =>
        GameFixture.SaveOnLevel(1).Replace("\"educationStage\":0", $"\"educationStage\":{stage}").Replace("\"Language\":0", $"\"Language\":{language}");

    [Theory]
    [InlineData(0, false)]
    [InlineData(UIAnimator.RussianLanguage, true)]
    public void The_advice_drawn_by_a_load_is_shown_while_covering_and_again_after_the_reload(int language, bool russian)
    {
        var g = new GameFixture(saveJson: Save(0, language));
        g.Host.Step();
        var ui = g.UI();
        var list = russian ? ui.russianAdvices : ui.advices;
        Assert.True(ui.LoadingCovers, "the scene starts under the loading screen");
        Assert.Equal(list[UIAnimator.ValueAdvice], ui.AdviceTxt.Text);

        // Draw until the advice changes, so the test shows the new one is what stays.
        var first = UIAnimator.ValueAdvice;
        ui.Load();
        // A draw may give the same advice again, hence the loop; the limit of 20 keeps it finite,
        // and the check after it fails if nothing changed.
        for (var i = 0; i < 20 && UIAnimator.ValueAdvice == first; i++) ui.LoadValue();
        Assert.NotEqual(first, UIAnimator.ValueAdvice);
        var drawn = UIAnimator.ValueAdvice;
        Assert.Equal(list[drawn], ui.AdviceTxt.Text);
        g.Host.RunUntil(() => ui.LoadingCovers, g.Frames(UIAnimator.LoadSeconds), "the loading screen covering the view");
        g.Host.RunUntil(() => g.Host.Host.ReloadCount == 1, g.Frames(0.3f), "the reload");

        Assert.Equal(drawn, UIAnimator.ValueAdvice);
        // The UI is fetched anew because the reload built a fresh scene; the ui variable still
        // refers to the old one.
        Assert.Equal(list[drawn], g.UI().AdviceTxt.Text);
        Assert.True(g.UI().LoadingCovers);
    }

    [Fact]
    public void The_first_advice_of_a_process_is_drawn_at_random()
    {
        var seen = new HashSet<int>();
        // Fixed seeds make the outcome repeatable, so this cannot fail by chance.
        for (var seed = 1; seed <= 12; seed++)
        {
            var g = new GameFixture(seed: seed);
            g.Host.Step();
            Assert.InRange(UIAnimator.ValueAdvice, 0, g.UI().CountAdvice - 1);
            seen.Add(UIAnimator.ValueAdvice);
        }
        Assert.True(seen.Count > 3, $"twelve processes should not keep to {seen.Count} advices");
    }

    /// <summary>
    /// Each row places main, upPanel and loading in one of its two lists, so all three are checked
    /// at every stage.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "main" }, new[] { "upPanel", "loading" })]
    [InlineData(1, new string[0], new[] { "main", "upPanel", "loading" })]
    [InlineData(2, new[] { "upPanel" }, new[] { "main", "loading" })]
    public void The_loading_screen_opens_at_about_two_seconds_on_the_screen_of_the_tutorial_stage(int stage, string[] shown, string[] hidden)
    {
        var g = new GameFixture(saveJson: Save(stage, 0));
        var load = g.UI().LoadScreen;
        // At 60 frames a second this is frame 129, and the 0.05 s further on adds three, which
        // brackets the opening at 2.17 s.
        g.Host.RunFrames(g.Frames(2.15f));
        Assert.False(load.GetBool("anim"));
        Assert.True(g.UI().LoadingCovers);
        Assert.Contains("loading", g.Panels());

        g.Host.RunFrames(g.Frames(0.05f));
        Assert.True(load.GetBool("anim"), "the loading screen opens at 2.17 s");
        g.Host.RunFrames(g.Frames(1f));

        var panels = g.Panels();
        foreach (var p in shown) Assert.Contains(p, panels);
        foreach (var p in hidden) Assert.DoesNotContain(p, panels);
        Assert.False(g.UI().MainAnim.GetBool("StartAnim"), "the intro flags are cleared 1 s after they were set");
    }
}
