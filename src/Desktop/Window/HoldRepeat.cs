namespace MazeAscent.Window;

/// <summary>
/// Turns a held button into key presses the way a keyboard repeats: one when it goes down, then
/// after <see cref="Delay"/> one every <see cref="Interval"/> while it stays down. At most one per
/// frame, so a stalled frame doesn't burst several moves at once.
/// </summary>
public sealed class HoldRepeat
{
    public const float Delay = 0.4f;
    public const float Interval = 0.12f;

    private bool wasDown;
    private float heldFor;
    private float nextAt;

    /// <returns>Whether a press is due this frame.</returns>
    public bool Update(bool down, float dt)
    {
        if (!down)
        {
            wasDown = false;
            return false;
        }
        if (!wasDown)
        {
            wasDown = true;
            heldFor = 0f;
            nextAt = Delay;
            return true;
        }
        heldFor += Math.Max(0f, dt);
        if (heldFor + 1e-4f < nextAt) return false;
        nextAt = Math.Max(nextAt + Interval, heldFor + Interval * 0.5f);
        return true;
    }
}
