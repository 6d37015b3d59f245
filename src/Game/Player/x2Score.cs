using System.Numerics;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Player;

/// <summary>
/// A timed booster indicator on the HUD (double score, double coins, magnet): it moves to its slot
/// when told, and its fill runs down over <see cref="cooldown"/> seconds, then it hides itself.
/// </summary>
public sealed class x2Score : Behaviour
{
    public bool isCooldown;
    public float cooldown = 10f;
    public UiImage xScore = null!;
    public bool check;
    public int place;

    private UiRect rect = null!;

    public override void Start() => rect = Object.Require<UiRect>();

    public override void Update()
    {
        if (check)
        {
            if (TrySlot(place, out var at)) rect.AnchoredPosition = at;
            check = false;
        }
        if (isCooldown) RunDown(this, xScore, ref isCooldown, cooldown);
    }

    /// <summary>The anchored position of HUD slot 1 to 4, top to bottom.</summary>
    public static bool TrySlot(int place, out Vector2 position)
    {
        position = place switch
        {
            1 => new Vector2(-72f, -316f),
            2 => new Vector2(-72f, -431f),
            3 => new Vector2(-72f, -547f),
            4 => new Vector2(-72f, -662f),
            _ => default,
        };
        return place is >= 1 and <= 4;
    }

    /// <summary>One frame of a running fill; an empty fill is refilled for next time and hides the indicator.</summary>
    internal static void RunDown(Behaviour indicator, UiImage fill, ref bool running, float seconds)
    {
        fill.FillAmount -= indicator.Time.DeltaTime / seconds;
        if (fill.FillAmount > 0f) return;
        fill.FillAmount = 1f;
        running = false;
        indicator.Object.SetActive(false);
    }
}
