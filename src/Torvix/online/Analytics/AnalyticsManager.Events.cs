/*
 * Turns game happenings into named analytics events, one method per event. Each method collects
 * its arguments, and often figures read from the current progress, LevelAnalytics or
 * SessionAnalytics, in an EventMap, and most pass the map to Send with a CustomEventType. Where
 * the social and the analytics service need different names or parameters, the method calls the
 * two senders itself. Figures not passed as arguments are read at the moment of the call, so
 * callers must report before those counters or balances are reset or changed. Small helpers at the
 * end fix how rewards, tournament types and empty texts are written.
 */
using Torvix.Enums;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server.Enums;

public static partial class AnalyticsManager
{
    /// <summary>
    /// Reports the level's start together with how many of each number, one to six, LevelAnalytics
    /// has recorded, so LevelNumbers must be filled for this level before the call.
    /// </summary>
    public static void LevelStarted(int level, string levelType, int configVersion, string branchDifficulty)
    {
        var e = new EventMap().Int("Level", level).Coins().Boosters().Energy()
            .Text("LevelType", levelType).Int("ConfigVersion", configVersion).Text("BranchDifficulty", branchDifficulty);
        string[] sums = ["SumOfOne", "SumOfTwo", "SumOfThree", "SumOfFour", "SumOfFive", "SumOfSix"];
        // Names count from index 0 and numbers from 1, so "SumOfOne" takes the entry for 1. A
        // number with no entry is sent as 0. EventMap changes in place, so the returned value can
        // be ignored.
        for (var i = 0; i < sums.Length; i++) e.Int(sums[i], LevelAnalytics.LevelNumbers.GetValueOrDefault(i + 1));
        Send(CustomEventType.LevelStarted, e.Map);
    }

    /// <summary>
    /// Combines the caller's result with the booster, coin and difficulty figures held in
    /// LevelAnalytics. They are read here, so call this before LevelAnalytics is cleared for
    /// another level.
    /// </summary>
    public static void LevelFinished(int level, string gameResult, int starsReceive, string levelType, int levelDuration,
        int configVersion, string branchDifficulty)
    {
        var l = LevelAnalytics;
        var e = new EventMap().Int("Level", level).Coins().Energy().Boosters()
            .Int("CoinsUseDefuser", l.CoinsUseDefuser).Real("LevelDifficulty", l.Difficulty)
            .Int("CoinsUseRoller", l.CoinsUseRoller).Int("CoinsUseMagnet", l.CoinsUseMagnet).Int("CoinsUseBrush", l.CoinsUseBrush)
            .Int("RollerUse", l.RollerUse).Int("MagnetUse", l.MagnetUse).Int("BrusheUse", l.BrusheUse)
            .Text("GameResult", gameResult).Int("StarsReceive", starsReceive).Text("LevelType", levelType)
            .Int("LevelDuration", levelDuration).Int("ConfigVersion", configVersion).Text("BranchDifficulty", branchDifficulty)
            .Flag("FreeDefuserUse", l.FreeDefuserUsed).Int("AmmStep", l.AmmStep).Real("AmmPercent", l.AmmPercent);
        Send(CustomEventType.LevelFinished, e.Map);
    }

    /// <summary>
    /// Adds the player's next level to the trigger, so the help screen's use can be related to
    /// progress.
    /// </summary>
    public static void HowToPlayLaunched(string triggeredBy) =>
        Send(CustomEventType.HowToPlayLaunched, new EventMap().NextLevel().Text("TriggeredBy", triggeredBy).Map);

    /// <summary>The services' own standard tutorial-complete events, without parameters.</summary>
    public static void TutorialCompleted()
    {
        // Both services are called directly, past Send and CustomEventType, because these events
        // carry the services' own names. The social call gets an empty dictionary.
        FacebookManager.LogEvent("fb_mobile_tutorial_completion", new Dictionary<string, object>(), null);
        OnlineServices.Analytics.LogTutorialComplete();
    }

