namespace MazeAscent.Game.State;

public sealed partial class GameManager
{
    /// <summary>A coin was collected: counts <paramref name="number"/> times the coin multiplier.</summary>
    public void AddCoins(int number)
    {
        moneyIG = Coins(moneyIG, (long)number * iks);
        MoneyIGTxt.SetNumber(moneyIG);
    }

    /// <summary>A level was bought: the highest level bought becomes the spawner's level.</summary>
    public void SaveLVL()
    {
        sv.lvl = LVL.lvl;
        levelToBuy = sv.lvl;
        Store();
    }

    /// <summary>A level was selected or bought.</summary>
    public void SelectedLvl()
    {
        sv.SelectedLvl = LVL.lvl;
        Store();
        GroupRefresh();
        BestScoreIGTxt.SetNumber((long)BestScore);
        BestScoreTxt.SetNumber((long)BestScore);
    }

    /// <summary>Takes the price from the wallet; the caller has checked that it holds enough.</summary>
    public void purchase(int price)
    {
        sv.Money = Coins(sv.Money, -(long)price);
        money = sv.Money;
        MoneyTxt.SetNumber(money);
        Store();
    }

    public void RewardCoin(int Reward)
    {
        sv.Money = Coins(sv.Money, Reward);
        money = sv.Money;
        MoneyTxt.SetNumber(money);
        Store();
    }

    public void MusicToggle()
    {
        if (MusicOn)
        {
            MusicOn = false;
            sv.Music = false;
            MM.MusicOff();
        }
        else
        {
            MusicOn = true;
            sv.Music = true;
            MM.MusicOn();
        }
        Store();
    }

    public void SoundToggle()
    {
        EFON = !EFON;
        sv.SoundEffect = EFON;
        Store();
    }

    public void VibrToggle()
    {
        VibrOn = !VibrOn;
        sv.Vibration = VibrOn;
        Store();
    }

    public void WallFixToggle()
    {
        WallFix = !WallFix;
        sv.WallFixer = WallFix;
        cam.zoomState(WallFix);
        Store();
    }

    public void LanguageSave(int languages)
    {
        sv.Language = languages;
        Lang = languages;
        Store();
    }

    /// <summary>The pause panel opens: it shows the run's coins and score.</summary>
    public void Pause()
    {
        PauseMoney.SetNumber(moneyIG);
        PauseScore.SetNumber((long)Score);
    }

    /// <summary>Advances the tutorial stage: 1 to 2, 2 to 0.</summary>
    public void ES()
    {
        sv.educationStage = Edctn == 2 ? 0 : sv.educationStage + 1;
        Edctn = sv.educationStage;
        Store();
    }

    /// <summary>
    /// A coin sum held to 0..int.MaxValue: a wallet or a run total that wrapped past the largest
    /// int would be stored as a large debt.
    /// </summary>
    internal static int Coins(int held, long change) => (int)Math.Clamp(held + change, 0L, int.MaxValue);
}
