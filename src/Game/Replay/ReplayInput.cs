using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Replay;

/// <summary>
/// Everything of one frame's input that can change the game: the touches, the primary button with
/// the pointer while it is held, the keys the game reads, the gamepad's stick and launch button,
/// and a button a script pressed by name. A pointer that only hovers moves nothing the game
/// simulates, so it is left out (the aim preview is drawn from it, nothing else).
/// </summary>
public struct ReplayInput : IEquatable<ReplayInput>
{
    /// <summary>The keys recorded, one bit each in this order.</summary>
    public static readonly string[] KeyNames =
    {
        InputKeys.Escape, InputKeys.FocusLost, InputKeys.Up, InputKeys.Down, InputKeys.Left, InputKeys.Right, InputKeys.Tab,
        InputKeys.ShiftTab, InputKeys.Enter, InputKeys.Space, KeyBindings.AimUp, KeyBindings.AimDown, KeyBindings.AimLeft, KeyBindings.AimRight,
    };

    /// <summary>Touches kept (a third finger changes nothing the game does).</summary>
    public const int MaxTouches = 2;

    public byte Touches;
    public int Id0, Id1;
    public Vector2 At0, At1;
    public bool Primary;
    public Vector2 Pointer;
    public ushort Keys;
    public Vector2 Stick;
    public bool StickLaunch, StickHeld;
    /// <summary>Index of a button a script pressed by name before this frame; -1 for none.</summary>
    public short Button;

    public static ReplayInput None => new() { Button = -1 };

    /// <summary>This frame's input as the engine committed it; <paramref name="last"/> gives the pointer while nothing holds it.</summary>
    public static ReplayInput Read(Engine engine, in ReplayInput last)
    {
        var input = engine.Input;
        var aim = AimInput.For(engine);
        var r = None;
        r.Touches = (byte)Math.Min(input.TouchCount, MaxTouches);
        if (r.Touches > 0) (r.Id0, r.At0) = (input.GetTouch(0).Id, input.GetTouch(0).Position);
        if (r.Touches > 1) (r.Id1, r.At1) = (input.GetTouch(1).Id, input.GetTouch(1).Position);
        r.Primary = input.PrimaryHeld;
        r.Pointer = r.Primary || r.Touches > 0 ? input.Pointer : last.Pointer;
        for (var i = 0; i < KeyNames.Length; i++)
            if (input.KeyPressed(KeyNames[i])) r.Keys |= (ushort)(1 << i);
        r.Stick = aim.Stick;
        r.StickLaunch = aim.StickLaunch;
        r.StickHeld = aim.StickHeld;
        return r;
    }

    /// <summary>Writes this input as the next frame's, as a back end would.</summary>
    public readonly void Apply(Engine engine, Span<Touch> scratch)
    {
        var input = engine.Input;
        if (Touches > 0) scratch[0] = new Touch(Id0, At0);
        if (Touches > 1) scratch[1] = new Touch(Id1, At1);
        input.SetTouches(scratch[..Touches]);
        input.SetPrimary(Primary, Pointer);
        for (var i = 0; i < KeyNames.Length; i++)
            if ((Keys & (1 << i)) != 0) input.PressKey(KeyNames[i]);
        var aim = AimInput.For(engine);
        aim.Stick = Stick;
        aim.StickLaunch = StickLaunch;
        aim.StickHeld = StickHeld;
    }

    public readonly bool Equals(ReplayInput o) =>
        Touches == o.Touches && Id0 == o.Id0 && Id1 == o.Id1 && At0 == o.At0 && At1 == o.At1 && Primary == o.Primary && Pointer == o.Pointer
        && Keys == o.Keys && Stick == o.Stick && StickLaunch == o.StickLaunch && StickHeld == o.StickHeld && Button == o.Button;

    public override readonly bool Equals(object? obj) => obj is ReplayInput o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Touches, At0, Primary, Pointer, Keys, Stick, Button);
}