    /// <summary>
    /// Reports the entry with its cost; ChallengeFinished takes the cost again and counts it into
    /// the total spent.
    /// </summary>
    public static void ChallengeStarted(int challengeLevel, int cost, int configVersion) =>
        Send(CustomEventType.ChallengeStarted, new EventMap().NextLevel().Coins().Int("ChallengeLevel", challengeLevel)
            .Boosters().Int("Cost", cost).Int("ConfigVersion", configVersion).Map);

    /// <summary>
    /// Uses the same LevelAnalytics counters as LevelFinished, so they must still hold this
    /// challenge's figures when it is called.
    /// </summary>
    public static void ChallengeFinished(int challengeLevel, string challengeResult, int cost, string prize, int configVersion)
    {
        var l = LevelAnalytics;
        // CoinsUseInChallenge is the entry cost plus the coins spent on all four helpers: cost
        // 100, roller 20, magnet 0, brush 30 and defuser 50 give 200. The parts are also sent one
        // by one, so adding them to the total would count them twice.
        var e = new EventMap().NextLevel().Coins().Int("ChallengeLevel", challengeLevel).Boosters()
            .Text("ChallengeResult", challengeResult)
            .Int("CoinsUseInChallenge", l.CoinsUseRoller + cost + l.CoinsUseMagnet + l.CoinsUseBrush + l.CoinsUseDefuser)
            .Int("CoinsUseRoller", l.CoinsUseRoller).Int("CoinsUseMagnet", l.CoinsUseMagnet).Int("CoinsUseBrush", l.CoinsUseBrush)
            .Int("CoinsUseDefuser", l.CoinsUseDefuser).Int("Cost", cost).Text("Prize", prize).Int("ConfigVersion", configVersion)
            .Int("RollerUse", l.RollerUse).Int("MagnetUse", l.MagnetUse).Int("BrusheUse", l.BrusheUse);
        Send(CustomEventType.ChallengeFinished, e.Map);
    }

    /// <summary>A store purchase; the social event is named "MoneyTransaction". Nothing is sent while purchase analytics are off.</summary>
    public static void Purchase(PurchaseAnalyticsData purchaseRecord, int configVersion, string slicePartyMode, int purchaseLevel)
    {
        // Leaves before either service is called, so the switch silences both the social and the
        // analytics event.
        if (OnlineServices.DontSendPurchaseAnalytics()) return;
        // The record's own names are mapped to the event's: gold to coins, column to roller, radar
        // to magnet and row to brush. CoinsBeforePurchase is the balance at this moment, so it
        // only means what it says if the bought coins have not been added yet.
        var e = new EventMap().Text("ProductId", purchaseRecord.StoreId).Text("BundleName", purchaseRecord.BundleName)
            .Real("Price", purchaseRecord.Price).NextLevel()
            .Int("CoinsAmount", purchaseRecord.GoldAmount).Int("RollerAmount", purchaseRecord.ColumnAmount)
            .Int("MagnetAmount", purchaseRecord.RadarAmount).Int("BrusheAmount", purchaseRecord.RowAmount)
            .Int("UnlimitedLivesTimeMin", purchaseRecord.InfiniteLivesAmount)
            .Int("CoinsBeforePurchase", OnlineServices.Progress.GetAmount(RewardType.Coin)).Int("ConfigVersion", configVersion)
            .Int("AmmStep", LevelAnalytics.AmmStep).Real("AmmPercent", LevelAnalytics.AmmPercent)
            .Text("SlicePartyMode", slicePartyMode).Int("PurchaseLevel", purchaseLevel);
        // The two senders are called separately because the social event has its own name; the
        // parameters come from the same map.
        FacebookManager.LogEvent("MoneyTransaction", e.Map, null);
        SendFirebaseEvent(CustomEventType.Purchase, DictionaryToParameters(e.Map));
    }

