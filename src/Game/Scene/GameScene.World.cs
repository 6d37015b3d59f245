using System.Numerics;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Animation;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Scene;

public static partial class GameScene
{
    /// <summary>Width of the column; the view is 7.2 wide, so the outer wall cells hide beyond its edges.</summary>
    public const float ColumnWidth = 8f;
    /// <summary>A background tile covers one view height.</summary>
    public const float TileHeight = 12.8f;
    /// <summary>How far the camera may climb above the lowest chunk or tile before it is recycled:
    /// more than the tallest chunk (14) plus half a view (6.4), so nothing visible is removed.</summary>
    public const int SafeZone = 21;
    /// <summary>How far below its spikes the rising thorn row's trigger reaches: past everything a
    /// character overrun by the row could still stand on before it is recycled.</summary>
    public const float ThornRowDepth = 30f;

    private static CameraMove BuildCamera(Platform.Core.Scene s, GameManager gm)
    {
        var o = s.Create("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = o.AddComponent(new Camera { OrthographicSize = 6.4f });
        o.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, CanSleep = false });
        var move = o.AddComponent(new CameraMove { m_OrthographicCamera = camera, speed = 0.5f, GM = gm });

        // The rising threat: a row of thorns along the lower edge of the view, climbing with it.
        var thorns = s.Create("Thorns", o);
        thorns.Tag = "thorn";
        thorns.Layer = GameLayers.Thorns;
        thorns.Transform.LocalPosition = new Vector3(0f, ViewBottom + 0.25f, 10f);
        // The spikes are the top 0.4; the trigger reaches on far below the view, so a character the row
        // has run over (a shield let it pass) stays inside it until it dies.
        thorns.AddComponent(new BoxShape { Size = new Vector2(ColumnWidth, 0.4f + ThornRowDepth), Offset = new Vector2(0f, -ThornRowDepth / 2f), IsTrigger = true });
        thorns.AddComponent(new Animator
        {
            Controller = new AnimControllerBuilder("Thorns")
                .State("Down", c => c.Y("", (0f, ViewBottom - 0.4f)))
                .State("Rising", c => c.Y("", (0f, ViewBottom - 0.4f), (0.35f, ViewBottom + 0.25f)))
                .Go("Down", "Rising", "awake")
                .Build(),
        });
        thorns.AddComponent<thornsStart>();
        move.thorn = thorns;
        return move;
    }

    /// <summary>
    /// The two regions that steer the camera, as children of it: above the middle of the view the
    /// camera climbs at the character's speed; in the lower part it returns to its own speed. The
    /// band between them (0.6 to 1.6 above the centre) changes nothing, so the camera settles with the
    /// character just above the middle of the screen.
    /// </summary>
    private static void BuildRegions(Platform.Core.Scene s, CameraMove cam, MoveController ninja)
    {
        var follow = s.Create("FollowRegion", cam.Object);
        follow.Layer = GameLayers.IgnoreRaycast;
        follow.Transform.LocalPosition = new Vector3(0f, 4.5f, 10f);
        follow.AddComponent(new BoxShape { Size = new Vector2(ColumnWidth, 5.8f), IsTrigger = true });
        follow.AddComponent(new CameraFollow { cam = cam, Ninja = ninja });

        var back = s.Create("ReturnRegion", cam.Object);
        back.Layer = GameLayers.IgnoreRaycast;
        back.Transform.LocalPosition = new Vector3(0f, -3.4f, 10f);
        back.AddComponent(new BoxShape { Size = new Vector2(ColumnWidth, 8f), IsTrigger = true });
        back.AddComponent(new CameraDFollow { cam = cam, Ninja = ninja });
    }

    private static RoadSpawner BuildWorld(Platform.Core.Scene s, GameAssets a, GameManager gm, CameraMove cam)
    {
        var o = s.Create("RoadSpawner");
        var spawner = o.AddComponent(new RoadSpawner { GM = gm, safezone = SafeZone });
        spawner.Cam = cam.Object;
        spawner.CameraTransf = cam.Transform;

        var tile = new SceneObject("BackGround") { Layer = GameLayers.IgnoreRaycast };
        tile.Transform.Position = new Vector3(0f, ViewBottom - TileHeight / 2f, 0f);
        tile.AddComponent(new SpriteRenderer { Sprite = a.Background, TiledSize = new Vector2(ColumnWidth, TileHeight), Order = -100 });
        tile.AddComponent(new BoxShape { Size = new Vector2(ColumnWidth, TileHeight), IsTrigger = true }).Enabled = false;
        spawner.BackGround = tile;
        spawner.GroupBackgrounds = a.GroupBackgrounds;
        spawner.GroupWalls = a.GroupWalls;

        var start = s.Clone(a.StartTemplate, new Vector2(0f, ViewBottom), 0f);
        start.Name = "StartBlock";
        spawner.StartBlock = start;

        var tutorial = s.Clone(a.TutorialTemplate, new Vector2(0f, ViewBottom + RoadSpawner.HeightOf(start)), 0f);
        tutorial.Name = "Tutorial";
        tutorial.SetActive(false);
        spawner.Tutorial = tutorial;

        var lists = new[]
        {
            spawner.OneLVLBlocks, spawner.TwoLVLBlocks, spawner.ThirdLVLBlocks, spawner.FourthLVLBlocks, spawner.FifthLVLBlocks,
            spawner.SixthLVLBlocks, spawner.SeventhLVLBlocks, spawner.EighthLVLBlocks, spawner.NinethLVLBlocks,
        };
        for (var i = 0; i < lists.Length; i++) lists[i].AddRange(a.LevelTemplates[i + 1]);
        return spawner;
    }
}
