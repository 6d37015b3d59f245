using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.World;

/// <summary>
/// The climbing camera: fits its view to the screen, moves each physics step at its speed,
/// accelerates by 0.05 every 3 s up to 2.05, stops on death and pause.
/// </summary>
public sealed class CameraMove : Behaviour
{
    /// <summary>Where the lower edge of the view sits for every screen shape.</summary>
    public const float ViewBottom = -6.4f;

    public SceneObject thorn = null!;
    public Camera m_OrthographicCamera = null!;
    public float speed;
    public float savedSpeed = 0.5f;
    public bool GameStarted;
    public bool zeromode;
    public bool thornone;
    public bool GameOver;
    public bool pause;
    private RigidBody rb = null!;
    public GameManager GM = null!;
    public bool isRazgon;
    /// <summary>The acceleration's wait, run again every three seconds without a new routine each time.</summary>
    [KeepOnReuse] private WaitThen? speedUp;

    public override void Start()
    {
        zoomState(GM.WallFix);
        rb = Object.Require<RigidBody>();
        thorn.SetActive(false);
    }

    /// <summary>Fits the orthographic size to the screen's aspect; <paramref name="yes"/> widens it for the wall fix.</summary>
    public void zoomState(bool yes)
    {
        var size = BaseSize(m_OrthographicCamera.Aspect);
        if (size == 0f) return;
        size *= yes ? 1.025f : 1f;
        m_OrthographicCamera.OrthographicSize = size;
        Transform.Position = new Vector3(0f, size + ViewBottom, -10f);
    }

    /// <summary>The base orthographic size for an aspect (width / height), or 0 below 0.42.</summary>
    public static float BaseSize(float aspect)
    {
        double a = aspect;
        if (a >= 0.62) return 5.76f;
        if (a >= 0.56) return 6.4f;
        if (a >= 0.55) return 6.48f;
        if (a >= 0.52) return 6.85f;
        if (aspect >= 0.5f) return 7.2f;
        if (a >= 0.486) return 7.4f;
        if (a >= 0.48) return 7.48f;
        if (a >= 0.47) return 7.6f;
        if (a >= 0.46) return 7.81f;
        if (a >= 0.42) return 8.41f;
        return 0f;
    }

    public override void PhysicsStep()
    {
        if (!GameStarted) return;
        if (!thornone)
        {
            thorn.SetActive(true);
            thornone = true;
        }
        rb.Velocity = Transform.Up * speed;
        if (GameOver || pause) speed = 0f;
        else if (!isRazgon && savedSpeed < 2f && speed != 0f)
        {
            RunRoutine(speedUp ??= new WaitThen(Wait.Seconds(3f), SpeedUp));
            isRazgon = true;
        }
    }

    public override void Update()
    {
        if (GameOver && zeromode)
        {
            zeromode = false;
            speed = 0f;
        }
        if (pause) speed = 0f;
    }

    /// <summary>In tutorial stage 1 the first tap stops the camera's own climb.</summary>
    public void EdctnCheck()
    {
        if (GM.Edctn != 1) return;
        speed = 0f;
        savedSpeed = 0f;
    }

    /// <summary>Three seconds after it was asked for, the next step of the climb's acceleration (none in tutorial stage 1).</summary>
    private void SpeedUp()
    {
        if (GM.Edctn == 1) return;
        if (speed != 0f)
        {
            savedSpeed += 0.05f;
            if (speed != 15f) speed = savedSpeed;
        }
        isRazgon = false;
    }
}