    /// <summary>
    /// The trigger says where the store was opened from; coins and boosters show what the player
    /// held at that moment.
    /// </summary>
    public static void StoreOpen(string triggeredBy, int configVersion) =>
        Send(CustomEventType.StoreOpen, new EventMap().Text("TriggeredBy", triggeredBy).NextLevel().Coins().Boosters()
            .Int("ConfigVersion", configVersion).Map);

    /// <summary>
    /// The prize is spread over one amount per reward type by ChestPrize. An infinite-lives reward
    /// has no key here, so it would show as zeros throughout.
    /// </summary>
    public static void LevelChest(int levelChest, Reward reward, int chestId, int configVersion)
    {
        var e = new EventMap().Int("LevelChest", levelChest);
        // ChestPrize adds to the map it is given and returns that same map, so sending e
        // afterwards includes the prize and the two later values.
        ChestPrize(e, reward, withInfiniteLife: false).Int("ChestId", chestId).Int("ConfigVersion", configVersion);
        Send(CustomEventType.LevelChest, e.Map);
    }

    /// <summary>
    /// Same prize layout as LevelChest, but without a chest level, so ChestId alone tells the
    /// chests apart.
    /// </summary>
    public static void StarChest(Reward reward, int chestId, int configVersion)
    {
        var e = ChestPrize(new EventMap(), reward, withInfiniteLife: false).Int("ChestId", chestId).Int("ConfigVersion", configVersion);
        Send(CustomEventType.StarChest, e.Map);
    }

    /// <summary>
    /// CoinsPrize and PrizeAmount are separate arguments and are not checked against each other. A
    /// reward type of None is written as the text "null".
    /// </summary>
    public static void DailyBonus(int bonusDay, int coinsPrize, int configVersion, RewardType rewardType, int prizeAmount) =>
        Send(CustomEventType.DailyBonus, new EventMap().Int("BonusDay", bonusDay).Int("CoinsPrize", coinsPrize).NextLevel()
            .Boosters().Int("ConfigVersion", configVersion).Text("BonusType", RewardName(rewardType, noneAsNull: true))
            .Int("PrizeAmount", prizeAmount).Map);

    /// <summary>
    /// A missing reward type and RewardType.None both come out as the text "null", and a missing
    /// amount as 0, so a day without a reward still sends every key.
    /// </summary>
    public static void DailyBonusBar(int bonusDay, RewardType? rewardType, int? prizeAmount, int configVersion) =>
        Send(CustomEventType.DailyBonusBar, new EventMap().Int("BonusDay", bonusDay)
            .Text("BonusType", rewardType is { } type ? RewardName(type, noneAsNull: true) : "null")
            .Int("PrizeAmount", prizeAmount ?? 0).Int("ConfigVersion", configVersion).NextLevel().Map);

    /// <summary>Start of a run: the social event also carries the session number and id; the analytics one does not.</summary>
    public static void SessionStart(bool connectedToFb)
    {
        // Only the social event gets these two values. The session number falls back to 0 when
        // none has been saved.
        var social = new EventMap().Int("SessionNumber", OnlineServices.Prefs.GetInt(PrefKeys.SessionCount, 0))
            .Text("SessionID", _sessionID);
        var shared = new EventMap().NextLevel().Coins().Boosters().Int("ConfigVersion", OnlineServices.Progress.ConfigsVersion)
            .Flag("ConnectedToFB", connectedToFb);
        // Copies one way, so the analytics map stays free of the session number and id. Assigning
        // through the indexer overwrites a key already present instead of throwing.
        foreach (var (name, value) in shared.Map) social.Map[name] = value;
        SendFacebookEvent(CustomEventType.SessionStart, social.Map);
        SendFirebaseEvent(CustomEventType.SessionStart, DictionaryToParameters(shared.Map));
    }

    /// <summary>How many times the session end was reported in this run.</summary>
    public static int SessionEndCount { get; private set; }

