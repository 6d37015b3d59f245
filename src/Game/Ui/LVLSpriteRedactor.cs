using MazeAscent.Game.Audio;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Rendering;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// One level's tile in the upgrade menu: shows whether the level is bought, keeps the highlight of
/// the tile last tapped, draws the connector to the next tile and shows the entry's detail panel.
/// Entry <see cref="btnLvl"/> k sells level k + 1; <see cref="UpgLvl"/> holds the panels by entry.
/// </summary>
public sealed class LVLSpriteRedactor : Behaviour
{
    public RoadSpawner lvl = null!;
    public GameManager GM = null!;
    public SceneObject? ton;
    public int btnLvl;
    public List<SceneObject> btns = new();
    public List<LVLSpriteRedactor> btnscr = new();
    public SceneObject error = null!;
    public List<SceneObject> UpgLvl = new();
    public Sprite frst = null!;
    public Sprite sec = null!;
    public Sprite thr = null!;
    public Sprite four = null!;
    public Sprite tonelOne = null!;
    public Sprite tonelTwo = null!;
    public bool isTap;
    public bool isLast;
    public MusicManager MM = null!;

    private UiImage image = null!;
    private UiImage? connector;

    public override void Prepare()
    {
        image = Object.Require<UiImage>();
        connector = ton?.Require<UiImage>();
    }

    public override void Start()
    {
        var t = GM.levelToBuy;
        if (btnLvl == t)
        {
            image.Sprite = four;
            Connect(tonelTwo);
            isTap = true;
        }
        else if (btnLvl < t)
        {
            image.Sprite = frst;
            Connect(tonelOne);
        }
        else
        {
            image.Sprite = thr;
            Connect(tonelTwo);
        }
        // The panel of the highlighted entry, the one next to buy; with every level bought, the
        // selected level's own (level S is entry S - 1).
        ShowPanel(t < UpgLvl.Count ? t : Math.Max(lvl.lvl - 1, 0));
    }

    public override void Update()
    {
        var bought = btnLvl < GM.levelToBuy;
        if (isTap) image.Sprite = bought ? sec : four;
        else if (bought)
        {
            image.Sprite = frst;
            Connect(tonelOne);
        }
        else image.Sprite = thr;
    }

    /// <summary>The tile was tapped: it takes the highlight and shows its panel.</summary>
    public void lvlRed()
    {
        var t = GM.levelToBuy;
        var n = Math.Min(btns.Count, btnscr.Count);
        for (var i = 0; i < n; i++)
            btns[i].Require<UiImage>().Sprite = btnscr[i].btnLvl < t ? btnscr[i].frst : btnscr[i].thr;
        MM.OpenButton();
        image.Sprite = btnLvl < t ? sec : four;
        ShowPanel(btnLvl);
        foreach (var tile in btnscr) tile.isTap = false;
        isTap = true;
        error.SetActive(false);
    }

    /// <summary>The menu opened or a level was bought: the entry next to buy takes the highlight.</summary>
    public void Buy()
    {
        if (btnLvl != GM.levelToBuy) return;
        image.Sprite = four;
        foreach (var tile in btnscr) tile.isTap = false;
        isTap = true;
        ShowPanel(btnLvl);
    }

    private void ShowPanel(int index)
    {
        foreach (var p in UpgLvl) p.SetActive(false);
        if (index >= 0 && index < UpgLvl.Count) UpgLvl[index].SetActive(true);
    }

    private void Connect(Sprite sprite)
    {
        if (!isLast && connector != null) connector.Sprite = sprite;
    }
}
