using System.Collections;
using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;

namespace MazeAscent.Game.Player;

public sealed partial class MoveController
{
    /// <summary>How long a tap lock lasts after a landing.</summary>
    public const float TapDelaySeconds = 0.07f;

    private CircleShape circle = null!;

    public override void Start()
    {
        NinjaColor = Object.Require<Platform.Rendering.SpriteRenderer>();
        rb = Object.Require<RigidBody>();
        circle = Object.Require<CircleShape>();
        StartRoutine(AfterReset());
        Engine.Layers.IgnoreCollision(8, 9);
        anim = Object.Require<Platform.Animation.Animator>();
    }

    /// <summary>How near a wall must be for the landing dust to face it.</summary>
    private const float EffectReach = 0.45f;

    /// <summary>Room around the wall rays' reach in the box their shapes are gathered from.</summary>
    private const float RayBoxMargin = 0.05f;

    /// <summary>
    /// One direction's wall test (a wall within <paramref name="reach"/>) and dust test (within
    /// <see cref="EffectReach"/>). The dust ray reaches past the wall ray, so its nearest wall
    /// answers both; only a wall that close to the wall ray's end is cast again at that reach, so
    /// the answer is the one a ray of its own would give.
    /// </summary>
    private static bool WallRay(PhysicsWorld physics, Vector2 p, Vector2 direction, float reach, int mask, out bool effect)
    {
        const float edge = 1e-3f;
        effect = physics.RayNear(p, direction, EffectReach, mask, out var hit);
        if (reach > EffectReach) return physics.RayNear(p, direction, reach, mask, out _);
        if (!effect) return false;
        if (MathF.Abs(hit - reach) > edge) return hit < reach;
        return physics.RayNear(p, direction, reach, mask, out _);
    }

    public override void Update()
    {
        var physics = Scene!.Physics;
        physics.QueriesStartInColliders = false;
        var mask = WallMask();
        var p = Transform.Position2;
        var scale = Transform.LocalScale;

        // The four rays' shapes in one search: the box holds every ray whole.
        var reachAll = MathF.Max(MathF.Max(UpRayReach, distance), EffectReach) + RayBoxMargin;
        physics.GatherNear(p - new Vector2(reachAll), p + new Vector2(reachAll), mask);
        var up = WallRay(physics, p, new Vector2(0, 1) * scale.Y, UpRayReach, mask, out var upEffect);
        var left = WallRay(physics, p, new Vector2(-1, 0) * scale.X, distance, mask, out var leftEffect);
        var right = WallRay(physics, p, new Vector2(1, 0) * scale.X, distance, mask, out var rightEffect);
        var down = WallRay(physics, p, new Vector2(0, -1) * scale.Y, distance, mask, out var downEffect);

        if (onAngel || onUpWall || onLeftWall || onRightWall || onDownWall)
        {
            isJump = false;
            GameStarted = false;
        }

        if (!GameOver && canRay && (up || left || right || down))
        {
            circle.Enabled = true;
            if (up) { onUpWall = true; rb.Rotation = 180f; }
            else if (left) { onLeftWall = true; rb.Rotation = -90f; }
            else if (right) { onRightWall = true; rb.Rotation = 90f; }
            else { onDownWall = true; rb.Rotation = 0f; }
        }
        else
        {
            onUpWall = onLeftWall = onRightWall = onDownWall = false;
        }

        if (onAngel && (!onDownWall || onLeftWall || onRightWall || onUpWall) && !GameOver && canRay)
        {
            circle.Enabled = true;
            var z = Transform.Rotation;
            if (z > 45f && z < 135f) rb.Rotation = -90f;
            else if (z > 225f && z < 315f) rb.Rotation = 90f;
            else if (z <= 45f || z >= 315f) rb.Rotation = 180f;
            else rb.Rotation = 0f;
        }

        if (upEffect) onUpWallEffect = true;
        else if (leftEffect) onLeftWallEffect = true;
        else if (rightEffect) onRightWallEffect = true;
        else if (downEffect) onDownWallEffect = true;
        else onUpWallEffect = onLeftWallEffect = onRightWallEffect = onDownWallEffect = false;

        var input = Engine.Input;
        var pressed = input.TouchCount >= 1 || input.PrimaryDown;
        var free = Scene.Ui.Selected == null && !canv.inMenu;

        if (GameOver && GameOverDel && pressed && free && CanEnd) EndTap();

        var ready = !isJump && AfterRestart && Time.TimeScale != 0f && !GameOver && !isTap;
        var aimed = AimedLaunch(free, out var heading);
        if (ready && pressed && free) Tap();
        else if (ready && aimed) Launch(heading);

        if (GameStarted)
        {
            if (!frstEffect) TakeOffDust();
            if (!GameOver) rb.Velocity = Transform.Up * speed;
            frstEffect = true;
            frstEndEffect = false;
        }
        else
        {
            if (!GameOver) rb.Velocity = Vector2.Zero;
            frstEffect = false;
            if (frstEndEffect) return;
            LandingDust();
            tapDelay ??= new WaitThen(Wait.Seconds(TapDelaySeconds), () => isTap = false);
            RunRoutine(tapDelay);
            frstEndEffect = true;
            if (GM.EFON && canRay) Land.Play();
        }
    }

