/*
 * Picks the character's sprite each frame from the mover's GameStarted flag, looping the flight
 * frames on a clock that goes back to zero at rest, so a new flight opens near the first frame.
 */
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Player;

/// <summary>Shows the crouched sprite at rest and the streamlined frames in flight.</summary>
public sealed class NinjaLook : Behaviour
{
    public Sprite Rest = null!;
    public Sprite[] Fly = Array.Empty<Sprite>();
    public float FramesPerSecond = 12f;
    private MoveController mover = null!;
    private SpriteRenderer look = null!;
    private float flightTime;

    public override void Start()
    {
        mover = Object.Require<MoveController>();
        look = Object.Require<SpriteRenderer>();
    }

    public override void Update()
    {
        if (mover.GameStarted && Fly.Length > 0)
        {
            flightTime += Time.DeltaTime;
            // At 12 frames a second, 0.5 s gives 6, which with four sprites shows Fly[2].
            look.Sprite = Fly[(int)(flightTime * FramesPerSecond) % Fly.Length];
        }
        else
        {
            flightTime = 0f;
            look.Sprite = Rest;
        }
    }
}
