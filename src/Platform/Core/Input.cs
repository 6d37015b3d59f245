using System.Numerics;

namespace MazeAscent.Platform.Core;

/// <summary>One finger (or the held mouse) on the virtual screen, in pixels from the top-left.</summary>
public readonly record struct Touch(int Id, Vector2 Position);

/// <summary>
/// Input as the game reads it during a frame. A back end or a script writes the next frame's state
/// with <see cref="SetTouches"/> / <see cref="SetPrimary"/> / <see cref="PressKey"/>; the host commits
/// it at the start of the frame, so a frame sees one consistent state.
/// </summary>
public sealed class Input
{
    private const int MaxTouches = 10;
    private readonly Touch[] touches = new Touch[MaxTouches];
    private readonly Touch[] pending = new Touch[MaxTouches];
    private readonly HashSet<string> keysDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> pendingKeys = new(StringComparer.Ordinal);
    private int pendingCount;
    private bool pendingPrimary;
    private bool primaryHeld;
    private Vector2 pendingPointer;

    public int TouchCount { get; private set; }
    public Touch GetTouch(int index) =>
        index >= 0 && index < TouchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} of {TouchCount}");

    /// <summary>The primary button (or a new touch) went down this frame.</summary>
    public bool PrimaryDown { get; private set; }
    public bool PrimaryHeld => primaryHeld;
    /// <summary>Last known pointer position (mouse or first touch), virtual-screen pixels.</summary>
    public Vector2 Pointer { get; private set; }

    public bool KeyPressed(string name) => keysDown.Contains(name);

    public void SetTouches(ReadOnlySpan<Touch> now)
    {
        pendingCount = Math.Min(now.Length, MaxTouches);
        now[..pendingCount].CopyTo(pending);
        if (pendingCount > 0) pendingPointer = pending[0].Position;
    }

    public void SetPrimary(bool held, Vector2 pointer)
    {
        pendingPrimary = held;
        pendingPointer = pointer;
    }

    public void PressKey(string name) => pendingKeys.Add(name);

    internal void Commit()
    {
        Array.Copy(pending, touches, pendingCount);
        TouchCount = pendingCount;
        PrimaryDown = pendingPrimary && !primaryHeld;
        primaryHeld = pendingPrimary;
        Pointer = pendingPointer;
        keysDown.Clear();
        foreach (var k in pendingKeys) keysDown.Add(k);
        pendingKeys.Clear();
    }
}