    /// <summary>Every layer but "Bufs", "IgnoreRaycast" and the one named by <see cref="index"/>.</summary>
    private int WallMask() => WallMask(index);

    /// <summary>The wall mask with <paramref name="skipped"/> as the third layer left out; kept while the layers' names and the skipped one stay.</summary>
    internal int WallMask(string skipped)
    {
        var layers = Engine.Layers;
        if (ReferenceEquals(skipped, maskSkipped) && ReferenceEquals(layers, maskLayers) && layers.NamesVersion == maskNames) return wallMask;
        var excluded = (1 << (layers.NameToLayer("Bufs") & 31))
            | (1 << (layers.NameToLayer("IgnoreRaycast") & 31))
            | (1 << (layers.NameToLayer(skipped) & 31));
        maskSkipped = skipped;
        maskLayers = layers;
        maskNames = layers.NamesVersion;
        wallMask = ~excluded;
        return wallMask;
    }

    private string? maskSkipped;
    private Platform.Core.Layers? maskLayers;
    private int maskNames;
    private int wallMask;

    private void Tap()
    {
        var input = Engine.Input;
        var touch = input.TouchCount > 0 ? input.GetTouch(0).Position : input.Pointer;
        var w = Scene!.MainCamera!.ScreenToWorld(new Vector3(touch, 0f));
        var pos = Transform.Position2;
        var a = MathF.Atan2(w.Y - pos.Y, w.X - pos.X);
        Launch(a * Angles.Rad2Deg - offset);
    }

    /// <summary>A launch with the up axis turned to <paramref name="rotation"/>: a tap's, or a key's or a stick's heading.</summary>
    private void Launch(float rotation)
    {
        circle.Enabled = false;
        if (GM.EFON) Jump.Play();
        Transform.Rotation = rotation;

        GameStarted = true;
        speed = FlightSpeed;
        cam.GameStarted = true;
        isTap = true;
        isJump = true;
        canRay = true;

        if (shieldToTap) ReleaseShield();

        if (!frstTap)
        {
            Mus.GameStart();
            frstTap = true;
            thorns.Up();
            UIAnim.AnimStart();
            CanAd = true;
            if (GM.Edctn == 1)
            {
                cam.EdctnCheck();
                UIAnim.EndTextBar();
            }
        }

        if (Revived)
        {
            cam.GameOver = false;
            cam.zeromode = true;
            cam.speed = cam.savedSpeed;
            if (hideElements.Length > 2) hideElements[2].SetActive(false);
            cam.thorn.SetActive(true);
            Revived = false;
        }
    }

    private void TakeOffDust()
    {
        var z = Transform.Rotation;
        var p = Transform.Position2;
        if (onDownWallEffect)
        {
            if (z > 30f && z < 180f) Dust(effect, p, 0f, -0.44f, 0f);
            else if (z > 180f && z < 330f) Dust(effect, p, 0f, -0.44f, 160f);
            else if (z <= 30f) Dust(smallEffect, p, 0f, -0.44f, 0f);
            else if (z >= 330f) Dust(smallEffect, p, 0f, -0.44f, 160f);
        }
        else if (onRightWallEffect)
        {
            if (z <= 90f || z >= 270f) Dust(effect, p, 0.44f, 0f, 250f);
            else Dust(smallEffect, p, 0.44f, 0f, 90f);
        }
        else if (onLeftWallEffect)
        {
            if (z <= 90f || z >= 270f) Dust(effect, p, -0.44f, 0f, 270f);
            else Dust(smallEffect, p, -0.44f, 0f, 70f);
        }
    }

    private void LandingDust()
    {
        var p = Transform.Position2;
        if (onDownWallEffect)
        {
            Dust(landingEffect, p, 0.2f, -0.35f, 0f);
            Dust(landingEffect, p, -0.2f, -0.35f, 155f);
        }
        else if (onRightWallEffect) Dust(landingEffect, p, 0.35f, -0.2f, 250f);
        else if (onLeftWallEffect) Dust(landingEffect, p, -0.35f, -0.2f, 270f);
        else if (onUpWallEffect)
        {
            Dust(upLandingEffect, p, 0.2f, 0.35f, -45f);
            Dust(upLandingEffect, p, -0.2f, 0.35f, 200f);
        }
    }

    private void Dust(SceneObject template, Vector2 at, float dx, float dy, float rotation) =>
        Scene!.Clone(template, at + new Vector2(dx, dy), rotation);

    private IEnumerator AfterReset()
    {
        yield return Wait.Seconds(3f);
        AfterRestart = true;
    }

    /// <summary>A landing holds taps for a moment: <see cref="TapDelaySeconds"/>, then taps count again.</summary>
    private WaitThen? tapDelay;
}
