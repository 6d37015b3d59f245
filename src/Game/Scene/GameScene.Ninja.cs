using System.Numerics;
using MazeAscent.Game.Audio;
using MazeAscent.Game.Player;
using MazeAscent.Game.Services;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Game.World;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>
    /// The character's proportions. A resting character must sit beyond its wall rays (0.43 up,
    /// <see cref="RayDistance"/> to the sides and down) yet within the 0.45 effect rays: the circle,
    /// switched on at every landing, pushes it out to its radius, 0.445. In flight only the box is on,
    /// turned with the character: even corner-first its reach (0.25 × √2 plus the solver's skin, 0.36)
    /// stays inside every ray, so a ray sees the surface before the box can hold the character off it.
    /// </summary>
    public const float CircleRadius = 0.445f;
    public const float BoxSize = 0.5f;
    public const float RayDistance = 0.40f;
    /// <summary>With 90 the character's up axis points straight at the tapped point.</summary>
    public const float AimOffset = 90f;

    private static MoveController BuildNinja(Platform.Core.Scene s, GameAssets a, GameManager gm, CameraMove cam,
        CanvasButtons canv, ADS ads, UIAnimator uiAnim, MusicManager mm, Music music)
    {
        var o = s.Create("Ninja");
        o.Tag = "Player";
        o.Layer = GameLayers.Player;
        // Resting on the start chunk's floor (its top is one unit above the view's lower edge).
        o.Transform.Position = new Vector3(0f, ViewBottom + 1f + CircleRadius, 0f);
        o.AddComponent(new RigidBody { Kind = BodyKind.Dynamic, GravityScale = 0f, FreezeRotation = true, IsBullet = true, CanSleep = false });
        o.AddComponent(new BoxShape { Size = new Vector2(BoxSize, BoxSize), Friction = 0f });
        o.AddComponent(new CircleShape { Radius = CircleRadius, Friction = 0f });
        o.AddComponent(new SpriteRenderer { Sprite = a.NinjaRest, Order = 20 });
        o.AddComponent(new Animator
        {
            Controller = new AnimControllerBuilder("Ninja").State("Plain").State("Shielded").Go("Plain", "Shielded", "Shield").Go("Shielded", "Plain", "!Shield").Build(),
        });
        o.AddComponent(new NinjaLook { Rest = a.NinjaRest, Fly = a.NinjaFly.Frames.ToArray() });
        var jump = o.AddComponent(new AudioSource { Clip = a.Jump });
        var land = o.AddComponent(new AudioSource { Clip = a.Land });
        var mover = o.AddComponent(new MoveController
        {
            GM = gm,
            cam = cam,
            canv = canv,
            ad = ads,
            thorns = cam.thorn.Require<thornsStart>(),
            UIAnim = uiAnim,
            MM = mm,
            Mus = music,
            Jump = jump,
            Land = land,
            distance = RayDistance,
            offset = AimOffset,
            effect = a.TakeoffDust,
            smallEffect = a.SmallTakeoffDust,
            landingEffect = a.LandingDust,
            upLandingEffect = a.CeilingDust,
        });
        return mover;
    }
}