    /// <summary>
    /// Closes the run's report with its duration and the totals from SessionAnalytics. Unlike
    /// SessionStart, it puts the session number and id in the single map given to Send.
    /// </summary>
    public static void SessionEnd()
    {
        // Counted before the event is built, so the count rises even if building or sending it
        // throws. Each call counts and sends again.
        SessionEndCount++;
        var s = SessionAnalytics;
        var e = new EventMap().Int("SessionNumber", OnlineServices.Prefs.GetInt(PrefKeys.SessionCount, 0))
            .Text("SessionID", _sessionID).Int("SessionDuration", SecondsSinceStart()).NextLevel().Coins().Boosters()
            .Int("LevelPassInSession", OnlineServices.Progress.LevelsInOneSession)
            .Int("CoinsUseInSession", s.CoinsUseInSession).Int("RollerUseInSession", s.RollerUseInSession)
            .Int("MagnetUseInSession", s.MagnetUseInSession).Int("BrusheUseInSession", s.BrusheUseInSession)
            .Int("ConfigVersion", OnlineServices.Progress.ConfigsVersion);
        Send(CustomEventType.SessionEnd, e.Map);
    }

    public static void RateUs(int stars) => Send(CustomEventType.RateUs, new EventMap().NextLevel().Int("Stars", stars).Map);

    /// <summary>
    /// The completion rate is sent as given and is not worked out from the points and the goal
    /// amount, so the caller must keep the three consistent.
    /// </summary>
    public static void MissionProgress(int missionID, string missionName, int missionNumber, int pointsAchieve, string missionGoal,
        int missionGoalAmount, float completionRate, int coinsPrizeAmount, int configVersion) =>
        Send(CustomEventType.Mission, new EventMap().Int("MissionID", missionID).Text("MissionName", missionName)
            .Int("MissionNumber", missionNumber).Int("PointsAchieve", pointsAchieve).Text("MissionGoal", missionGoal)
            .Int("MissionGoalAmount", missionGoalAmount).Real("CompletionRate", completionRate)
            .Int("CoinsPrizeAmount", coinsPrizeAmount).Int("ConfigVersion", configVersion).Map);

    public static void ShareGame(string shareThrough, int coinsPrizeAmount) =>
        Send(CustomEventType.ShareGame, new EventMap().Text("ShareThrough", shareThrough).Int("CoinsPrizeAmount", coinsPrizeAmount).Map);

    /// <summary>
    /// A shorter companion to MissionProgress with the same keys for the mission's id, name, number
    /// and coin prize, so the two can be matched.
    /// </summary>
    public static void MissionWon(int missionID, string missionName, int missionNumber, int coinsPrizeAmount) =>
        Send(CustomEventType.MissionWon, new EventMap().Int("MissionID", missionID).Text("MissionName", missionName)
            .Int("MissionNumber", missionNumber).Int("CoinsPrizeAmount", coinsPrizeAmount).Map);

    public static void BuyLives(int coinUse, string triggeredBy) =>
        Send(CustomEventType.BuyLives, new EventMap().Int("CoinUse", coinUse).Text("TriggeredBy", triggeredBy).Map);

    /// <summary>
    /// The trigger, the Facebook id and the status may be null. They go to EventMap.Text unchanged,
    /// without passing through NullIfEmpty as the tournament events do.
    /// </summary>
    public static void FbConnect(string? triggeredBy, int coinReceive, int numberOfFriends, string? fbid, string? status) =>
        Send(CustomEventType.FbConnect, new EventMap().Text("TriggeredBy", triggeredBy).Int("CoinReceive", coinReceive)
            .Int("NumberOfFriends", numberOfFriends).Text("FBID", fbid).Text("Status", status).NextLevel().Map);

    /// <summary>The only event with a 32-bit social parameter ("Levels Amount") and a lower-case analytics one.</summary>
    public static void LevelsInOneGameSession(int levelsAmount)
    {
        // Send is not used because the two services get different parameter names, which one
        // shared map could not hold.
        SendFacebookEvent(CustomEventType.LevelsInOneGameSession, new Dictionary<string, object> { ["Levels Amount"] = levelsAmount });
        SendFirebaseEvent(CustomEventType.LevelsInOneGameSession, [new AnalyticsParameter("level_amount", (long)levelsAmount)]);
    }

