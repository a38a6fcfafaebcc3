/// <summary>
/// The names that tie the game to its stored state, configuration records, bundles and scenes, plus a few shared
/// values. Changing any of these strings orphans what players already have stored under the old one.
/// </summary>
public static partial class Constants
{
    /// <summary>Keys of the key-value preferences.</summary>
    public static class Prefs
    {
        /// <summary>
        /// Each string here is the whole identity of its entry, so two constants with equal text
        /// would read and overwrite one value. A new key must differ from the others in this class
        /// and from Ads.AdsData, which is a preferences key too.
        /// </summary>
        public const string LastPassedLevel = "Last Passed Level";
        public const string LivesRegenerationInfo = "Lives Regeneration Info";
        /// <summary>
        /// Spelled "Infinity" here, while the reward type is InfiniteLives and its display name is
        /// "Unlimited Lives"; a search for one spelling misses the others.
        /// </summary>
        public const string InfinityLivesInfo = "Infinity Lives Info";
        public const string LivesData = "Lives Data";
        public const string DefusersRegenerationInfo = "Defusers Regeneration Info";
        /// <summary>
        /// The stored text carries "Amount", which the constant's name leaves out; Stars follows
        /// the same pattern with "Stars Amount".
        /// </summary>
        public const string Coins = "Coins Amount";
        // The three boosters keep their first names on disk: Radar is the Magnet, Row the Brush, Column the Roller.
        public const string Radar = "Radar";
        public const string Row = "Row";
        public const string Column = "Column";
        public const string Stars = "Stars Amount";
        /// <summary>
        /// This key and the next three differ only in level or star and in plural or singular.
        /// Using "Received Level Reward" for "Received Level Rewards" still compiles but reads
        /// another entry, so choose by the full text.
        /// </summary>
        public const string ReceivedLevelRewards = "Received Level Rewards";
        public const string ReceivedStarRewards = "Received Star Rewards";
        public const string ReceivedLevelReward = "Received Level Reward";
        public const string ReceivedStarReward = "Received Star Reward";
        public const string IsSafeModeEnabled = "Is Safe Mode Enabled";
        public const string TutorialScreenCompleted = "Tutorial Screen Completed";
        /// <summary>
        /// Stored apart from "Last Passed Level" and "Level 2 Completed": writing one of the three
        /// leaves the others as they were.
        /// </summary>
        public const string Level1Completed = "Level 1 Completed";
        public const string Level2Completed = "Level 2 Completed";
        /// <summary>
        /// This text is also the beginning of the next key, "Levels In One Session Sent", so
        /// matching keys by prefix would catch both.
        /// </summary>
        public const string LevelsInOneSession = "Levels In One Session";
        public const string LevelsInOneSessionSent = "Levels In One Session Sent";
        public const string RateUsLastLevelShown = "Rate Us Last Level Shown";
        public const string RateUsNeverShowAgain = "Rate Us Never Show Again";
        public const string RateUs45ShownCount = "Rate Us 45 Shown Count";
        public const string RateUsNextShowLevel = "Rate Us Next Show Level";
        public const string LongTapActionExecuted = "Long Tap Action Executed";
        public const string DailyBonusData = "Daily Bonus Data";
        public const string DailyChallengeData = "Daily Challenge Data";
        public const string TutorialChestObtained = "Tutorial Chest Obtained";
        public const string LastLevelButtonText = "Last Level Button Text";
        public const string DailyChallengeUnlocked = "Daily Challenge Unlocked";
        /// <summary>
        /// A preferences key in spite of its ending; the asset name of the configuration record is
        /// Configs.MissionsConfig, "Missions Config".
        /// </summary>
        public const string StartedMissionsConfig = "Started Missions Config";
        public const string MissionsUnlocked = "Missions Unlocked";
        public const string MissionsVisible = "Missions Visible";
        public const string LastCloudConfigsFolder = "Last Cloud Configs Folder";
        public const string SessionCount = "Session Count";
        public const string CurrentAntiMomentum = "Current Anti Momentum";
        /// <summary>
        /// Names a stored entry, whereas Configs.AntiMomentumData, "Anti Momentum Data", names an
        /// asset; the two are not interchangeable.
        /// </summary>
        public const string PlayerAntiMomentumData = "Player Anti Momentum Data";
        public const string LevelDifficultyData = "Level Difficulty Data";
        public const string VibrationMode = "Vibration Mode";
        public const string AnonymousUser = "Anonymous User";
        /// <summary>Holds a credential: protected storage only, never logged or dumped.</summary>
        public const string FbData = "FbData";
        public const string PlayWithFriendsLastLevelShown = "Play With Friends Last Level Shown";
        public const string RandomDefuserAvailableNextLevel = "Random Defuser Available Next Level";
        public const string ClaimedTournamentPrizeList = "Claimed Tournament Prize List";
        public const string ClaimedBattlePrizeList = "Claimed Battle Prize List";
        // Spelled in lower case after "Date", unlike every other key; players already have it stored this way.
        public const string DateWhenBeginnersBundleBecomesAvailable = "Date when the beginners bundle becomes available";
        public const string SpecialOfferLastAvailable = "Special Offer Last Available";
        public const string SpecialOfferAvailabilityEnd = "Special Offer Availability End";
        /// <summary>
        /// The bundle and its date are two entries, so one can be present without the other, and a
        /// change to the purchase has to write both.
        /// </summary>
        public const string SpecialOfferLastBoughtBundle = "Special Offer Last Bought Bundle";
        public const string SpecialOfferLastBoughtBundleDate = "Special Offer Last Bought Bundle Date";
        /// <summary>
        /// The text has no "Regular", unlike the constant, while the golden spin's key does carry
        /// its word. Adding it for symmetry would point at an entry that players do not have.
        /// </summary>
        public const string RegularTutorialSpinCompleted = "Tutorial Spin Completed";
        public const string GoldenTutorialSpinCompleted = "Golden Tutorial Spin Completed";
        public const string AppleUserName = "Apple User Name";
        public const string AppleUserId = "Apple User Id";
        /// <summary>Holds a credential: protected storage only, never logged or dumped.</summary>
        public const string AppleIdToken = "Apple Id Token";
        public const string UserFirebaseAnalyticsPseudoId = "User Firebase Analytics Pseudo Id";
        public const string CurrentBattlesProgressData = "Current Battles Progress Data";
        public const string LastPiggyData = "Last Piggy Data";
        public const string LastPurchasedPiggyOffer = "Last Purchased Piggy Offer";
        // "Date Time" here but "DateTime" in NextPiggyStartAvailabilityDateTime: both are stored as spelled.
        public const string LastPurchasedPiggyOfferDateTime = "Last Purchased Piggy Offer Date Time";
        public const string NextPiggyStartAvailabilityDateTime = "Next Piggy Start Availability DateTime";
        public const string LastBattlePushBattleId = "Last Battle Push Battle Id";
        public const string LastBattlePushTime = "Last Battle Push Time";
        public const string IsBattlesTutorialCompleted = "Is Battles Tutorial Completed";
        public const string PlayerPurchaseLevelData = "Player Purchase Level Data";
        public const string ChangedPlayerName = "Changed Player Name";
        public const string VersionsData = "Versions Data";
        public const string VersionsDataUri = "Versions Data Uri";
        public const string NextLastEpisodeChangeLevel = "Next Last Episode Change Level";
        public const string LastEpisodeRandomEpisode = "Last Episode Random Episode";
        public const string PlayerPuzzlesData = "Player Puzzles Data";
        /// <summary>
        /// Differs from the next key only in its last word. Completed and available are separate
        /// entries, so setting one does not change the other.
        /// </summary>
        public const string IsPuzzlesTutorialCompleted = "Is Puzzles Tutorial Completed";
        public const string IsPuzzlesTutorialAvailable = "Is Puzzles Tutorial Available";
    }

