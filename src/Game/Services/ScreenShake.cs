using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Services;

/// <summary>
/// A desktop has no motor to vibrate, so a vibration shakes the picture instead, for
/// <see cref="Seconds"/>, while the vibration setting is on. The shake is only an offset the window
/// draws the game screen at (<see cref="OffsetOf"/>, in game-screen pixels): the camera never moves,
/// so nothing the game computes from it (aiming, the view's edges) is touched.
/// </summary>
public sealed class ScreenShake : Behaviour
{
    public const float Seconds = 0.12f;
    /// <summary>The largest offset, as a share of the game screen's width.</summary>
    public const float Amplitude = 0.014f;

    public GameManager GM = null!;

    private Action? onVibrated;
    private float left;
    private State state = null!;

    private sealed class State
    {
        public Vector2 Offset;
    }

    public ScreenShake() => UnscaledTime = true;

    /// <summary>Where the game screen is drawn from its place this frame, in game-screen pixels.</summary>
    public static Vector2 OffsetOf(Engine engine) => engine.Persistent<State>().Offset;

    public bool Shaking => left > 0f;

    public override void Start()
    {
        state = Engine.Persistent<State>();
        onVibrated = Vibrated;
        Engine.Vibration.Vibrated += onVibrated;
    }

    public override void OnDestroyed()
    {
        if (onVibrated != null) Engine.Vibration.Vibrated -= onVibrated;
        Engine.Persistent<State>().Offset = Vector2.Zero;
    }

    private void Vibrated()
    {
        if (GM.VibrOn) left = Seconds;
    }

    public override void Update()
    {
        if (left <= 0f)
        {
            state.Offset = Vector2.Zero;
            return;
        }
        var t = Seconds - left;
        left -= Time.UnscaledDeltaTime;
        // A few quick swings that die away; x and y out of step so it doesn't look like a slide.
        var size = Amplitude * Engine.Screen.Width * (left > 0f ? left / Seconds : 0f);
        state.Offset = new Vector2(MathF.Sin(t * 170f), MathF.Cos(t * 130f)) * size;
    }
}
