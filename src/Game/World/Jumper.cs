using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.World;

/// <summary>
/// A trampoline. The character hitting it is turned to <see cref="angle"/> and given
/// <see cref="speed"/>, which the flight then uses; the pad dips in and the parts light up for a
/// tenth of a second. Every hit launches, even while the last one's pressed look lasts.
/// </summary>
public sealed class Jumper : Behaviour
{
    public const float PressDepth = 0.06f;
    public const float PressSeconds = 0.1f;

    public MoveController Ninja = null!;
    public GameManager GM = null!;
    public SceneObject particle = null!;
    public SceneObject[] Dop = Array.Empty<SceneObject>();
    public Sprite? Main;
    public Sprite? downMain;
    public Sprite? dop;
    public Sprite? downDop;
    /// <summary>The rotation given to the character, degrees.</summary>
    public float angle;
    /// <summary>The flying speed given to the character, units per second.</summary>
    public float speed;
    public AudioSource tramp = null!;

    private Vector3 fromPosition;
    private Vector3 toPosition;

    public override void Start()
    {
        Ninja = Scene!.Find("Ninja")!.Require<MoveController>();
        GM = Scene.Find("GameManager")!.Require<GameManager>();
        fromPosition = particle.Transform.Position;
        var r = Transform.Rotation;
        if (r == 90f) toPosition = fromPosition + new Vector3(PressDepth, 0f, 0f);
        if (r == 270f) toPosition = fromPosition + new Vector3(-PressDepth, 0f, 0f);
        if (r == 180f) toPosition = fromPosition + new Vector3(0f, PressDepth, 0f);
        if (r == 0f) toPosition = fromPosition + new Vector3(0f, -PressDepth, 0f);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Object.CompareTag("Player")) return;
        Ninja.Transform.Rotation = angle;
        Ninja.speed = speed;
        down ??= new WaitThen(Wait.Seconds(PressSeconds), () => Look(Main, dop, fromPosition), first: () => Look(downMain, downDop, toPosition));
        RunRoutine(down);
        if (GM.EFON) tramp.Play();
    }

    /// <summary>The pad pressed down for <see cref="PressSeconds"/>, then up again; made once per trampoline.</summary>
    [KeepOnReuse] private WaitThen? down;

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        down = null;
    }

    private void Look(Sprite? own, Sprite? parts, Vector3 padAt)
    {
        var r = Object.GetComponent<SpriteRenderer>();
        if (r != null) r.Sprite = own;
        foreach (var d in Dop)
        {
            var dr = d.GetComponent<SpriteRenderer>();
            if (dr != null) dr.Sprite = parts;
        }
        particle.Transform.Position = padAt;
    }
}
