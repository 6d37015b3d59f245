using MazeAscent.Game.Audio;
using MazeAscent.Game.State;
using MazeAscent.Game.World;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Ui;

/// <summary>
/// One level's buy and select buttons: shows the entry's state every frame, refuses a purchase
/// the wallet can't pay, and buys or selects through the game manager. Levels are bought in order:
/// only the entry whose index is the highest level bought can be bought.
/// </summary>
public sealed class BuyBtn : Behaviour
{
    public RoadSpawner roadLvl = null!;
    public GameManager GM = null!;
    public List<LVLSpriteRedactor> swap = new();
    public SceneObject Buy = null!;
    public SceneObject? Select;
    public SceneObject? Selected;
    public SceneObject? Bought;
    public SceneObject error = null!;
    public List<SceneObject> BuyElements = new();
    public MusicManager MM = null!;
    public int buylvl;
    public int price;
    public bool isBoost;
    public UIAnimator UIanim = null!;

    private UiButton buyButton = null!;

    public override void Prepare() => buyButton = Buy.Require<UiButton>();

    public override void Update()
    {
        var t = GM.levelToBuy;
        if (roadLvl.lvl == buylvl + 1) Owned(selected: true);
        else if (t > buylvl) Owned(selected: false);
        else
        {
            if (isBoost) Bought!.SetActive(false);
            else
            {
                Select!.SetActive(false);
                Selected!.SetActive(false);
            }
            var next = t == buylvl;
            Buy.SetActive(true);
            buyButton.Interactable = next;
            for (var i = 0; i < BuyElements.Count; i++) BuyElements[i].SetActive(next == i < 3);
        }
    }

    private void Owned(bool selected)
    {
        if (isBoost) Bought!.SetActive(true);
        else
        {
            Select!.SetActive(!selected);
            Selected!.SetActive(selected);
        }
        Buy.SetActive(false);
    }

    public void SelectBtn()
    {
        roadLvl.lvl = buylvl + 1;
        GM.SelectedLvl();
        MM.OpenButton();
    }

    public void BuyButton()
    {
        if (GM.money < price)
        {
            MM.ErrorSound();
            error.SetActive(true);
            return;
        }
        MM.CloseButton();
        roadLvl.lvl = buylvl + 1;
        GM.SaveLVL();
        GM.SelectedLvl();
        GM.purchase(price);
        foreach (var tile in swap) tile.Buy();
        if (GM.Edctn == 2) UIanim.zeroLevel = true;
    }
}
