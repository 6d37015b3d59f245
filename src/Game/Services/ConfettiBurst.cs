using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Services;

/// <summary>
/// One burst of the new-best celebration: a pool of small coloured squares, thrown out from
/// <see cref="Origin"/> each time the object is switched on, that fall, drift and flip between a
/// wide and a tall piece as they tumble. The squares are made once with the scene and reused; the
/// throw uses a random stream of its own, so the celebration never shifts the game's seeded numbers.
/// A piece flips every 0.08 to 0.28 s, a glitter; with reduced flashing every 0.34 to 0.54 s, under
/// three times a second.
/// </summary>
public sealed class ConfettiBurst : Behaviour
{
    public const float Gravity = -1500f;
    public const float Drag = 1.4f;
    /// <summary>One art pixel of the interface, in canvas units; pieces are two or three of them long.</summary>
    public const float Pixel = 6f;

    /// <summary>Where the burst comes from, in canvas units from the lower-left corner.</summary>
    public Vector2 Origin;
    /// <summary>The direction it is thrown in (degrees from the +x axis) and how far either side it spreads.</summary>
    public float Angle = 90f;
    public float Spread = 30f;
    public float MinSpeed = 900f;
    public float MaxSpeed = 1900f;
    public UiRect[] Pieces = Array.Empty<UiRect>();
    public int Seed = 1;

    private Vector2[] position = Array.Empty<Vector2>();
    private Vector2[] velocity = Array.Empty<Vector2>();
    private float[] flip = Array.Empty<float>();
    private float[] flutter = Array.Empty<float>();
    private bool[] wide = Array.Empty<bool>();
    private Random random = new(1);
    private float age;
    private GameSettings? settings;

    /// <summary>Where each piece is now (for tests and the dump).</summary>
    public ReadOnlySpan<Vector2> Positions => position;

    private void Ensure()
    {
        var n = Pieces.Length;
        if (position.Length == n) return;
        position = new Vector2[n];
        velocity = new Vector2[n];
        flip = new float[n];
        flutter = new float[n];
        wide = new bool[n];
        random = new Random(Seed);
    }

    public override void OnEnabled()
    {
        settings ??= GameSettings.For(Engine);
        Throw();
    }

    /// <summary>Seconds until a piece flips again, from a draw of 0..1.</summary>
    private float FlipAfter(double draw) => (settings?.ReducedFlashing == true ? 0.34f : 0.08f) + (float)draw * 0.2f;

    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Ensure();
        age += dt;
        var keep = MathF.Exp(-Drag * dt);
        for (var i = 0; i < Pieces.Length; i++)
        {
            var v = velocity[i] * keep;
            v.Y += Gravity * dt;
            // Light pieces stop falling faster than air lets them.
            if (v.Y < -420f) v.Y = -420f;
            velocity[i] = v;
            var sway = MathF.Sin(age * 6f + flutter[i]) * 90f;
            position[i] += (v + new Vector2(sway, 0f)) * dt;
            Pieces[i].AnchoredPosition = Snap(position[i]);
            flip[i] -= dt;
            if (flip[i] > 0f) continue;
            flip[i] = FlipAfter(random.NextDouble());
            wide[i] = !wide[i];
            Pieces[i].SizeDelta = wide[i] ? new Vector2(3f * Pixel, 2f * Pixel) : new Vector2(2f * Pixel, 3f * Pixel);
        }
    }

    /// <summary>Throws every piece anew from the origin.</summary>
    public void Throw()
    {
        Ensure();
        age = 0f;
        for (var i = 0; i < Pieces.Length; i++)
        {
            var a = (Angle + ((float)random.NextDouble() * 2f - 1f) * Spread) * Angles.Deg2Rad;
            var speed = MinSpeed + (float)random.NextDouble() * (MaxSpeed - MinSpeed);
            velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
            position[i] = Origin + new Vector2(((float)random.NextDouble() - 0.5f) * 60f, ((float)random.NextDouble() - 0.5f) * 60f);
            flip[i] = (float)random.NextDouble() * 0.2f;
            flutter[i] = (float)random.NextDouble() * 6.283f;
            wide[i] = random.Next(2) == 0;
            Pieces[i].AnchoredPosition = Snap(position[i]);
        }
    }

    /// <summary>On the grid of art pixels, like every other piece of the interface art.</summary>
    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X / Pixel) * Pixel, MathF.Round(p.Y / Pixel) * Pixel);
}