    /// <summary>
    /// All four texts come from the caller unchanged, and the keys keep the exact spelling used
    /// here, since a changed key would arrive as a different parameter.
    /// </summary>
    public static void RewardedVideo(string prize, int prizeAmount, string triggerdBy, string rvStatus, string rvAvailability) =>
        Send(CustomEventType.RV, new EventMap().Text("Prize", prize).Int("PrizeAmount", prizeAmount).Text("TriggerdBy", triggerdBy)
            .Text("RVstatus", rvStatus).Text("RVavailability", rvAvailability).Map);

    /// <summary>
    /// Here a reward of None is sent as "None", not "null" as in the daily bonus events. An empty
    /// leaderboard number is sent as the text "null".
    /// </summary>
    public static void TournamentPrize(RewardType receivedReward, int prizeAmount, int tournamentPlace, string tournamentID,
        string tournamentLeaderboardNumber, TournamentType tournamentType) =>
        Send(CustomEventType.TournamentPrize, new EventMap().Text("Prize", RewardName(receivedReward, noneAsNull: false))
            .Int("PrizeAmount", prizeAmount).Int("TournamentPlace", tournamentPlace).Text("TournamentID", tournamentID)
            .Text("TournamentLeaderboardNumber", NullIfEmpty(tournamentLeaderboardNumber))
            .Text("TournamentName", TournamentName(tournamentType)).Map);

    /// <summary>
    /// Shares its keys for place, id, name and leaderboard number with TournamentPrize, so a pop-up
    /// can be matched to the prize that follows; the helpers write the name and number alike in
    /// both.
    /// </summary>
    public static void TournamentPopUp(int tournamentPlace, string tournamentID, string triggerdBy, TournamentType tournamentType,
        string tournamentLeaderboardNumber, bool inLeaderBoard) =>
        Send(CustomEventType.TournamentPopUp, new EventMap().Int("TournamentPlace", tournamentPlace).Text("TournamentID", tournamentID)
            .Text("TriggerdBy", triggerdBy).Text("TournamentName", TournamentName(tournamentType))
            .Text("TournamentLeaderboardNumber", NullIfEmpty(tournamentLeaderboardNumber)).Flag("InLeaderBoard", inLeaderBoard).Map);

    /// <summary>
    /// Unlike the chest events, this one includes InfiniteLife, as does GoldenSpin.
    /// </summary>
    public static void LevelSpin(int levelSpin, Reward reward, int configVersion)
    {
        // ChestId is always sent as 0, since a spin has no chest, which keeps the parameter
        // present as in the chest events.
        var e = ChestPrize(new EventMap().Int("LevelSpin", levelSpin), reward, withInfiniteLife: true)
            .Int("ChestId", 0).Int("ConfigVersion", configVersion);
        Send(CustomEventType.LevelSpin, e.Map);
    }

    /// <summary>
    /// Takes the spin's price and sends it where LevelSpin sends ChestId; the prize part is
    /// identical.
    /// </summary>
    public static void GoldenSpin(int levelSpin, Reward reward, float price, int configVersion)
    {
        var e = ChestPrize(new EventMap().Int("LevelSpin", levelSpin), reward, withInfiniteLife: true)
            .Real("Price", price).Int("ConfigVersion", configVersion);
        Send(CustomEventType.GoldenSpin, e.Map);
    }

    public static void BattleArenaTab(string triggeredBy) =>
        Send(CustomEventType.BattleArenaTab, new EventMap().Text("TriggeredBy", triggeredBy).Map);

