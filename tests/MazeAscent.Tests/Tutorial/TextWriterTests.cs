/*
 * Checks the typewriter effect: when characters appear, how effects on one text replace or end
 * each other, and what a destroyed text or a reload does to them. Most tests build a Stage, start
 * effects with AddWriter_Static and step the host, which drives the writer and its list. Two tests
 * call Update on a TextWriteSingle directly, to choose the elapsed time themselves.
 */
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;
using Writer = MazeAscent.Game.Ui.TextWriter;

namespace MazeAscent.Tests.Tutorial;

/// <summary>The typewriter on a scene of its own: a writer and two texts.</summary>
public class TextWriterTests
{
    private const string Message = "Welcome to the endless maze castle!";
    private const float PerChar = 0.05f;
    private const string Hidden = Writer.TextWriteSingle.HiddenOpen, Close = Writer.TextWriteSingle.HiddenClose;

    /// <summary>
    /// The properties look their component up by object name at each use, so after a reload they
    /// give the new scene's components.
    /// </summary>
    private sealed class Stage
    {
        public Stage(float frameTime = 1f / 60f)
        {
            Host = TestEngine.Host(s =>
            {
                s.Create("Writer").AddComponent(new Writer());
                s.Create("Text").AddComponent(new UiText());
                s.Create("Other").AddComponent(new UiText());
            }, frameTime);
        }

        public HeadlessHost Host { get; }
        public Writer Writer => Host.Get<Writer>("Writer");
        public UiText Text => Host.Get<UiText>("Text");
        public UiText Other => Host.Get<UiText>("Other");
    }

