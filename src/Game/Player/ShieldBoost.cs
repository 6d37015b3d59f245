using System.Collections;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Player;

/// <summary>
/// The shield indicator's animation: a short pulse ("anim") when the shield absorbs a thorn, then
/// the used look ("new") until the tap that lets the shield go.
/// </summary>
public sealed class ShieldBoost : Behaviour
{
    /// <summary>How long the absorbing pulse lasts.</summary>
    public const float PulseSeconds = 0.1f;

    public Animator? anim;

    public override void Start() => anim = Object.GetComponent<Animator>() ?? anim;

    /// <summary>The shield absorbed a thorn.</summary>
    public void Animation()
    {
        anim?.SetBool("anim", true);
        // The indicator is hidden in the moment between a release and the shield running out; a
        // hidden indicator shows nothing and starts afresh when it is shown again.
        if (IsActiveAndEnabled) StartRoutine(anima());
    }

    private IEnumerator anima()
    {
        yield return Wait.Seconds(PulseSeconds);
        anim?.SetBool("anim", false);
        anim?.SetBool("new", true);
    }
}
