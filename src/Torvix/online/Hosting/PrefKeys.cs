/*
 * Gives the online services compile-time names for the keys of stored values. Nearly all copy a
 * constant of Constants.Prefs, so the key text is held there and both sides reach the same entry;
 * only the legacy keys spell out their own text. PrefsPlayerProgress passes several of them to
 * OnlineServices.Prefs. A changed key text leaves values already stored under the old one unread.
 */
namespace Torvix.Online;

/// <summary>The stored keys the online services read and write: the game's own constants, plus older ones.</summary>
internal static class PrefKeys
{
    public const string LastPassedLevel = Constants.Prefs.LastPassedLevel;
    public const string LivesData = Constants.Prefs.LivesData;
    public const string Coins = Constants.Prefs.Coins;
    /// <summary>
    /// Holds the Magnet amount in PrefsPlayerProgress, as Row holds Brush and Column holds Roller;
    /// the RewardType members Radar, Row and Column are not mapped to these keys.
    /// </summary>
    public const string Radar = Constants.Prefs.Radar;
    public const string Row = Constants.Prefs.Row;
    public const string Column = Constants.Prefs.Column;
    public const string Stars = Constants.Prefs.Stars;
    public const string ReceivedLevelReward = Constants.Prefs.ReceivedLevelReward;
    public const string ReceivedStarReward = Constants.Prefs.ReceivedStarReward;
    public const string TutorialScreenCompleted = Constants.Prefs.TutorialScreenCompleted;
    public const string LevelsInOneSession = Constants.Prefs.LevelsInOneSession;
    public const string DailyBonusData = Constants.Prefs.DailyBonusData;
    public const string SessionCount = Constants.Prefs.SessionCount;
    public const string AnonymousUser = Constants.Prefs.AnonymousUser;
    public const string FbData = Constants.Prefs.FbData;
    public const string RegularTutorialSpinCompleted = Constants.Prefs.RegularTutorialSpinCompleted;
    public const string GoldenTutorialSpinCompleted = Constants.Prefs.GoldenTutorialSpinCompleted;
    public const string AppleUserName = Constants.Prefs.AppleUserName;
    public const string AppleUserId = Constants.Prefs.AppleUserId;
    public const string AppleIdToken = Constants.Prefs.AppleIdToken;
    public const string UserFirebaseAnalyticsPseudoId = Constants.Prefs.UserFirebaseAnalyticsPseudoId;
    public const string IsBattlesTutorialCompleted = Constants.Prefs.IsBattlesTutorialCompleted;
    public const string ChangedPlayerName = Constants.Prefs.ChangedPlayerName;
    // Older form of the social login record, read once and deleted.
    public const string LegacyFbAccessToken = "Fb Access Token";
    public const string LegacyFbPlayerName = "Fb Player Name";
    public const string LegacyFbId = "Fb Id";
}
