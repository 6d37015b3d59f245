namespace MazeAscent.Game.State;

public sealed partial class GameManager
{
    /// <summary>
    /// All progress and settings. The field order is the key order of the save file; a new record
    /// is all zero/false (first-start values are the game manager's business).
    /// </summary>
    public sealed class Save
    {
        public float BestFrstLvlScore;
        public float BestSecLvlScore;
        public float BestThirdLvlScore;
        public float BestFourthLvlScore;
        public float BestFifthLvlScore;
        public int Money;
        public int lvl;
        public int SelectedLvl;
        public bool Music;
        public bool SoundEffect;
        public bool Vibration;
        public bool WallFixer;
        public bool NoAd;
        public int educationStage;
        public int Language;

        public Save Copy() => (Save)MemberwiseClone();
    }
}
