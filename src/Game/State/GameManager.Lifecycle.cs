using System.Collections;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.State;

public sealed partial class GameManager
{
    /// <summary>The record last handed to the storage, stored or waiting for its next try.</summary>
    private Save? lastStored;

    /// <summary>Runs before every other start-up: the record must be there before anyone reads it.</summary>
    public override void Prepare()
    {
        path = Engine.Storage.DataFolder + FileName;
        Score = 0f;
        moneyIG = 0;
        var (loaded, _) = SaveFile.Load(Engine.Storage, path, Engine.Log);
        if (loaded != null)
        {
            sv = loaded;
            SaneLevels();
            SaneStage();
            money = sv.Money;
            levelToBuy = sv.lvl;
            LVL.lvl = sv.SelectedLvl;
            MusicOn = sv.Music;
            EFON = sv.SoundEffect;
            VibrOn = sv.Vibration;
            WallFix = sv.WallFixer;
            NoAdvert = sv.NoAd;
            Edctn = sv.educationStage;
            haveSave = true;
            Lang = sv.Language;
            TutorObj.SetActive(sv.educationStage != 0);
            GroupRefresh();
        }
        else
        {
            BestScore = 0f;
            haveSave = false;
            money = 0;
            levelToBuy = 0;
            LVL.lvl = 0;
            sv.SelectedLvl = 0;
            sv.lvl = 0;
            sv.educationStage = 1;
            Edctn = 1;
            MusicOn = EFON = VibrOn = true;
            WallFix = NoAdvert = false;
            sv.Music = sv.SoundEffect = sv.Vibration = true;
            sv.WallFixer = sv.NoAd = false;
            // A new player's tutorial speaks their language from its first letter.
            Lang = sv.Language = Engine.UiLanguage == "ru" ? 1 : 0;
        }
        BestScoreIGTxt.SetNumber((long)BestScore);
        BestScoreTxt.SetNumber((long)BestScore);
        MoneyTxt.SetNumber(money);
        foreach (var o in ui) o.SetActive(true);
        Store();
    }

    public override void Update()
    {
        // A store that failed goes through at the first try after its pause, with whatever changed meanwhile.
        Engine.Storage.RetryPending();
        if (!Ninja.GameOver) RunningFrame();
        else GameOverFrame();

        if (!HSAnim && Score > BestScore && BestScore != 0f)
        {
            HSAnim = true;
            StartRoutine(HighScoreAnim());
            foreach (var c in Confetti) c.SetActive(true);
            MM.Conf();
        }
    }

    /// <summary>
    /// A stored level outside what the game has, or a selection of a level never bought, would give
    /// an empty column or a level for free: the highest level bought is held to 0..9 and the
    /// selection to 1..that (0 while only the tutorial is done). The rest of the record stays.
    /// </summary>
    private void SaneLevels()
    {
        var bought = Math.Clamp(sv.lvl, 0, Content.ChunkLibrary.Levels);
        var selected = sv.SelectedLvl >= 1 && sv.SelectedLvl <= bought ? sv.SelectedLvl : bought;
        if (bought == sv.lvl && selected == sv.SelectedLvl) return;
        Engine.Log.Warn($"save: level bought {sv.lvl} and level selected {sv.SelectedLvl} can't be played; loaded as {bought} and {selected}");
        sv.lvl = bought;
        sv.SelectedLvl = selected;
    }

    /// <summary>
    /// A tutorial stage other than 1, 2 or 0 (done) has no start-up of its own and would leave the
    /// loading screen up for good. A player who owns a level has been through the purchase lesson,
    /// so the tutorial counts as done; anyone else starts it from the beginning.
    /// </summary>
    private void SaneStage()
    {
        if (sv.educationStage is >= 0 and <= 2) return;
        var stage = sv.lvl >= 1 ? 0 : 1;
        Engine.Log.Warn($"save: tutorial stage {sv.educationStage} does not exist; loaded as {stage}");
        sv.educationStage = stage;
    }

