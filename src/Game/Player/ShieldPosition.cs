using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Player;

/// <summary>The HUD slot of the shield indicator.</summary>
public sealed class ShieldPosition : Behaviour
{
    public bool check;
    public int place;
}
