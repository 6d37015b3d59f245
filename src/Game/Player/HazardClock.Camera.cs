using System.Numerics;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.Player;

public sealed partial class HazardClock
{
    // The rising row rides the camera, whose speed the character itself sets as it flies: inside
    // the upper region the camera climbs at the character's speed, inside the lower one it goes
    // back to its own. The forecast runs the camera alongside the flight, step by step.
    private const int MaxCameraSteps = FlightPredictor.MaxSteps + FlightPredictor.SettleSteps + 4;
    private readonly float[] rise = new float[MaxCameraSteps + 1];
    private Collider? follow, back;
    private float cameraSpeed;
    private float savedSpeed;
    private bool wasSpeedingUp, spedUp;
    private double speedUpDue = double.NaN;
    private double startTime;
    private float watchedSaved;
    private bool wasInFollow, wasInBack;
    private int cameraSteps;

    /// <summary>How long the camera climbs before it speeds up a little (its own routine's wait), and by how much.</summary>
    public const float SpeedUpSeconds = 3f, SpeedUpStep = 0.05f;

    /// <summary>
    /// The camera starts waiting for its next speed-up in its physics step hook, which runs before
    /// the clock's watch of the same step (the camera is built first): the wait started now.
    /// </summary>
    private void WatchCamera(double now)
    {
        var cam = ninja.cam;
        // A wait that ended in the last frame's routines starts again in this step, before the
        // watch ever sees it stop: the speed having changed says so.
        if (cam.isRazgon && (!wasSpeedingUp || cam.savedSpeed != watchedSaved)) speedUpDue = now + SpeedUpSeconds;
        if (!cam.isRazgon) speedUpDue = double.NaN;
        wasSpeedingUp = cam.isRazgon;
        watchedSaved = cam.savedSpeed;
    }

    private void StartCamera()
    {
        var cam = ninja.cam;
        startTime = ninja.Scene!.Engine.Time.TimeAsDouble;
        if (follow == null)
        {
            follow = cam.Transform.Find("FollowRegion")?.Object.GetComponent<BoxShape>();
            back = cam.Transform.Find("ReturnRegion")?.Object.GetComponent<BoxShape>();
        }
        cameraSpeed = cam.GameStarted && !cam.pause && !cam.GameOver ? cam.speed : 0f;
        // The tap's own frame: the camera climbs one step (it starts climbing with the first tap).
        rise[0] = cam.GameStarted ? cameraSpeed * dt : 0f;
        if (!cam.GameStarted) cameraSpeed = cam.speed;
        cameraSteps = 0;
        savedSpeed = cam.savedSpeed;
        spedUp = false;
    }

    /// <summary>How far the camera (and the row with it) will have climbed by the end of step <paramref name="step"/>.</summary>
    private Vector2 RowShift(int step)
    {
        step = Math.Clamp(step, 0, MaxCameraSteps);
        while (cameraSteps < step)
        {
            cameraSteps++;
            SpeedUpBy(cameraSteps);
            rise[cameraSteps] = rise[cameraSteps - 1] + cameraSpeed * dt;
        }
        return new Vector2(0f, rise[step]);
    }

    /// <summary>
    /// Step <paramref name="step"/> of the flight ends with the character's box (and, at rest, its
    /// circle) at this pose: a region that held the character the step before too sets the camera's
    /// speed for the next step, as its stay hook does (a region just entered says nothing yet).
    /// </summary>
    public void CameraAfterStep(int step, Collider box, Collider? circle, Vector2 p, float rot, float characterSpeed, bool dead)
    {
        var shift = RowShift(step);
        if (step != cameraSteps) return;
        var inFollow = In(follow, box, circle, p, rot, shift);
        var inBack = In(back, box, circle, p, rot, shift);
        // The tap's own step: the character has been resting where it is.
        var stayFollow = inFollow && (step == 0 || wasInFollow);
        var stayBack = inBack && (step == 0 || wasInBack);
        wasInFollow = inFollow;
        wasInBack = inBack;
        if (dead) cameraSpeed = 0f;
        else if (stayFollow) cameraSpeed = characterSpeed;
        else if (stayBack) cameraSpeed = savedSpeed;
    }

    /// <summary>The camera's speed-up, if its wait ends by the routines of frame F + <paramref name="frame"/> (before step <paramref name="frame"/> climbs).</summary>
    private void SpeedUpBy(int frame)
    {
        // A due time already past is a wait the watch lost track of (the preview was off): unknown.
        if (spedUp || double.IsNaN(speedUpDue) || speedUpDue < startTime - dt || FrameTime(frame) + Slack < speedUpDue) return;
        spedUp = true;
        if (ninja.GM.Edctn == 1 || cameraSpeed == 0f) return;
        savedSpeed += SpeedUpStep;
        if (cameraSpeed != MoveController.FlightSpeed) cameraSpeed = savedSpeed;
    }

    private double FrameTime(int frame) => startTime + frame * (double)dt;

    private bool In(Collider? region, Collider box, Collider? circle, Vector2 p, float rot, Vector2 shift)
    {
        if (region == null) return false;
        var physics = ninja.Scene!.Physics;
        return physics.WouldTouch(box, p, rot, region, shift) || (circle != null && physics.WouldTouch(circle, p, rot, region, shift));
    }
}