    /// <summary>
    /// Describes the battle on offer and what the player holds. Five prizes are always sent, so a
    /// battle with fewer paid places needs a value from the caller for the rest.
    /// </summary>
    public static void BattleInfo(string battleName, int entryFee, int prizePool, int playersAmount, int firstPrize,
        int secondPrize, int thirdPrize, int fourthPrize, int fifthPrize) =>
        Send(CustomEventType.BattleInfo, new EventMap().NextLevel().Text("BattleName", battleName).Coins().Boosters().Energy()
            .Int("EntreeFee", entryFee).Int("PrizePool", prizePool).Int("Players", playersAmount)
            .Int("FirstPrize", firstPrize).Int("SecondPrize", secondPrize).Int("ThirdPrize", thirdPrize)
            .Int("FourthPrize", fourthPrize).Int("FifthPrize", fifthPrize).Map);

    /// <summary>
    /// The result and scores come from the caller, while booster use, coins spent and stars are
    /// read from LevelAnalytics. LevelFinished gets its stars as an argument instead, so here
    /// StarsAmount must be set before the call.
    /// </summary>
    public static void BattleFinished(string battleId, string battleResult, int timeLeft, int timeBonus, int score, int totalScore,
        string battleName, int level, int entryFee, int prizePool, int playersAmount)
    {
        var l = LevelAnalytics;
        var e = new EventMap().Text("BattleID", battleId).Coins().Boosters().Energy()
            .Int("RollerUse", l.RollerUse).Int("MagnetUse", l.MagnetUse).Int("BrusheUse", l.BrusheUse)
            .Text("BattleResult", battleResult).Int("StarsReceive", l.StarsAmount)
            .Int("CoinsUseDefuser", l.CoinsUseDefuser).Int("CoinsUseRoller", l.CoinsUseRoller)
            .Int("CoinsUseMagnet", l.CoinsUseMagnet).Int("CoinsUseBrush", l.CoinsUseBrush)
            .Flag("FreeDefuserUse", l.FreeDefuserUsed).Int("TimeLeft", timeLeft).Int("TimeBonus", timeBonus)
            .Int("Score", score).Int("TotalScore", totalScore).Text("BattleName", battleName).Int("LevelNumber", level)
            .Int("EntreeFee", entryFee).Int("PrizePool", prizePool).Int("Players", playersAmount);
        Send(CustomEventType.BattleFinished, e.Map);
    }

    /// <summary>
    /// Reports the collecting of a prize. The id is the one BattleFinished and BattleStatusCheck
    /// also send, which links the events of one battle.
    /// </summary>
    public static void BattleClaimPrize(string collectType, int totalScore, string battleName, int levelNumber, int entryFee,
        int battleRank, int prizeEarned, string battleId) =>
        Send(CustomEventType.BattleClaimPrize, new EventMap().Text("CollectType", collectType).Int("TotalScore", totalScore)
            .Text("BattleName", battleName).Int("LevelNumber", levelNumber).Int("EntreeFee", entryFee)
            .Int("BattleRank", battleRank).Int("PrizeEarned", prizeEarned).Text("BattleID", battleId).Map);

    /// <summary>
    /// The rank and prize go out as "Rank" and "PrizeWon", while BattleClaimPrize sends them as
    /// "BattleRank" and "PrizeEarned"; a query over both events must use both pairs.
    /// </summary>
    public static void BattleStatusCheck(string battleName, int totalScore, int level, string battleStatus, int rank,
        int prizeEarned, int playersAmount, int entryFee, string battleId) =>
        Send(CustomEventType.BattleStatusCheck, new EventMap().Text("BattleName", battleName).Int("TotalScore", totalScore)
            .Int("LevelNumber", level).Text("BattleStatus", battleStatus).Int("Rank", rank).Int("PrizeWon", prizeEarned)
            .Int("Players", playersAmount).Int("EntreeFee", entryFee).Text("BattleID", battleId).Map);

    /// <summary>
    /// The reward type goes through RewardName, so coins are sent as "Coins" and None as "None".
    /// </summary>
    public static void BattleMissionWon(int missionNumber, RewardType receivedReward, int prizeAmount, int missionScore) =>
        Send(CustomEventType.BattleMissionWon, new EventMap().Int("MissionNumber", missionNumber)
            .Text("PrizeType", RewardName(receivedReward, noneAsNull: false)).Int("PrizeAmount", prizeAmount)
            .Int("MissionScore", missionScore).Map);

