namespace Torvix.Online;

/// <summary>The stored keys the online services read and write (the same texts as <c>Constants.Prefs</c>).</summary>
internal static class PrefKeys
{
    public const string LastPassedLevel = "Last Passed Level";
    public const string LivesData = "Lives Data";
    public const string Coins = "Coins Amount";
    public const string Radar = "Radar";
    public const string Row = "Row";
    public const string Column = "Column";
    public const string Stars = "Stars Amount";
    public const string ReceivedLevelReward = "Received Level Reward";
    public const string ReceivedStarReward = "Received Star Reward";
    public const string TutorialScreenCompleted = "Tutorial Screen Completed";
    public const string LevelsInOneSession = "Levels In One Session";
    public const string DailyBonusData = "Daily Bonus Data";
    public const string SessionCount = "Session Count";
    public const string AnonymousUser = "Anonymous User";
    public const string FbData = "FbData";
    public const string RegularTutorialSpinCompleted = "Tutorial Spin Completed";
    public const string GoldenTutorialSpinCompleted = "Golden Tutorial Spin Completed";
    public const string AppleUserName = "Apple User Name";
    public const string AppleUserId = "Apple User Id";
    public const string AppleIdToken = "Apple Id Token";
    public const string UserFirebaseAnalyticsPseudoId = "User Firebase Analytics Pseudo Id";
    public const string IsBattlesTutorialCompleted = "Is Battles Tutorial Completed";
    public const string ChangedPlayerName = "Changed Player Name";

    // Older form of the social login record, read once and deleted.
    public const string LegacyFbAccessToken = "Fb Access Token";
    public const string LegacyFbPlayerName = "Fb Player Name";
    public const string LegacyFbId = "Fb Id";
}
