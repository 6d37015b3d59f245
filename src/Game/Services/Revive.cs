using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.World;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Services;

/// <summary>
/// The revive offer on the continue screen: once a run, a rewarded advert watched to its end brings
/// the character back. The REVIVE button can be pressed only while an advert is ready and the run
/// has not been revived; a caption says which. The character comes back just under the middle of
/// the view, well above the rising thorn row (whose trigger reaches far below its spikes, never
/// above them). The row stays off and the camera holds still until the first tap after the revive,
/// so however long the player waits the row can't come back on over the character; then the row
/// rises into view again.
/// </summary>
public sealed class Revive : Behaviour
{
    /// <summary>How far under the camera's centre the character is set down.</summary>
    public const float BelowCamera = 2.118009f;

    public ADS ad = null!;
    public MoveController Ninja = null!;
    public CameraMove cam = null!;
    public RoadSpawner Spawner = null!;
    public UiButton Button = null!;
    /// <summary>The button's icon and label, dimmed with its frame while it can't be pressed.</summary>
    public UiGraphic[] Faces = Array.Empty<UiGraphic>();
    public SceneObject OfferCaption = null!;
    public SceneObject NoAdvertCaption = null!;
    public AudioSource? Sound;

    /// <summary>This run has been revived; a second death ends it.</summary>
    public bool used;

    private RigidBody? camBody;
    private bool holding;
    private bool checkedOnce;

    public Revive() => UnscaledTime = true;

    /// <summary>The revived character waits for its first tap; the camera holds still meanwhile.</summary>
    public bool Holding => holding;

    public override void Update()
    {
        if (Button.Object.ActiveInHierarchy) CheckBtn();
        if (holding && (!Ninja.Revived || Ninja.GameOver)) Resume();
    }

    /// <summary>
    /// Keeps the camera still while the character waits: the camera's regions hand it its climbing
    /// speed again as soon as the character lives, and the row under the view would catch up.
    /// </summary>
    public override void PhysicsStep()
    {
        if (!holding || !Ninja.Revived || Ninja.GameOver) return;
        cam.speed = 0f;
        camBody ??= cam.Object.Require<RigidBody>();
        camBody.Velocity = Vector2.Zero;
    }

    /// <summary>The first tap after the revive: the row comes back along the view's lower edge, rising as at the start.</summary>
    private void Resume()
    {
        holding = false;
        if (!Ninja.GameOver) Ninja.thorns.Up();
    }

    /// <summary>The button follows the advert's readiness, once a run; the caption follows the button.</summary>
    public void CheckBtn()
    {
        var can = ad.revardReady && !used;
        if (Button.Interactable != can || !checkedOnce)
        {
            checkedOnce = true;
            foreach (var f in Faces) f.Color = f.Color.WithAlpha(can ? 1f : 0.45f);
        }
        Button.Interactable = can;
        if (OfferCaption.ActiveSelf != can) OfferCaption.SetActive(can);
        if (NoAdvertCaption.ActiveSelf == can) NoAdvertCaption.SetActive(!can);
    }

    public void ReviveBtn()
    {
        CheckBtn();
        if (!Button.Interactable) return;
        ad.rv();
    }

    /// <summary>The advert was watched: the character is set down in a column built anew around the camera.</summary>
    public void OkReward()
    {
        // Only a death still waiting on the continue screen can be undone.
        if (used || !Ninja.GameOver || Ninja.GOSet) return;
        used = true;
        var c = cam.Transform.Position;
        var z = Ninja.Transform.Position.Z;
        Ninja.Transform.Position = new Vector3(c.X, c.Y - BelowCamera, z);
        Ninja.rb.Velocity = Vector2.Zero;
        Ninja.rb.AngularVelocity = 0f;
        Spawner.Revive();
        Ninja.Revive();
        holding = true;
        if (Sound != null && Ninja.GM.EFON) Sound.Play();
    }
}
