using System.Collections;
using MazeAscent.Game.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// The tutorial's message sequence on the text bar, one step a press of the bar's button (or a call
/// from the screen animator). Stage 1: messages 0 and 1, then, once the score mark stops the climb,
/// 2 to 4 and step 5 ends the stage. Stage 2: message 6, step 7 opens the upgrade prompt with
/// message 8, step 9 waits for the purchase, 10 to 14 follow it and step 15 ends the tutorial.
/// </summary>
public sealed class Tutorial : Behaviour
{
    /// <summary>Seconds a character of a message takes to appear.</summary>
    public const float TimePerCharacter = 0.05f;

    public UiText messageText = null!;
    private TextWriter.TextWriteSingle? textWriterSingle;
    /// <summary>Index of the next step of the sequence.</summary>
    public int messageInt;
    /// <summary>The bar's button.</summary>
    public SceneObject Btn = null!;
    public UIAnimator UIanim = null!;
    public MusicManager MM = null!;
    /// <summary>The stage's end has been started; a second press must not start it again.</summary>
    public bool FirstTime;

    private Routine? checkVoid;

    /// <summary>A message is being typed now (for the state dump and tests).</summary>
    public bool Typing => textWriterSingle != null && textWriterSingle.IsActive();

    /// <summary>The last message has been written in full.</summary>
    private bool Written => textWriterSingle is { CanDo: true };

    /// <summary>The bar's button: completes the message being typed, or takes the next step.</summary>
    public void Message()
    {
        Btn.SetActive(true);
        if (textWriterSingle != null && textWriterSingle.IsActive())
        {
            textWriterSingle.WriteAllAndDestroy();
            return;
        }
        // The lesson of the tap: once its message is written the button goes, and a press that
        // comes before the check has seen it must not type past the lesson.
        if (checkVoid is { Done: false })
        {
            if (Written)
            {
                StopRoutine(checkVoid);
                Btn.SetActive(false);
            }
            return;
        }
        switch (messageInt)
        {
            case 5:
                if (!Written || FirstTime) return;
                UIanim.canChange = true;
                UIanim.Load();
                MM.inMenuEnd();
                FirstTime = true;
                return;
            case 7:
                if (Written) UIanim.UpgTutor();
                messageInt++;
                return;
            case 9:
                // The screen animator moves on to message 10 once the upgrade menu has closed.
                return;
            case 15:
                if (Written)
                {
                    UIanim.canChange = true;
                    UIanim.Load();
                    MM.inMenuEnd();
                }
                if (FirstTime) return;
                FirstTime = true;
                messageInt++;
                return;
        }
        var messages = UIanim.rus ? TutorialMessages.Russian : TutorialMessages.English;
        if (messageInt < 0 || messageInt >= messages.Length) return;
        textWriterSingle = TextWriter.AddWriter_Static(messageText, messages[messageInt], TimePerCharacter, true, true);
        // Message 1 asks for a tap on the level, so the button goes once it is written.
        if (messageInt == 1) checkVoid = StartRoutine(CheckVoid());
        messageInt++;
    }

    private IEnumerator CheckVoid()
    {
        while (true)
        {
            if (Written)
            {
                Btn.SetActive(false);
                yield break;
            }
            yield return Wait.Seconds(0.1f);
        }
    }
}
