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

        /// <summary>Field-by-field equality (floats compared bit for bit, so NaN equals NaN).</summary>
        public bool SameAs(Save o) =>
            BitConverter.SingleToInt32Bits(BestFrstLvlScore) == BitConverter.SingleToInt32Bits(o.BestFrstLvlScore)
            && BitConverter.SingleToInt32Bits(BestSecLvlScore) == BitConverter.SingleToInt32Bits(o.BestSecLvlScore)
            && BitConverter.SingleToInt32Bits(BestThirdLvlScore) == BitConverter.SingleToInt32Bits(o.BestThirdLvlScore)
            && BitConverter.SingleToInt32Bits(BestFourthLvlScore) == BitConverter.SingleToInt32Bits(o.BestFourthLvlScore)
            && BitConverter.SingleToInt32Bits(BestFifthLvlScore) == BitConverter.SingleToInt32Bits(o.BestFifthLvlScore)
            && Money == o.Money && lvl == o.lvl && SelectedLvl == o.SelectedLvl
            && Music == o.Music && SoundEffect == o.SoundEffect && Vibration == o.Vibration
            && WallFixer == o.WallFixer && NoAd == o.NoAd
            && educationStage == o.educationStage && Language == o.Language;
    }
}
