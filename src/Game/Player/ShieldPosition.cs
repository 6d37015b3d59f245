using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Player;

/// <summary>The HUD slot of the shield indicator; the shield has no fill, it lasts until it is used and let go.</summary>
public sealed class ShieldPosition : Behaviour
{
    public bool check;
    public int place;

    private UiRect rect = null!;

    public override void Start() => rect = Object.Require<UiRect>();

    public override void Update()
    {
        if (!check) return;
        if (x2Score.TrySlot(place, out var at)) rect.AnchoredPosition = at;
        check = false;
    }
}
