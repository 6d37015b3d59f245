using MazeAscent.Game.Audio;
using MazeAscent.Game.Player;
using MazeAscent.Game.Ui;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.State;

/// <summary>
/// The state of the game: loads or creates the save record at start-up (before every other
/// start-up), counts the run's score and coins, banks them at game over, records the best score
/// of the level group, and offers the operations the menus call. Every change of the record is
/// stored at once.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public MusicManager MM = null!;
    public List<SceneObject> Confetti = new();
    public CameraMove cam = null!;
    public MoveController Ninja = null!;
    public RoadSpawner LVL = null!;
    public bool haveSave;
    public UiText ScoreTxt = null!;
    public UiText BestScoreTxt = null!;
    public UiText BestScoreIGTxt = null!;
    public UiText LVLScoreTXT = null!;
    public SceneObject BestScoreIGtxt = null!;
    private float Score;
    public float BestScore;
    public bool HSAnim;
    public UiText MoneyIGTxt = null!;
    public UiText MoneyTxt = null!;
    private int moneyIG;
    public int money;
    public bool oneSV;
    public int iks = 1;
    public int ScoreBoost = 1;
    public int levelToBuy;
    private Save sv = new();
    private string path = "";
    public GooglePS gps = null!;
    public UiText GameOverScoreTxt = null!;
    public UiText GameOverMoneyTxt = null!;
    public float GameOverScoreInt;
    public float GameOverMoneyInt;
    public bool IsGameOver;
    public bool startScore;
    public bool MusicOn;
    public bool EFON;
    public bool VibrOn;
    public bool WallFix;
    public bool NoAdvert;
    public int Edctn;
    public int Lang;
    public UiText PauseScore = null!;
    public UiText PauseMoney = null!;
    public List<SceneObject> ui = new();
    public UIAnimator UIanim = null!;
    private bool FirstWait;
    public SceneObject TutorObj = null!;
    /// <summary>The interface texts; the group labels come from it.</summary>
    public Content.StringTable? Strings;

    /// <summary>The save file's name, joined to the data folder's path text by plain concatenation.</summary>
    public const string FileName = "Save.json";

    // Read-only views for the state dump, tests and the back end.
    public float RunScore => Score;
    public int RunCoins => moneyIG;
    public Save Record => sv;
    public string SavePath => path;
}
