using System.Numerics;
using MazeAscent.Game.Content;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Player;

/// <summary>
/// The aim preview: while the pointer hovers over the game (no button held) and the character could
/// be launched, a dotted line shows the flight a click would make now, from the character to where
/// it would rest, with a mark there. The first hazard that would kill is marked in red and the line
/// goes red from it; a trampoline's throw is followed; a slow zone's stretch is drawn sparse and dim.
/// The flight is <see cref="FlightPredictor"/>'s. The line is a pool of world sprites made once, so
/// showing it allocates nothing.
/// </summary>
public sealed class AimPreview : Behaviour
{
    /// <summary>Dots at most: a flight across the longest chunk and back, at the dot spacing.</summary>
    public const int PoolSize = 256;
    public const float Spacing = 0.25f, SlowSpacing = 0.5f;
    /// <summary>The line starts this far from the character's centre, clear of its sprite.</summary>
    public const float Clearance = 0.45f;
    public const int Order = 18;

    public static readonly Color4 LineColour = new(1f, 1f, 1f, 0.85f);
    public static readonly Color4 SlowColour = new(0.75f, 0.85f, 1f, 0.4f);
    public static readonly Color4 DangerColour = new(1f, 0.2f, 0.2f, 0.95f);
    public static readonly Color4 TrapColour = new(1f, 0.6f, 0.15f, 0.95f);

    public MoveController Ninja = null!;
    public CanvasButtons canv = null!;

    private FlightPredictor? predictor;
    private readonly SpriteRenderer[] dots = new SpriteRenderer[PoolSize];
    private SpriteRenderer landing = null!, danger = null!;
    private int shown;

    public FlightPredictor Predictor => predictor ??= new FlightPredictor(Ninja);

    /// <summary>A preview is up this frame; <see cref="Plan"/> is its flight.</summary>
    public bool Showing { get; private set; }
    public FlightPlan Plan => Predictor.Plan;

    public override void Start() => MakeMarks();

    /// <summary>
    /// Makes the dots and marks the preview draws with, once; the scene's build makes them, so that
    /// a scene kept for reloads keeps them too.
    /// </summary>
    public void MakeMarks()
    {
        if (danger != null) return;
        var dot = DotSprite;
        for (var i = 0; i < PoolSize; i++)
        {
            var o = Scene!.Create("AimDot", Object);
            dots[i] = o.AddComponent(new SpriteRenderer { Sprite = dot, Order = Order });
            o.SetActive(false);
        }
        var l = Scene!.Create("AimLanding", Object);
        landing = l.AddComponent(new SpriteRenderer { Sprite = LandingSprite, Order = Order });
        l.SetActive(false);
        var d = Scene.Create("AimDanger", Object);
        danger = d.AddComponent(new SpriteRenderer { Sprite = DangerSprite, Order = Order + 1, Color = DangerColour });
        d.SetActive(false);
        shown = 0;
    }

    /// <summary>The traps' clock keeps its watch at the start of each step, when the frame before is complete.</summary>
    public override void PhysicsStep()
    {
        if (Wanted) Predictor.Clock.Watch();
    }

    /// <summary>The switch in the settings file; off, nothing is forecast or drawn.</summary>
    private bool Wanted => GameSettings.For(Engine).AimPreview;

    public override void Update()
    {
        Showing = false;
        if (!Aiming(out var plan))
        {
            Show(0);
            landing.Object.SetActive(false);
            danger.Object.SetActive(false);
            return;
        }
        Showing = true;
        Draw(plan);
    }

    /// <summary>Whether a launch could be aimed now, and if so its forecast.</summary>
    private bool Aiming(out FlightPlan plan)
    {
        plan = null!;
        var n = Ninja;
        if (!Wanted || n.GameOver || n.GameStarted || n.isJump || !n.TapsAccepted || canv.inMenu || Time.TimeScale == 0f) return false;
        var engine = Engine;
        var aim = AimInput.For(engine);
        if (aim.Stick != Vector2.Zero)
        {
            plan = Predictor.PredictHeading(StickHeading(aim.Stick));
            return true;
        }
        var input = engine.Input;
        if (!aim.PointerOver || input.TouchCount > 0 || input.PrimaryHeld) return false;
        var p = input.Pointer;
        var screen = engine.Screen;
        if (p.X < 0 || p.Y < 0 || p.X >= screen.Width || p.Y >= screen.Height) return false;
        // A click there would press a button, not launch.
        if (Scene!.Ui.ButtonAt(p) != null) return false;
        plan = Predictor.PredictTap(p);
        return true;
    }

