using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>
/// Which of the main screen's buttons the tutorial stage shows: none while the first lesson teaches
/// the taps, only the upgrade button while the second teaches the purchase, all of them after.
/// </summary>
public sealed class MenuStage : Behaviour
{
    public GameManager GM = null!;
    public SceneObject Upgrade = null!;

    public override void Start()
    {
        if (GM.Edctn == 0) return;
        foreach (var child in Transform.Children)
            if (child.Object != Upgrade || GM.Edctn != 2) child.Object.SetActive(false);
    }
}
