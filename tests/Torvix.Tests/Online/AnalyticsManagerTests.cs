/*
 * Checks what the static AnalyticsManager sends to its two receivers, the recorded cloud service
 * and the social network, which get the same event under differently spelled names. The
 * constructor puts the recording client and the player's saved values in place before it calls
 * Init. A table of events then pairs each call with the exact parameters expected, written as one
 * line of text that also shows the type of each value. The remaining tests cover sessions,
 * purchases that are switched off, user properties, the JSON log of the desktop service and the
 * splitting of names.
 */
using Torvix.Enums;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server.Enums;

namespace Torvix.Tests.Online;

public class AnalyticsManagerTests : OnlineTestBase
{
    private readonly RecordingSocial _social = new();

    /// <summary>
    /// The values saved here are the balances that come back in the event table: 250 coins, Roller
    /// 1, Magnet 2 and Brush -1. Level 12 also appears in events whose call passes no level, such
    /// as DailyBonus, so changing a number here means changing the table.
    /// </summary>
    public AnalyticsManagerTests()
    {
        OnlineServices.SocialNetwork = _social;
        Prefs.SetInt("Coins Amount", 250);
        Prefs.SetInt("Radar", 2); // Magnet
        Prefs.SetInt("Column", 1); // Roller; Brush ("Row") never owned: -1
        Prefs.SetInt("Last Passed Level", 12);
        AnalyticsManager.Init();
    }

    /// <summary>
    /// Puts a letter for the runtime type before each value: i for long, r for double, t for string
    /// and n for int. Anything else, null and float included, becomes "?". A count sent as int
    /// therefore shows as n12 instead of i12 and fails the comparison.
    /// </summary>
    private static string Kinds(IEnumerable<(string Name, object Value)> parameters) =>
        string.Join(" ", parameters.Select(p => $"{p.Name}:{p.Value switch { long l => "i" + l, double d => "r" + d, string s => "t" + s, int n => "n" + n, _ => "?" }}"));

