using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Automation;

/// <summary>
/// Plays an <see cref="InputScript"/> into the engine's input, for headless and windowed runs
/// alike: <see cref="Feed"/> before each frame, <see cref="Advance"/> after it.
///
/// The script's clock is the host's frame time (clamped, unscaled) summed since the run began, not
/// scaled game time: a paused game must still receive the tap that resumes it, and a scene reload
/// does not restart the script.
///
/// A tap is a touch for exactly one frame. A new press (a tap, or a <c>down</c> when nothing is
/// held) waits for a frame in which the primary button was up, so two taps due at once arrive as
/// two presses with a release between them; an <c>up</c> waits until its hold has lasted a frame.
/// Events keep their order: one that has to wait holds back the ones after it. A <c>hover</c> moves
/// the pointer with no button (the game's aim preview follows it) until a touch takes it elsewhere.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>Events this close after the clock count as due (float frame times don't sum exactly).</summary>
    private const double Tolerance = 1e-6;

    private readonly IReadOnlyList<ScriptEvent> events;
    private readonly Touch[] touches = new Touch[2];
    private int next;
    private bool held;
    private Vector2 heldAt;
    private bool primaryLastFrame;
    private Vector2 pointer;

    public ScriptPlayer(InputScript script)
    {
        Script = script;
        events = script.Events;
    }

    public InputScript Script { get; }

    /// <summary>Seconds of frame time the run has had so far.</summary>
    public double Clock { get; private set; }

    /// <summary>Every event has been fed and no touch is held.</summary>
    public bool Finished => next >= events.Count && !held;

    /// <summary>Writes the coming frame's touches, primary button and keys to the scene's input.</summary>
    public void Feed(Platform.Core.Scene scene)
    {
        var input = scene.Engine.Input;
        var tapped = false;
        var tapAt = Vector2.Zero;
        var holdStarted = false;

        while (next < events.Count && events[next].Time <= Clock + Tolerance)
        {
            var e = events[next];
            var isTap = e.Verb is ScriptVerb.Tap or ScriptVerb.TapWorld;
            if (isTap && tapped) break;
            if ((isTap || e.Verb == ScriptVerb.Down) && !held && (primaryLastFrame || tapped)) break;
            if (e.Verb == ScriptVerb.Up && holdStarted) break;

            switch (e.Verb)
            {
                case ScriptVerb.Tap:
                    tapped = true;
                    tapAt = new Vector2(e.X, e.Y);
                    break;
                case ScriptVerb.TapWorld:
                    tapped = true;
                    tapAt = ToScreen(scene, e);
                    break;
                case ScriptVerb.Down:
                    if (!held) holdStarted = true;
                    held = true;
                    heldAt = new Vector2(e.X, e.Y);
                    break;
                case ScriptVerb.Up:
                    held = false;
                    break;
                case ScriptVerb.Key:
                    input.PressKey(e.Name!);
                    break;
                case ScriptVerb.Button:
                    PressButton(scene, e);
                    break;
                case ScriptVerb.Hover:
                    pointer = new Vector2(e.X, e.Y);
                    AimInput.For(scene.Engine).PointerOver = true;
                    break;
            }
            next++;
        }

        var count = 0;
        if (held) touches[count++] = new Touch(0, heldAt);
        if (tapped) touches[count++] = new Touch(held ? 1 : 0, tapAt);
        input.SetTouches(touches.AsSpan(0, count));
        if (tapped) pointer = tapAt;
        else if (held) pointer = heldAt;
        var primary = held || tapped;
        input.SetPrimary(primary, pointer);
        primaryLastFrame = primary;
    }

    /// <summary>The frame just run lasted this long (the host's clamped, unscaled frame time).</summary>
    public void Advance(float frameTime) => Clock += frameTime;

    private Vector2 ToScreen(Platform.Core.Scene scene, in ScriptEvent e)
    {
        var cam = scene.MainCamera ?? throw new ScriptError(Script.Name, e.Line, "'tapw' needs a camera in the scene to aim through");
        return cam.WorldToScreen(new Vector2(e.X, e.Y));
    }

    private void PressButton(Platform.Core.Scene scene, in ScriptEvent e)
    {
        // A button that is missing, hidden or not clickable right now is worth a warning, not the
        // end of the run: menus come and go with the game's state.
        if (!scene.Ui.Press(e.Name!))
            scene.Engine.Log.Warn($"{Script.Name}:{e.Line}: no clickable button '{e.Name}' to press");
        else Replay.ReplayRecorder.NoteButton(scene, e.Name!);
    }
}
