using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Player;

/// <summary>
/// A timed indicator without a slot of its own: when told, it moves to the slot the character has
/// in use (1 to 3). Nothing in the game tells it anything; the double-coins indicator is driven
/// through its <see cref="x2Score"/>, and this one acts only on the values the scene gives it.
/// </summary>
public sealed class x2Coins : Behaviour
{
    public bool isCooldown;
    public float cooldown = 10f;
    public UiImage xScore = null!;
    public bool check;
    public MoveController Ninja = null!;

    private UiRect rect = null!;

    public override void Start() => rect = Object.Require<UiRect>();

    public override void Update()
    {
        if (check)
        {
            if (Ninja.place is >= 1 and <= 3 && x2Score.TrySlot(Ninja.place, out var at)) rect.AnchoredPosition = at;
            check = false;
        }
        if (isCooldown) x2Score.RunDown(this, xScore, ref isCooldown, cooldown);
    }
}