    /// <summary>
    /// Each row holds a call, its cloud name, its social name and the expected parameters. The
    /// calls are lambdas because xUnit reads this table outside the test instance, before the saved
    /// values exist. Missing text is not uniform: an empty leaderboard number and RewardType.None
    /// are sent as "null", while a null trigger or id in FbConnect is sent as empty text.
    /// PuzzlePrizeCollect adds up rewards of one kind, so 5 and 7 coins give 12. The price 4.99f
    /// becomes 4.989999771118164 once widened to double.
    /// </summary>
    public static TheoryData<Action, string, string, string> Events => new()
    {
        {
            () => AnalyticsManager.LevelStarted(12, "Regular", 3, "Easy"), "LevelStarted", "Level Started",
            "Level:i12 CoinsBalance:i250 RollerBalance:i1 MagnetBalance:i2 BrusheBalance:i-1 EnergyBalance:i5 LevelType:tRegular "
            + "ConfigVersion:i3 BranchDifficulty:tEasy SumOfOne:i2 SumOfTwo:i0 SumOfThree:i0 SumOfFour:i0 SumOfFive:i0 SumOfSix:i0"
        },
        {
            () => AnalyticsManager.LevelFinished(12, "Win", 3, "Locks", 95, 3, "Hard"), "LevelFinished", "Level Finished",
            "Level:i12 CoinsBalance:i250 EnergyBalance:i5 RollerBalance:i1 MagnetBalance:i2 BrusheBalance:i-1 CoinsUseDefuser:i40 "
            + "LevelDifficulty:r0.5 CoinsUseRoller:i0 CoinsUseMagnet:i0 CoinsUseBrush:i0 RollerUse:i0 MagnetUse:i1 BrusheUse:i0 "
            + "GameResult:tWin StarsReceive:i3 LevelType:tLocks LevelDuration:i95 ConfigVersion:i3 BranchDifficulty:tHard "
            + "FreeDefuserUse:i1 AmmStep:i0 AmmPercent:r0"
        },
        {
            () => AnalyticsManager.DailyBonus(2, 50, 3, RewardType.None, 0), "DailyBonus", "Daily Bonus",
            "BonusDay:i2 CoinsPrize:i50 Level:i12 RollerBalance:i1 MagnetBalance:i2 BrusheBalance:i-1 ConfigVersion:i3 BonusType:tnull PrizeAmount:i0"
        },
        {
            () => AnalyticsManager.DailyBonusBar(3, RewardType.InfiniteLives, 30, 3), "DailyBonusBar", "Daily Bonus Bar",
            "BonusDay:i3 BonusType:tInfiniteLives PrizeAmount:i30 ConfigVersion:i3 Level:i12"
        },
        {
            () => AnalyticsManager.LevelChest(4, new Reward(RewardType.Magnet, 3), 7, 3), "LevelChest", "Level Chest",
            "LevelChest:i4 CoinsPrizeAmount:i0 RollerPrizeAmount:i0 MagnetPrizeAmount:i3 BrushePrizeAmount:i0 FullLife:i0 ChestId:i7 ConfigVersion:i3"
        },
        {
            () => AnalyticsManager.GoldenSpin(2, new Reward(RewardType.InfiniteLives, 60), 1.5f, 3), "GoldenSpin", "Golden Spin",
            "LevelSpin:i2 CoinsPrizeAmount:i0 RollerPrizeAmount:i0 MagnetPrizeAmount:i0 BrushePrizeAmount:i0 FullLife:i0 InfiniteLife:i60 Price:r1.5 ConfigVersion:i3"
        },
        {
            () => AnalyticsManager.TournamentPrize(RewardType.Coin, 500, 1, "t-1", "", TournamentType.Stars), "TournamentPrize", "Tournament Prize",
            "Prize:tCoins PrizeAmount:i500 TournamentPlace:i1 TournamentID:tt-1 TournamentLeaderboardNumber:tnull TournamentName:tStars"
        },
        {
            () => AnalyticsManager.TournamentPopUp(2, "t-1", "Menu", TournamentType.Number3, "7", true), "TournamentPopUp", "Tournament Pop Up",
            "TournamentPlace:i2 TournamentID:tt-1 TriggerdBy:tMenu TournamentName:tNumberThree TournamentLeaderboardNumber:t7 InLeaderBoard:i1"
        },
        {
            () => AnalyticsManager.FbConnect(null, 100, 4, null, "Connected"), "FbConnect", "Fb Connect",
            "TriggeredBy:t CoinReceive:i100 NumberOfFriends:i4 FBID:t Status:tConnected Level:i12"
        },
        {
            () => AnalyticsManager.RewardedVideo("Coins", 20, "Store", "Watched", "Available"), "RV", "RV",
            "Prize:tCoins PrizeAmount:i20 TriggerdBy:tStore RVstatus:tWatched RVavailability:tAvailable"
        },
        {
            () => AnalyticsManager.PuzzlePrizeCollect("Cats", 1, 2, [new Reward(RewardType.Coin, 5), new Reward(RewardType.Coin, 7), new Reward(RewardType.Brush, 1)], 3, 10),
            "PuzzlePrizeCollect", "Puzzle Prize Collect",
            "PuzzleName:tCats PuzzleNumber:i1 NumberOfDuplicate:i2 Level:i12 CoinsAmount:i12 RollerAmount:i0 MagnetAmount:i0 BrusheAmount:i1 ConfigVersion:i3 InitialLevel:i10"
        },
        {
            () => AnalyticsManager.Purchase(new PurchaseAnalyticsData("pack.big", "Big", 4.99f, 1000, 1, 2, 3, 60), 3, "None", 12),
            "Purchase", "MoneyTransaction",
            "ProductId:tpack.big BundleName:tBig Price:r4.989999771118164 Level:i12 CoinsAmount:i1000 RollerAmount:i1 MagnetAmount:i2 "
            + "BrusheAmount:i3 UnlimitedLivesTimeMin:i60 CoinsBeforePurchase:i250 ConfigVersion:i3 AmmStep:i0 AmmPercent:r0 SlicePartyMode:tNone PurchaseLevel:i12"
        },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_sends_its_parameters_in_order_to_both_services(Action send, string cloudName, string socialName, string expected)
    {
        // Two tiles of value 1 give SumOfOne:i2 in LevelStarted. The counters up to
        // FreeDefuserUsed must be set before the call below, since the level events read them when
        // they are sent; the flag true goes out as the number 1.
        AnalyticsManager.LevelAnalytics.AddNumberTile(1);
        AnalyticsManager.LevelAnalytics.AddNumberTile(1);
        AnalyticsManager.LevelAnalytics.AddNumberTile(7); // counted, never sent
        AnalyticsManager.LevelAnalytics.CoinsUseDefuser = 40;
        AnalyticsManager.LevelAnalytics.Difficulty = 0.5;
        AnalyticsManager.LevelAnalytics.MagnetUse = 1;
        AnalyticsManager.LevelAnalytics.FreeDefuserUsed = true;

        send();

        // Assert.Single also proves that the call sent one event and no more.
        var (name, parameters) = Assert.Single(Analytics.Events);
        Assert.Equal(cloudName, name);
        // Both sides are joined text, so a parameter that moved, was renamed or changed its type
        // fails here, not just a wrong value.
        Assert.Equal(expected, Kinds(parameters.Select(p => (p.Name, p.Value))));
        var social = Assert.Single(_social.Events);
        Assert.Equal(socialName, social.Name);
        // The social parameters are looked up by key elsewhere, but here their enumeration order
        // has to match the cloud order as well.
        Assert.Equal(expected, Kinds(social.Parameters.Select(p => (p.Key, p.Value))));
    }

    [Fact]
    public void Session_events_share_the_session_id_and_the_cloud_start_has_seven_parameters()
    {
        Prefs.SetInt("Session Count", 4);
        AnalyticsManager.SessionStart(false);
        // The session lasts 61.2 seconds and is reported as 62 below, so a started second counts
        // as a whole one. Rounding to the nearest second or cutting off the fraction would give
        // 61.
        Clock.Advance(TimeSpan.FromSeconds(61.2));
        AnalyticsManager.SessionEnd();

        Assert.Equal(7, Analytics.Events[0].Parameters.Count);
        Assert.Equal(9, _social.Events[0].Parameters.Count);
        Assert.Equal(AnalyticsManager.SessionId, _social.Events[0].Parameters["SessionID"]);
        Assert.Equal(AnalyticsManager.SessionId, _social.Events[1].Parameters["SessionID"]);
        // The session id is a GUID in lower-case hexadecimal with hyphens.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", AnalyticsManager.SessionId);
        Assert.Equal(62L, _social.Events[1].Parameters["SessionDuration"]);
        Assert.Equal(4L, _social.Events[1].Parameters["SessionNumber"]);
    }

    [Fact]
    public void Levels_in_one_session_uses_its_own_parameter_names()
    {
        AnalyticsManager.LevelsInOneGameSession(6);
        Assert.Equal(6, _social.Events[0].Parameters["Levels Amount"]);
        Assert.Equal("Levels In One Game Session", _social.Events[0].Name);
        // The two services use different parameter names for the same count, "Levels Amount" and
        // "level_amount", so neither can be derived from the other.
        Assert.Equal(new AnalyticsParameter("level_amount", 6L), Assert.Single(Analytics.Events[0].Parameters));
    }

    [Fact]
    public void Purchases_are_not_reported_while_switched_off_and_the_tutorial_uses_standard_events()
    {
        // The switch is a function assigned after Init has run, and it still takes effect on the
        // next purchase.
        OnlineServices.DontSendPurchaseAnalytics = () => true;
        AnalyticsManager.Purchase(new PurchaseAnalyticsData("p", "b", 1, 0, 0, 0, 0, 0), 0, "", 0);
        AnalyticsManager.TutorialCompleted();
        // Covers two things: the purchase was held back, and the tutorial went to its own counter
        // instead of the list of named events. The single social event below shows that the
        // purchase did not go there either.
        Assert.Empty(Analytics.Events);
        Assert.Equal(1, Analytics.TutorialCompleteCount);
        Assert.Equal("fb_mobile_tutorial_completion", Assert.Single(_social.Events).Name);
    }

    [Fact]
    public void The_UDID_property_is_the_analytics_install_id_never_the_device_id()
    {
        // The property was already set by Init in the constructor, so the test itself calls
        // nothing first.
        var udid = Analytics.UserProperties["UDID"];
        Assert.Equal(OnlineServices.Device.AnalyticsInstallId, udid);
        Assert.NotEqual(OnlineServices.Device.DeviceId, udid);
    }

    [Fact]
    public void The_desktop_service_writes_one_json_line_per_event()
    {
        // A new folder name for each run keeps lines from an earlier run out of the count below.
        var folder = Path.Combine(Engine.Tests.Helpers.TestEnvironment.DataFolder, "analytics-" + Guid.NewGuid().ToString("N"));
        var service = new JsonLinesAnalyticsService(() => folder, () => Clock);
        service.LogEvent("LevelStarted", [new AnalyticsParameter("Level", 3L), new AnalyticsParameter("LevelType", "Race")]);
        service.SetUserId("p-1");
        var lines = File.ReadAllLines(service.FilePath);
        // Setting the user id writes a line of its own, which makes two lines for one event.
        Assert.Equal(2, lines.Length);
        // The time comes from the test clock, in UTC with seven decimals. An event carries its
        // data in Parameters and leaves Value null, and the long 3 is written as a number without
        // quotes.
        Assert.Equal("{\"Time\":\"2024-03-01T12:00:00.0000000Z\",\"Kind\":\"Event\",\"Name\":\"LevelStarted\",\"Value\":null,"
                     + "\"Parameters\":{\"Level\":3,\"LevelType\":\"Race\"}}", lines[0]);
    }

    /// <summary>
    /// A space goes before a capital that follows a small letter, and before the last capital of a
    /// run when a small letter comes after it. In "ABCDef" the D is followed by e, which gives "ABC
    /// Def", while "RV" has no small letter and stays whole. A digit after a letter starts a new
    /// word too.
    /// </summary>
    [Theory]
    [InlineData("LevelStarted", "Level Started")]
    [InlineData("HowToPlayLaunched", "How To Play Launched")]
    [InlineData("FbConnect", "Fb Connect")]
    [InlineData("RV", "RV")]
    [InlineData("ABCDef", "ABC Def")]
    [InlineData("LevelStart2", "Level Start 2")]
    [InlineData("aBcDE", "a Bc DE")]
    [InlineData("XYzAb", "X Yz Ab")]
    [InlineData("", "")]
    public void Social_names_split_at_word_starts(string member, string expected) =>
        Assert.Equal(expected, AnalyticsManager.SplitCamelCase(member));

    /// <summary>An initialised social client that records app events.</summary>
    internal sealed class RecordingSocial : Helpers.ScriptedSocialNetwork;
}
