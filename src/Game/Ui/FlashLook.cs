using MazeAscent.Game.State;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Ui;

/// <summary>
/// A full-screen flash (the death's red veil, the revive's white) that plays its soft fade while
/// reduced flashing is on: a slow rise to a faint tint instead of a jump to a bright one.
/// </summary>
public sealed class FlashLook : Behaviour
{
    public GameSettings Settings = null!;
    public Animator Animator = null!;
    public AnimController Normal = null!;
    public AnimController Soft = null!;

    public override void OnEnabled() => Update();

    public override void Update()
    {
        var wanted = Settings.ReducedFlashing ? Soft : Normal;
        if (!ReferenceEquals(Animator.Controller, wanted)) Animator.Controller = wanted;
    }
}
