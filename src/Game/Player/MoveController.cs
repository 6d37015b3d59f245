using MazeAscent.Game.Audio;
using MazeAscent.Game.Services;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Game.World;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Player;

/// <summary>
/// The character: its whole state, read and written by many other components. Movement is in
/// MoveController.Movement.cs; contacts, boosters and death in the other parts of this class.
/// </summary>
public sealed partial class MoveController : Behaviour
{
    // References (scene parameters unless taken at start-up).
    public RigidBody rb = null!;
    public GameManager GM = null!;
    public CameraMove cam = null!;
    public CanvasButtons canv = null!;
    public ADS ad = null!;
    public thornsStart thorns = null!;
    public UIAnimator UIAnim = null!;
    public MusicManager MM = null!;
    public Music Mus = null!;
    public Animator anim = null!;
    public SpriteRenderer NinjaColor = null!;
    public x2Score xTwoscore = null!, xTwocoins = null!, MagnetScr = null!;
    public ShieldBoost ShieldAnim = null!;
    public ShieldPosition ShieldScr = null!;
    public SceneObject x2Score = null!, x2Coins = null!, Magnet = null!, ShieldUI = null!;
    public SceneObject[] hideElements = Array.Empty<SceneObject>();
    public SceneObject[] gameOver = Array.Empty<SceneObject>();
    public SceneObject GameOverScene = null!;
    public SceneObject flash = null!;
    public SceneObject effect = null!, smallEffect = null!, landingEffect = null!, upLandingEffect = null!;
    public SceneObject coinEffect = null!, x2CoinEffect = null!, MagnetEff = null!, ShieldEff = null!, x2ScoreEff = null!;
    public AudioSource Jump = null!, Land = null!, CoinOne = null!, Dead = null!, LaserDead = null!, ReScore = null!,
        ShieldEnd = null!, ShieldPickup = null!, Booster = null!;
    public Color4 Red = new(1f, 0.25f, 0.25f, 1f);
    public Color4 Normal = Color4.White;

    // Tuning.
    public float distance;
    public float offset;
    public string index = "thorns";

    // Flight and input.
    public bool GameStarted;
    public bool isJump;
    public bool isTap;
    public float speed;
    public bool canRay;
    private bool onUpWall, onLeftWall, onRightWall, onDownWall;
    public bool onAngel;
    private bool onUpWallEffect, onLeftWallEffect, onRightWallEffect, onDownWallEffect;
    private bool frstEffect;
    private bool frstEndEffect;
    public bool frstTap;
    private bool AfterRestart;
    public bool CanAd;

    // Run end.
    public bool GameOver;
    private bool GameOverDel;
    public bool CanEnd;
    public bool GOSet;
    public bool Revived;
    public bool TenSecYet;

    // Boosters and shield.
    public bool shield, shieldToTap, isMagnet, gravYet;
    public int place;
    public int x2ScrValue, x2conValue, MagnetValue;

    /// <summary>Losses counted over the life of the process; survives scene reloads.</summary>
    public static int CountLoses
    {
        get => Process.Losses;
        set => Process.Losses = value;
    }

    /// <summary>The losses <paramref name="engine"/> has counted.</summary>
    public static int LossesOf(Engine engine) => engine.Persistent<ProcessCounters>().Losses;

    /// <summary>Sets the count <see cref="LossesOf"/> reads, on an engine that has built no scene yet.</summary>
    public static void SetLosses(Engine engine, int losses) => engine.Persistent<ProcessCounters>().Losses = losses;

    private sealed class ProcessCounters
    {
        public int Losses;
    }

    private static ProcessCounters Process =>
        (Engine.Current ?? throw new InvalidOperationException("no engine is running a frame on this thread")).Persistent<ProcessCounters>();

    /// <summary>Read-only views of the private flags, for the state dump and tests.</summary>
    public bool OnUpWall => onUpWall;
    public bool OnLeftWall => onLeftWall;
    public bool OnRightWall => onRightWall;
    public bool OnDownWall => onDownWall;
    public bool TapsAccepted => AfterRestart;
}