    /// <summary>The rotation whose up axis points along a stick tilt (x right, y up).</summary>
    public static float StickHeading(Vector2 stick) => MathF.Atan2(stick.Y, stick.X) * Angles.Rad2Deg - Game.Scene.GameScene.AimOffset;

    private void Draw(FlightPlan plan)
    {
        var count = 0;
        var carried = 0f;
        var travelled = 0f;
        var red = false;
        for (var i = 1; i < plan.Count && count < PoolSize; i++)
        {
            var a = plan.Points[i - 1];
            var b = plan.Points[i];
            var marks = plan.Marks[i];
            var length = Vector2.Distance(a, b);
            if (length < 1e-5f) continue;
            var slow = (marks & FlightPlan.Step.Slow) != 0;
            var gap = slow ? SlowSpacing : Spacing;
            red |= (marks & FlightPlan.Step.Deadly) != 0;
            var along = gap - carried;
            while (along <= length && count < PoolSize)
            {
                var at = a + (b - a) * (along / length);
                if (travelled + along >= Clearance)
                {
                    var dot = dots[count++];
                    dot.Transform.Position = new Vector3(Snap(at), 0f);
                    dot.Color = red ? DangerColour : slow ? SlowColour : LineColour;
                }
                along += gap;
            }
            carried = length - (along - gap);
            travelled += length;
        }
        Show(count);

        landing.Object.SetActive(plan.Lands);
        if (plan.Lands)
        {
            landing.Transform.Position = new Vector3(Snap(plan.Landing), 0f);
            landing.Color = plan.Hazard != FlightHazard.None ? DangerColour : plan.LandsOnTrap ? TrapColour : LineColour;
        }
        danger.Object.SetActive(plan.Hazard != FlightHazard.None);
        if (plan.Hazard != FlightHazard.None) danger.Transform.Position = new Vector3(Snap(plan.HazardAt), 0f);
    }

    /// <summary>Dots sit on the art's pixel grid, as every sprite of the game does.</summary>
    private static Vector2 Snap(Vector2 p) =>
        new(MathF.Round(p.X * Art.PixelsPerUnit) / Art.PixelsPerUnit, MathF.Round(p.Y * Art.PixelsPerUnit) / Art.PixelsPerUnit);

    /// <summary>
    /// Only this preview switches its dots, and it keeps the first <see cref="shown"/> on and the
    /// rest off, so only the dots between the old count and the new one change: a frame without a
    /// preview touches none of the pool.
    /// </summary>
    private void Show(int count)
    {
        var to = Math.Max(count, shown);
        for (var i = Math.Min(count, shown); i < to; i++) dots[i].Object.SetActive(i < count);
        shown = count;
    }

    /// <summary>Dots drawn this frame.</summary>
    public int DotsShown => shown;

    // Made once for the process: every scene draws with the same sprites.
    private static readonly Sprite DotSprite = Square("aim_dot", 2, filled: true);
    private static readonly Sprite LandingSprite = Ring("aim_landing", 7);
    private static readonly Sprite DangerSprite = Cross("aim_danger", 7);

    private static Sprite Square(string name, int size, bool filled)
    {
        var pixels = new uint[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                if (filled || x == 0 || y == 0 || x == size - 1 || y == size - 1) pixels[y * size + x] = 0xFFFFFFFF;
        return new Sprite(name, size, size, pixels, Art.PixelsPerUnit);
    }

    /// <summary>A hollow square with its corners cut: the landing mark.</summary>
    private static Sprite Ring(string name, int size)
    {
        var s = Square(name, size, filled: false);
        var last = size - 1;
        s.Pixels[0] = s.Pixels[last] = s.Pixels[last * size] = s.Pixels[last * size + last] = 0;
        return s;
    }

    private static Sprite Cross(string name, int size)
    {
        var pixels = new uint[size * size];
        for (var i = 0; i < size; i++)
        {
            pixels[i * size + i] = 0xFFFFFFFF;
            pixels[i * size + (size - 1 - i)] = 0xFFFFFFFF;
        }
        return new Sprite(name, size, size, pixels, Art.PixelsPerUnit);
    }
}