    /// <summary>
    /// The untyped rest stays in the text between the hiding tags: Shown("abcdef", 3) is "abc",
    /// Hidden, "def", Close. A fully typed message has no tags.
    /// </summary>
    private static string Shown(string message, int typed) =>
        typed >= message.Length ? message : message[..typed] + Hidden + message[typed..] + Close;

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(10)]
    [InlineData(7)]
    public void A_character_is_due_every_interval_of_frame_time_whatever_the_frame_rate(int fps)
    {
        var stage = new Stage(1f / fps);
        var single = Writer.AddWriter_Static(stage.Text, Message, PerChar, true, true);
        Assert.Equal(35, Message.Length);
        // The first character comes with the first frame, the last once 34 intervals have passed.
        var completeAt = (int)Math.Ceiling(34 * PerChar * fps - 1e-6);
        // At 60 fps the last character is due at frame 102, and at 7 fps 11.9 rounds up to 12. The
        // 1e-6 stops a product a hair above a whole number from adding a frame.
        for (var step = 1; step <= completeAt; step++)
        {
            stage.Host.Step();
            // The 1 added at the end is the character that comes at once. At 10 fps the first
            // frame covers two intervals, so three characters are due. The 1e-3 is needed because
            // 0.05f is slightly more than 0.05, which leaves exact multiples just below the whole
            // number.
            var due = Math.Min(Message.Length, (int)Math.Floor(step / (double)fps / PerChar + 1e-3) + 1);
            Assert.True(Shown(Message, due) == stage.Text.Text, $"{fps} fps, step {step}: expected {due} characters, shown '{stage.Text.Text}'");
            Assert.Equal(step == completeAt, single.CanDo);
        }
        Assert.Equal(Message, stage.Text.Text);
        Assert.False(single.IsActive());
        Assert.Empty(stage.Writer.textWriterSingleList);
    }

    [Fact]
    public void Without_invisible_characters_only_the_typed_part_is_shown()
    {
        var stage = new Stage(0.1f);
        Writer.AddWriter_Static(stage.Text, "abcdef", 0.1f, false, true);
        // One character comes at once and one more for each of the three intervals, which makes
        // four.
        stage.Host.RunFrames(3);
        Assert.Equal("abcd", stage.Text.Text);
    }

    [Fact]
    public void A_long_frame_types_every_character_it_passed_and_finishes_past_the_end()
    {
        var single = new Writer.TextWriteSingle(new UiText(), "abcdef", 0.1f, true);
        // Characters fall due at 0, 0.1 and 0.2 s, so 0.25 s types three in one call. Update
        // returns true only when the message is complete, and the index stops at its length.
        Assert.False(single.Update(0.25f));
        Assert.Equal(3, single.characterIndex);
        Assert.Equal("abc" + Hidden + "def" + Close, single.uiText.Text);
        Assert.True(single.Update(5f));
        Assert.Equal(("abcdef", 6, true), (single.uiText.Text, single.characterIndex, single.CanDo));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_new_message_replaces_the_one_typing_on_the_same_text_only_when_asked(bool remove, int left)
    {
        var stage = new Stage();
        var old = Writer.AddWriter_Static(stage.Text, Message, PerChar, true, true);
        var other = Writer.AddWriter_Static(stage.Other, Message, PerChar, true, true);
        stage.Host.RunFrames(10);
        var fresh = Writer.AddWriter_Static(stage.Text, "Wait...", PerChar, true, remove);
        // The expected number left counts the effects on this text, old and new; the 1 added is
        // the effect on the other text, which must survive either way.
        Assert.Equal(left + 1, stage.Writer.textWriterSingleList.Count);
        Assert.Contains(other, stage.Writer.textWriterSingleList);
        var oldTyped = old.characterIndex;
        stage.Host.RunFrames(10);
        if (remove)
        {
            Assert.Equal(oldTyped, old.characterIndex);
            // Ten frames at 60 fps are about 0.167 s, or three whole intervals, so four characters
            // are shown.
            Assert.Equal(Shown("Wait...", 4), stage.Text.Text);
        }
        else Assert.True(old.characterIndex > oldTyped, "without the removal both keep typing");
        Assert.True(fresh.IsActive());
    }

    [Fact]
    public void Writing_all_at_once_shows_the_whole_text_and_ends_every_effect_on_it()
    {
        var stage = new Stage();
        // Passing false as the last argument leaves the first effect in place, so two are typing
        // on the same text when one is told to finish.
        var first = Writer.AddWriter_Static(stage.Text, "first", PerChar, true, false);
        var second = Writer.AddWriter_Static(stage.Text, Message, PerChar, true, false);
        var other = Writer.AddWriter_Static(stage.Other, Message, PerChar, true, true);
        stage.Host.RunFrames(3);

        second.WriteAllAndDestroy();

        Assert.Equal(Message, stage.Text.Text);
        Assert.True(second.CanDo);
        Assert.False(second.IsActive());
        Assert.Equal(new[] { other }, stage.Writer.textWriterSingleList);
        Assert.False(first.CanDo, "the other effect on the text was stopped, not finished");
        Assert.Same(stage.Text, second.GetUITExt());
    }

    [Fact]
    public void The_effect_of_a_destroyed_text_stays_without_typing()
    {
        var stage = new Stage();
        var text = stage.Text;
        var single = Writer.AddWriter_Static(text, Message, PerChar, true, true);
        stage.Host.RunFrames(5);
        var typed = single.characterIndex;
        stage.Host.Scene.Destroy(text.Object);
        stage.Host.Step();
        Assert.True(text.Object.IsDestroyed);
        // Read again because the frame that carried out the destruction may itself have typed a
        // character.
        typed = single.characterIndex;
        // Two seconds is more than the 1.7 s the whole message takes, so an effect still typing
        // would have finished.
        stage.Host.RunFrames(120);
        Assert.Equal(typed, single.characterIndex);
        Assert.False(single.CanDo);
        Assert.Contains(single, stage.Writer.textWriterSingleList);
    }

    [Fact]
    public void Each_engine_has_its_own_writer_and_a_reload_starts_a_fresh_one()
    {
        var a = new Stage();
        var b = new Stage();
        // Stage b was built last, yet the effect must land in the writer of the scene that a's
        // text belongs to.
        Writer.AddWriter_Static(a.Text, Message, PerChar, true, true);
        Assert.Single(a.Writer.textWriterSingleList);
        Assert.Empty(b.Writer.textWriterSingleList);
        // The static instance follows whichever engine stepped last, so each check needs a step of
        // its own host first.
        b.Host.Step();
        Assert.Same(b.Writer, Writer.instance);
        a.Host.Step();
        Assert.Same(a.Writer, Writer.instance);

        var before = a.Writer;
        a.Host.Host.Reload();
        a.Host.Step();
        Assert.NotSame(before, a.Writer);
        Assert.Same(a.Writer, Writer.instance);
        Assert.Empty(a.Writer.textWriterSingleList);
    }

    [Fact]
    public void Only_a_new_character_allocates_and_then_only_the_text_it_shows()
    {
        var single = new Writer.TextWriteSingle(new UiText(), Message, PerChar, true);
        // Uses up the character that comes at once, so that the steps measured next fall between
        // characters: twenty of them add up to 0.02 s, under the 0.05 s interval.
        single.Update(0.001f);
        var between = Allocations.Steady(() =>
        {
            for (var i = 0; i < 20; i++) single.Update(0.001f);
        });
        Assert.Equal(0, between);
        // While part of the message is hidden, the shown length is the whole message plus both
        // tags, so the limit is the same whichever character is measured.
        var text = Shown(Message, single.characterIndex + 1);
        var withCharacter = Allocations.Steady(() => single.Update(PerChar), prepare: _ => single.timer = 0.01f);
        // One string of the shown length: its characters and the runtime's header.
        Assert.True(withCharacter > 0 && withCharacter <= 2 * text.Length + 64, $"{withCharacter} bytes for a text of {text.Length} characters");
    }
}