    private void RunningFrame()
    {
        if (cam.GameStarted)
        {
            var points = ScoreLadder.PointsPerSecond(cam.speed);
            if (points > 0) Score += Time.DeltaTime * points * ScoreBoost;
        }
        ScoreTxt.SetNumber((long)Score);
        MoneyIGTxt.SetNumber(moneyIG);
        if (Edctn == 1 && Score >= 280f && !FirstWait)
        {
            UIanim.Wait0LVl();
            FirstWait = true;
        }
    }

    private void GameOverFrame()
    {
        if (!oneSV)
        {
            sv.Money = Coins(sv.Money, moneyIG);
            oneSV = true;
        }
        if (Score > BestScore)
        {
            var group = LevelGroups.Of(LVL.lvl);
            if (group != 0)
            {
                LevelGroups.SetBest(sv, group, Score);
                gps.ReportScore(group, (int)Score);
            }
        }
        levelToBuy = sv.lvl;
        sv.SelectedLvl = LVL.lvl;
        if (IsGameOver)
        {
            StartRoutine(BeforeScoreGO());
            IsGameOver = false;
            // The panel is up, past the revive offer: the run is over for good.
            GetComponent<RunRecorder>()?.Ended();
        }
        if (startScore)
        {
            var target = (int)Score;
            if (GameOverScoreInt <= target)
            {
                GameOverScoreInt += Time.DeltaTime * target;
                GameOverScoreTxt.SetNumber((long)GameOverScoreInt);
            }
            if (GameOverMoneyInt <= moneyIG)
            {
                GameOverMoneyInt += Time.DeltaTime * moneyIG;
                GameOverMoneyTxt.SetNumber((long)GameOverMoneyInt);
            }
        }
        Store();
    }

    /// <summary>The label and best score of the selected level's group; a level with no group changes neither.</summary>
    private void GroupRefresh()
    {
        var group = LevelGroups.Of(LVL.lvl);
        if (group == 0) return;
        LVLScoreTXT.SetText(Strings?.Get("group." + group, Lang) ?? LevelGroups.Label(group)!);
        BestScore = LevelGroups.Best(sv, group);
    }

    /// <summary>Stores the record now (the game is about to close), trying again a store that failed even during its pause.</summary>
    public void StoreNow()
    {
        Store();
        Engine.Storage.Flush();
    }

    /// <summary>The language changed: the group's label is shown in the new one.</summary>
    public void ShowGroup() => GroupRefresh();

    /// <summary>
    /// Hands the record to the storage. The game-over state calls this every frame, so an unchanged
    /// record costs nothing, also while the disk refuses it: the storage keeps the failed text and
    /// tries it again after a pause, not every frame.
    /// </summary>
    private void Store()
    {
        if (lastStored != null && lastStored.SameAs(sv)) return;
        SaveFile.Store(Engine.Storage, path, sv, Engine.Log);
        lastStored = sv.Copy();
    }

    private IEnumerator BeforeScoreGO()
    {
        yield return Wait.Seconds(0.45f);
        startScore = true;
    }

    private IEnumerator HighScoreAnim()
    {
        yield return Wait.Seconds(1f);
        BestScoreIGtxt.SetActive(false);
        yield return Wait.Seconds(1f);
        BestScoreIGtxt.SetActive(true);
        yield return Wait.Seconds(1f);
        BestScoreIGtxt.SetActive(false);
        if (Confetti.Count > 2) Confetti[2].SetActive(false);
        yield return Wait.Seconds(1f);
        BestScoreIGtxt.SetActive(true);
        yield return Wait.Seconds(1f);
        BestScoreIGtxt.SetActive(false);
        yield return Wait.Seconds(1f);
        BestScoreIGtxt.SetActive(true);
        yield return Wait.Seconds(1f);
        Scene!.Destroy(BestScoreIGtxt);
        foreach (var c in Confetti) c.SetActive(false);
    }
}
