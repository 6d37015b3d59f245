using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

public sealed partial class TextWriter
{
    /// <summary>
    /// One text being typed: a character every <see cref="timePerCharacter"/> seconds of frame time,
    /// however the frames fall. Characters are UTF-16 code units.
    /// </summary>
    public sealed class TextWriteSingle
    {
        /// <summary>The colour tag around the part still to come: laid out, never drawn.</summary>
        public const string HiddenOpen = "<color=#00000000>";
        public const string HiddenClose = "</color>";

        /// <summary>A frame that ends within float rounding of a character's moment types it, so the
        /// last character of a message lands on the frame its time is up and not one later.</summary>
        private const float Slack = 1e-4f;

        /// <summary>The whole text has been written.</summary>
        public bool CanDo;
        public UiText uiText;
        public string textToWrite;
        public int characterIndex;
        public float timePerCharacter;
        public float timer;
        public bool invisibleCharacters;

        public TextWriteSingle(UiText uiText, string textToWrite, float timePerCharacter, bool invisibleCharacters)
        {
            this.uiText = uiText;
            this.textToWrite = textToWrite;
            this.timePerCharacter = timePerCharacter;
            this.invisibleCharacters = invisibleCharacters;
        }

        /// <summary>Characters are still to come.</summary>
        public bool IsActive() => characterIndex < textToWrite.Length;

        /// <summary>Shows the whole text at once and ends every effect on its text element.</summary>
        public void WriteAllAndDestroy()
        {
            CanDo = true;
            uiText.SetText(textToWrite);
            characterIndex = textToWrite.Length;
            RemoveWriter_Static(uiText);
        }

        public UiText GetUITExt() => uiText;

        /// <summary>
        /// One frame of <paramref name="deltaTime"/> seconds; true once the whole text is written (the
        /// effect is then done). A text whose object is gone is left alone: neither typed nor finished.
        /// </summary>
        public bool Update(float deltaTime)
        {
            if (uiText.Object is { IsDestroyed: true }) return false;
            timer -= deltaTime;
            if (timer > Slack) return false;
            // A long frame types every character whose moment it passed; the text is built once.
            while (timer <= Slack && characterIndex < textToWrite.Length)
            {
                characterIndex++;
                timer += timePerCharacter;
            }
            if (characterIndex >= textToWrite.Length)
            {
                uiText.SetText(textToWrite);
                CanDo = true;
                return true;
            }
            uiText.SetText(invisibleCharacters
                ? string.Concat(textToWrite.AsSpan(0, characterIndex), HiddenOpen, textToWrite.AsSpan(characterIndex), HiddenClose)
                : textToWrite[..characterIndex]);
            return false;
        }
    }
}