    /// <summary>Asset names of the configuration records (looked up in a bundle, built-in copy as fallback).</summary>
    public static class Configs
    {
        /// <summary>
        /// An asset name is the file name without its extension: ContentBundle.TryRead files
        /// "Missions Config.json" under "Missions Config". Its lookup is ordinal, so case and
        /// spaces must match exactly, and a name it does not hold gives null.
        /// </summary>
        public const string MissionsConfig = "Missions Config";
        public const string LevelsConfig = "Levels Config";
        /// <summary>
        /// Easy, medium and hard are three assets beside "Levels Config". Each is found by its own
        /// name, and a bundle is accepted even when it holds only some of them.
        /// </summary>
        public const string LevelsEasyConfig = "Levels Easy Config";
        public const string LevelsMediumConfig = "Levels Medium Config";
        public const string LevelsHardConfig = "Levels Hard Config";
        /// <summary>
        /// The level range is only text within the name and nothing here parses it, so editing the
        /// numbers changes which asset is asked for, not which levels it serves.
        /// </summary>
        public const string ChallengeLevels = "Challenge Levels 15-25 Config";
        /// <summary>
        /// The plus sign passes the bundle's name check, which refuses only empty text, more than
        /// 128 characters, control characters and spaces at either end; this name has 27
        /// characters.
        /// </summary>
        public const string ChallengeLevelsAdvanced = "Challenge Levels 25+ Config";
        public const string ChestsConfig = "Chests Config";
        /// <summary>
        /// Singular "Level" here but plural "Stars" in the next name; the lookup needs each exactly
        /// as spelled.
        /// </summary>
        public const string LevelChestConfig = "Level Chest Config";
        public const string StarsChestConfig = "Stars Chest Config";
        /// <summary>
        /// Differs from the next asset only in its last word. This name and "Battle Data" are the
        /// two in this class that do not end in "Config", so a filter on that ending would miss
        /// them.
        /// </summary>
        public const string AntiMomentumData = "Anti Momentum Data";
        public const string AntiMomentumConfig = "Anti Momentum Config";
        public const string BackgroundsConfig = "Backgrounds Config";
        public const string InitialInfoPopupConfig = "Initial Info Popup Config";
        public const string InitialPopupSequenceConfig = "Initial Popup Sequence Config";
        public const string DefusersConfig = "Defusers Config";
        public const string PurchasesConfig = "Purchases Config";
        public const string PushNotificationsConfig = "Push Notifications Config";
        public const string LevelSpinConfig = "Level Spin Config";
        public const string PiggyOfferConfig = "Piggy Offer Config";
        public const string BattleData = "Battle Data";
        public const string PurchaseLevelConfig = "Purchase Level Config";
        public const string SlicePartyConfig = "Slice Party Config";
        public const string TournamentPopupsConfig = "Tournament Popups Config";
        public const string EpisodesConfig = "Episodes Config";
        public const string DailyRewardsConfig = "Daily Rewards Config";
        public const string TutorialTriggerConfig = "Tutorial Trigger Config";
        public const string PuzzlesConfig = "Puzzles Config";
        public const string PacksConfig = "Packs Config";
        public const string PiecesConfig = "Pieces Config";
    }