    /// <summary>
    /// timeIsUp is sent under the key "Finish". The eight slice counts are separate integers in
    /// order, so swapping two arguments compiles and only shows up as wrong figures.
    /// </summary>
    public static void SliceParty(float price, string productId, int coinsFromParty, int partyMaxCoins, bool timeIsUp,
        int partyTime, string partyName, int sliceOfOne, int sliceOfTwo, int sliceOfThree, int sliceOfFour, int sliceOfFive,
        int sliceOfSix, int sliceOfSeven, int sliceOfEight, int configVersion) =>
        Send(CustomEventType.SliceParty, new EventMap().Real("Price", price).Text("ProductId", productId)
            .Int("CoinsFromParty", coinsFromParty).Int("PartyMaxCoins", partyMaxCoins).Flag("Finish", timeIsUp)
            .Int("PartyTime", partyTime).Text("PartyName", partyName)
            .Int("SliceOfOne", sliceOfOne).Int("SliceOfTwo", sliceOfTwo).Int("SliceOfThree", sliceOfThree)
            .Int("SliceOfFour", sliceOfFour).Int("SliceOfFive", sliceOfFive).Int("SliceOfSix", sliceOfSix)
            .Int("SliceOfSeven", sliceOfSeven).Int("SliceOfEight", sliceOfEight).Int("ConfigVersion", configVersion).Map);

    /// <summary>
    /// The completion ratio is text here but a real number in PuzzlePlay, although the key is the
    /// same, so the two events cannot share one numeric reading of it.
    /// </summary>
    public static void PuzzleTab(string triggeredBy, int maxPuzzleAvailable, int numberOfDuplicate, int numberOfNew,
        int puzzleFinish, int numberOfUnique, int notLocatedPieces, string puzzleCompletionRatio, string puzzlePieces,
        int initialLevel) =>
        Send(CustomEventType.PuzzleTab, new EventMap().Text("TriggeredBy", triggeredBy).NextLevel()
            .Int("MaxPuzzleAvailable", maxPuzzleAvailable).Int("NumberOfDuplicate", numberOfDuplicate)
            .Int("NumberOfNew", numberOfNew).Int("PuzzleFinish", puzzleFinish).Int("NumberOfUnique", numberOfUnique)
            .Int("NotLocatedPieces", notLocatedPieces).Text("PuzzleCompletionRatio", puzzleCompletionRatio)
            .Text("PuzzlePieces", puzzlePieces).Int("InitialLevel", initialLevel).Map);

    /// <summary>
    /// Covers one puzzle, with its prizes given as plain amounts, whereas PuzzlePrizeCollect works
    /// them out from a reward list.
    /// </summary>
    public static void PuzzlePlay(string puzzleName, int piecesLocated, int numberOfDuplicate, int numberOfNew, int numberOfUnique,
        string puzzlePieces, int notLocatedPieces, float puzzleCompletionRatio, int maxAmountOfPieces, int coinsPrize,
        int rollerPrize, int magnetPrize, int brushePrize) =>
        Send(CustomEventType.PuzzlePlay, new EventMap().NextLevel().Text("PuzzleName", puzzleName).Int("PiecesLocated", piecesLocated)
            .Int("NumberOfDuplicate", numberOfDuplicate).Int("NumberOfNew", numberOfNew).Int("NumberOfUnique", numberOfUnique)
            .Text("PuzzlePieces", puzzlePieces).Int("NotLocatedPieces", notLocatedPieces)
            .Real("PuzzleCompletionRatio", puzzleCompletionRatio).Int("MaxAmountOfPieces", maxAmountOfPieces)
            .Int("CoinsPrize", coinsPrize).Int("RollerPrize", rollerPrize).Int("MagnetPrize", magnetPrize)
            .Int("BrushePrize", brushePrize).Map);

