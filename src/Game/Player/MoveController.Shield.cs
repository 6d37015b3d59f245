namespace MazeAscent.Game.Player;

public sealed partial class MoveController
{
    /// <summary>The tap after a shield absorbed a thorn lets the shield go.</summary>
    private void ReleaseShield()
    {
        place -= 1;
        checkPositionBoost(ShieldScr.place);
        ShieldUI.SetActive(false);
        ShieldAnim.anim?.SetBool("new", false);
        index = "thorns";
        StartRoutine(ShieldTimer());
        anim.SetBool("Shield", false);
        if (GM.EFON) ShieldEnd.Play();
        shieldToTap = false;
    }
}
