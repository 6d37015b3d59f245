using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// Types texts onto interface texts a character at a time (<see cref="TextWriteSingle"/>), each
/// effect stepped every frame until it has written its whole text. One lives in the scene; the
/// static operations reach the one of the engine the text belongs to, so hosts running side by
/// side never share effects.
/// </summary>
public sealed partial class TextWriter : Behaviour
{
    public List<TextWriteSingle> textWriterSingleList = new();

    private sealed class Registration
    {
        public TextWriter? Instance;
    }

    private Registration? registration;

    /// <summary>The writer of the engine running a frame on this thread; null before one has started.</summary>
    public static TextWriter? instance
    {
        get => Of(Engine.Current).Instance;
        set => Of(Engine.Current).Instance = value;
    }

    public override void Prepare()
    {
        // A scene reload builds a new writer; effects of the old scene's texts must not carry over.
        textWriterSingleList = new List<TextWriteSingle>();
        registration = Engine.Persistent<Registration>();
        registration.Instance = this;
    }

    public override void OnDestroyed()
    {
        // The unloaded scene must not stay reachable through the engine.
        if (registration != null && registration.Instance == this) registration.Instance = null;
    }

    public override void Update()
    {
        var dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        // Index loop: a finished effect is removed and the one that took its place is stepped next.
        for (var i = 0; i < textWriterSingleList.Count; i++)
        {
            if (!textWriterSingleList[i].Update(dt)) continue;
            textWriterSingleList.RemoveAt(i);
            i--;
        }
    }

    /// <summary>
    /// Starts typing <paramref name="textToWrite"/> onto <paramref name="uiText"/>, one character every
    /// <paramref name="timePerCharacter"/> seconds. With <paramref name="invisibleCharacters"/> the part
    /// still to come is laid out but transparent, so the typed part never moves. With
    /// <paramref name="removeWriterBeforAdd"/> the effects already typing onto that text stop first.
    /// </summary>
    public static TextWriteSingle AddWriter_Static(UiText uiText, string textToWrite, float timePerCharacter, bool invisibleCharacters, bool removeWriterBeforAdd)
    {
        var writer = For(uiText);
        if (removeWriterBeforAdd) writer.RemoveWriter(uiText);
        return writer.AddWriter(uiText, textToWrite, timePerCharacter, invisibleCharacters);
    }

    /// <summary>Stops every effect typing onto <paramref name="uiText"/>, leaving its text as it is.</summary>
    public static void RemoveWriter_Static(UiText uiText) => For(uiText).RemoveWriter(uiText);

    private TextWriteSingle AddWriter(UiText uiText, string textToWrite, float timePerCharacter, bool invisibleCharacters)
    {
        var single = new TextWriteSingle(uiText, textToWrite, timePerCharacter, invisibleCharacters);
        textWriterSingleList.Add(single);
        return single;
    }

    private void RemoveWriter(UiText uiText)
    {
        for (var i = textWriterSingleList.Count - 1; i >= 0; i--)
            if (textWriterSingleList[i].GetUITExt() == uiText) textWriterSingleList.RemoveAt(i);
    }

    private static Registration Of(Engine? engine) =>
        (engine ?? throw new InvalidOperationException("no engine is running a frame on this thread")).Persistent<Registration>();

    /// <summary>The writer of the engine whose scene holds <paramref name="uiText"/> (a destroyed text: the one running the frame).</summary>
    private static TextWriter For(UiText uiText) =>
        Of(uiText.Object?.Scene?.Engine ?? Engine.Current).Instance
        ?? throw new InvalidOperationException($"no {nameof(TextWriter)} has started in the scene of '{uiText.Object?.Name}'");
}