    public static void PuzzlePrizeCollect(string puzzleName, int puzzleNumber, int numberOfDuplicate, List<Reward> rewards,
        int configVersion, int initialLevel)
    {
        // Adds up every reward of one type, so a list of 50 coins, 25 coins and 1 roller gives 75,
        // 1, 0 and 0. An empty list gives zeros; a null list throws. Amounts are widened to long
        // first because LINQ's int sum throws on overflow. Types not asked for below are left out
        // of the event.
        long Sum(RewardType type) => rewards.Where(r => r.Type == type).Sum(r => (long)r.Amount);
        Send(CustomEventType.PuzzlePrizeCollect, new EventMap().Text("PuzzleName", puzzleName).Int("PuzzleNumber", puzzleNumber)
            .Int("NumberOfDuplicate", numberOfDuplicate).NextLevel()
            .Int("CoinsAmount", Sum(RewardType.Coin)).Int("RollerAmount", Sum(RewardType.Roller))
            .Int("MagnetAmount", Sum(RewardType.Magnet)).Int("BrusheAmount", Sum(RewardType.Brush))
            .Int("ConfigVersion", configVersion).Int("InitialLevel", initialLevel).Map);
    }

    /// <summary>
    /// New and duplicate pieces are sent beside the pack's total as given; nothing here checks that
    /// they add up.
    /// </summary>
    public static void OpenPuzzlePack(string packId, int puzzlePiecesAmount, int newPieces, string puzzlePieces,
        int duplicatePieces, bool missingPiece, double levelDifficulty, string triggeredBy) =>
        Send(CustomEventType.OpenPuzzlePack, new EventMap().Text("PackId", packId).Int("PuzzlePiecesAmount", puzzlePiecesAmount)
            .Int("NewPieces", newPieces).Text("PuzzlePieces", puzzlePieces).Int("DuplicatePieces", duplicatePieces)
            .Flag("MissingPiece", missingPiece).Real("LevelDifficulty", levelDifficulty).Text("TriggeredBy", triggeredBy).Map);

    /// <summary>The reward's amount under the key of its type and 0 under the others.</summary>
    private static EventMap ChestPrize(EventMap e, Reward reward, bool withInfiniteLife)
    {
        // A reward of 3 rollers gives RollerPrizeAmount 3 and 0 for coins, magnet, brush and full
        // life, so every event of a kind has the same keys whatever was won.
        long For(RewardType type) => reward.Type == type ? reward.Amount : 0;
        e.Int("CoinsPrizeAmount", For(RewardType.Coin)).Int("RollerPrizeAmount", For(RewardType.Roller))
            .Int("MagnetPrizeAmount", For(RewardType.Magnet)).Int("BrushePrizeAmount", For(RewardType.Brush))
            .Int("FullLife", For(RewardType.Lives));
        // Added only for the spins. Without the flag, an infinite-lives reward leaves no trace but
        // zeros.
        if (withInfiniteLife) e.Int("InfiniteLife", For(RewardType.InfiniteLives));
        return e;
    }

    /// <summary>
    /// Coin becomes "Coins" and other types use their enum name, so renaming an enum member changes
    /// what is sent. None becomes "null" only when noneAsNull is set; otherwise it falls through to
    /// "None".
    /// </summary>
    private static string RewardName(RewardType type, bool noneAsNull) => type switch
    {
        RewardType.Coin => "Coins",
        RewardType.None when noneAsNull => "null",
        _ => type.ToString(),
    };

    /// <summary>
    /// Three types get their number spelled out, so Number3 is sent as "NumberThree". Any other
    /// type is sent under its enum name.
    /// </summary>
    private static string TournamentName(TournamentType type) => type switch
    {
        TournamentType.Number3 => "NumberThree",
        TournamentType.Number4 => "NumberFour",
        TournamentType.Number2 => "NumberTwo",
        _ => type.ToString(),
    };

    /// <summary>
    /// Gives the four-letter text "null", not a null reference, so the parameter is still sent.
    /// Text made only of spaces counts as filled and passes through.
    /// </summary>
    private static string NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? "null" : text;
}
