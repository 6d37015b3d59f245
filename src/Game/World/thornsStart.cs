using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.World;

/// <summary>The row of thorns at the bottom of the screen that comes up when a run starts.</summary>
public sealed class thornsStart : Behaviour
{
    private Animator? anim;

    public void Up()
    {
        anim ??= Object.GetComponent<Animator>();
        Object.SetActive(true);
        anim?.SetBool("awake", true);
    }
}
