using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Player;

/// <summary>The shield indicator's animation on the HUD.</summary>
public sealed class ShieldBoost : Behaviour
{
    public Animator? anim;

    public void Animation()
    {
    }
}