    /// <summary>Names of the downloadable content bundles.</summary>
    public static class AssetBundles
    {
        /// <summary>
        /// Bundle names are lower case with underscores between words, unlike the asset names
        /// above. This one names a bundle; the Constants.Configs class lists asset names.
        /// </summary>
        public const string Configs = "configs";
        public const string Backgrounds = "backgrounds";
        /// <summary>
        /// The bundle's name, not the record's: that is "Initial Info Popup Config" in the Configs
        /// class.
        /// </summary>
        public const string InitialInfoPopup = "initial_info_popup";
        public const string Puzzles = "puzzles";
    }

    /// <summary>
    /// Two of these scenes load on top of another one, so more than one can be loaded at once, and
    /// code that looks for a scene has to allow for that.
    /// </summary>
    public static class Scenes
    {
        /// <summary>The first scene; never loaded by name.</summary>
        public const string SplashScreen = "Splash Screen";
        public const string GameScreen = "Game Screen";
        public const string MainMenuScreen = "Main Menu Screen";
        /// <summary>Loaded on top of "Game Screen".</summary>
        public const string TutorialScreen = "Tutorial Screen";
        /// <summary>Loaded on top of the current scene.</summary>
        public const string SlicePartyScreen = "Slice Party Screen";
    }

    /// <summary>
    /// The two durations are equal but independent, so changing one leaves the other alone. At 60
    /// frames a second, 0.03 seconds is 1.8 frames, so a single step is barely visible.
    /// </summary>
    public static class Numeric
    {
        /// <summary>Seconds.</summary>
        public const float SequenceDuration = 0.03f;
        /// <summary>Seconds.</summary>
        public const float TileAnimationDuration = 0.03f;
        /// <summary>
        /// Not a duration, unlike the two values above. As a const it is copied into the code that
        /// uses it at compile time, so a change reaches other assemblies only when they are
        /// rebuilt.
        /// </summary>
        public const float BoardHeightAdjustment = 10f;
    }

    /// <summary>
    /// Layers are referred to by name, so the compiler cannot notice a name that has drifted from
    /// the layer it should match.
    /// </summary>
    public static class Layers
    {
        public const string SlicePartyRaycast = "Slice Party Raycast";
        public const string SlicePartyBombs = "Slice Party Bombs";
    }

    /// <summary>
    /// A colour is built by a constructor and cannot be const, hence static readonly: it is created
    /// at run time and cannot serve as a default argument or a case label. When multiplied in, 0.6
    /// turns a full channel of 255 into 153, and the alpha of 1 keeps the opacity.
    /// </summary>
    public static class Colors
    {
        /// <summary>Tint of tiles that cannot be played.</summary>
        public static readonly Engine.Color TileDisabled = new(0.6f, 0.6f, 0.6f, 1f);
    }

