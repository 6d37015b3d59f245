using System.Collections;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.World;

/// <summary>
/// The row of thorns along the bottom of the view that comes up when a run starts: the first tap
/// switches it on and pulses its "awake" flag, which plays the rising.
/// </summary>
public sealed class thornsStart : Behaviour
{
    /// <summary>How long the "awake" flag stays up.</summary>
    public const float AwakeSeconds = 0.19f;

    private Animator? anim;

    public override void Start() => anim = Object.GetComponent<Animator>();

    public void Up()
    {
        // Fetched here too: the row may have been off, so its start-up has not run yet.
        anim = Object.GetComponent<Animator>();
        Object.SetActive(true);
        anim?.SetBool("awake", true);
        StartRoutine(SetAnimateFalse());
    }

    private IEnumerator SetAnimateFalse()
    {
        yield return Wait.Seconds(AwakeSeconds);
        anim?.SetBool("awake", false);
    }
}
