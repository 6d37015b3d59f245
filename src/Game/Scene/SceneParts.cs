using MazeAscent.Game.Audio;
using MazeAscent.Game.Player;
using MazeAscent.Game.Services;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Scene;

/// <summary>The scene's main pieces, handed to the parts of the builder that add to them.</summary>
public sealed record SceneParts(
    Platform.Core.Scene Scene,
    GameAssets Assets,
    GameManager GM,
    MoveController Ninja,
    CameraMove Camera,
    RoadSpawner Spawner,
    UIAnimator UIAnim,
    CanvasButtons Canvas,
    ADS Ads,
    MusicManager MM,
    Music Music,
    SceneObject CanvasRoot,
    SceneObject MainUI,
    SceneObject UpPanel,
    SetOpen SetOpen,
    Pause Pause,
    MenuKit Kit);