    /// <summary>Animation state, trigger and parameter names.</summary>
    public static class Animations
    {
        /// <summary>
        /// The three names differ only in the final digit, 1 to 3.
        /// </summary>
        public const string LevelCompletedGold1 = "Lvl_Completed_Gold_1";
        public const string LevelCompletedGold2 = "Lvl_Completed_Gold_2";
        public const string LevelCompletedGold3 = "Lvl_Completed_Gold_3";
        /// <summary>
        /// The text shares no word with the constant's name, and its second word is lower case.
        /// Search by the constant when tracing where it is used, and keep the spelling as it is.
        /// </summary>
        public const string AmazingWork = "Splash final";
        public const string AmazingWorkFadeOut = "LogoSplash_FadeOut";
        /// <summary>
        /// Another name unlike its constant: the text mentions neither the raccoon nor the level.
        /// </summary>
        public const string RaccoonLevelCompleted = "Win_Star2";
        public const string Move = "Move";
        public const string IdleOffset = "Idle Offset";
        public const string MakeAction = "Make Action";
        public const string Ready = "Ready";
        public const string Claim = "Claim";
        public const string Jump = "Jump";

        /// <summary>Puzzle-pack triggers and animation events.</summary>
        public class Puzzles
        {
            /// <summary>
            /// The enclosing class is not static, but constants belong to the type, so they are
            /// read as Animations.Puzzles.Start without creating an instance.
            /// </summary>
            public const string Start = "Start";
            public const string Exit = "Exit";
            public const string Open = "Open";
            /// <summary>
            /// Not the same as "Pieces Out Start" or "Pieces Out End" below; names are matched
            /// whole, so a shortened one finds nothing.
            /// </summary>
            public const string PiecesOut = "Pieces Out";
            public const string RepeatPiecesIn = "Repeat Pieces In";

            /// <summary>
            /// Only the pieces' way in and way out have both a Start and an End name. Entering,
            /// opening and idling have just a Start and leaving just an End, so there is no
            /// constant to wait on for, say, the end of opening.
            /// </summary>
            public const string PackEnterStart = "Pack Enter Start";
            public const string PackOpenStart = "Pack Open Start";
            public const string IdleStart = "Idle Start";
            public const string PiecesInStart = "Pieces In Start";
            public const string PiecesInEnd = "Pieces In End";
            public const string PiecesOutStart = "Pieces Out Start";
            public const string PiecesOutEnd = "Pieces Out End";
            public const string PackExitEnd = "Pack Exit End";
        }
    }

    /// <summary>
    /// Mixes two kinds of name: one key of the stored preferences, then placement names with
    /// underscores. Code that goes through the keys in Prefs does not meet AdsData.
    /// </summary>
    public static class Ads
    {
        /// <summary>Preferences key of the rewarded-ad service.</summary>
        public const string AdsData = "Ads Data";

        // Rewarded-ad placements.
        public const string NoDefuser = "No_Defuser";
        public const string NoLives = "No_Lives";
        public const string GetCoins = "Get_Coins";
    }

    /// <summary>
    /// Plain identifiers of the menu entries. "Puzzles" is capitalised here and lower case as a
    /// bundle name, so one cannot stand in for the other.
    /// </summary>
    public static class MainMenuItems
    {
        public const string Shop = "Shop";
        public const string Battle = "Battle";
        public const string Play = "Play";
        public const string Leaderboard = "Leaderboard";
        public const string Settings = "Settings";
        public const string Puzzles = "Puzzles";
    }

    /// <summary>
    /// These strings belong to Facebook's interface, not to the game, so their lower-case spelling
    /// has to stay as the service defines it.
    /// </summary>
    public static class Facebook
    {
        public const string PermissionPublic = "public_profile";
        public const string PermissionFriends = "user_friends";
        public const string PermissionLocation = "user_location";
        public const string PermissionEmail = "email";

        /// <summary>
        /// Values of a permission's status, not permission names. A user can grant one permission
        /// and decline another, so each has to be checked by itself.
        /// </summary>
        public const string PermissionStatusGranted = "granted";
        public const string PermissionStatusDeclined = "declined";

        public const string Name = "name";
        public const string FirstName = "first_name";
        public const string LastName = "last_name";
        /// <summary>
        /// The profile field; the permission that covers it is "user_location", a different string.
        /// </summary>
        public const string Location = "location";
        public const string CountryCode = "country_code";
    }

    /// <summary>
    /// Trigger names contain spaces and are matched as text, so "LongTap" would not stand for "Long
    /// Tap".
    /// </summary>
    public static class TutorialHandAnimatorTriggers
    {
        public const string LongTap = "Long Tap";
        public const string ShortTap = "Short Tap";
        public const string TapAndHold = "Tap And Hold";
    }

    public static class Analytics
    {
        /// <summary>Sources of a reward, as named in analytics events.</summary>
        public class TriggeredBy
        {
            /// <summary>
            /// These values have no spaces, as in "DailyBonus", unlike the preference keys.
            /// Renaming one splits the statistics, because events already sent keep the old value.
            /// </summary>
            public const string Level = "Level";
            public const string Tournament = "Tournament";
            public const string DailyBonus = "DailyBonus";
            public const string Mission = "Mission";
            public const string Chest = "Chest";
            public const string Wheel = "Wheel";
            public const string BattleMission = "BattleMission";
            public const string Store = "Store";
        }
    }
}
