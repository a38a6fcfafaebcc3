using Torvix.Enums;

public static partial class AnalyticsManager
{
    /// <summary>Counters of the level most recently set up; gameplay adds to them, the level events read them.</summary>
    public sealed class LevelAnalyticsData
    {
        public LevelMode LevelMode = LevelMode.None;
        public double Difficulty;
        public long CoinsUseDefuser;
        public long CoinsUseLives;
        public long CoinsUseInChallenge;
        public long CoinsUseRoller;
        public long CoinsUseMagnet;
        public long CoinsUseBrush;
        public long RollerUse;
        public long MagnetUse;
        public long BrusheUse;
        public long AmmStep;
        public double AmmPercent;
        public bool FreeDefuserUsed;
        public long StarsAmount;
        public Dictionary<int, long> LevelNumbers = new();

        /// <summary>Counts one number tile of <paramref name="tileValue"/> on the board.</summary>
        public void AddNumberTile(int tileValue) =>
            LevelNumbers[tileValue] = LevelNumbers.GetValueOrDefault(tileValue) + 1;

        public void Reset()
        {
            LevelMode = LevelMode.None;
            Difficulty = 0;
            CoinsUseDefuser = CoinsUseLives = CoinsUseInChallenge = 0;
            CoinsUseRoller = CoinsUseMagnet = CoinsUseBrush = 0;
            RollerUse = MagnetUse = BrusheUse = 0;
            AmmStep = 0;
            AmmPercent = 0;
            FreeDefuserUsed = false;
            StarsAmount = 0;
            LevelNumbers = new Dictionary<int, long>();
        }
    }

    /// <summary>Coins spent and boosters used since the app started.</summary>
    public sealed class SessionAnalyticsData
    {
        public long CoinsUseInSession;
        public long RollerUseInSession;
        public long MagnetUseInSession;
        public long BrusheUseInSession;
    }
}
