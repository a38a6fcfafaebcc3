/*
 * Tests PuzzlesController without booting the game, on in-memory preferences, a small puzzle set,
 * a scripted server and a scripted random source. The constructor prepares this state and
 * NewController builds the controller over it; calling NewController again plays the part of a
 * restart, since the preferences stay. Most tests go through Available, which stores a level and
 * empty puzzle data and initialises on the local path of a failed sign-in. Results are then read
 * from the controller, the stored JSON, the server's requests and the recorded analytics events.
 */
using Engine.Objects;
using Engine.Storage;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Missions;
using Torvix.Online;
using Torvix.Puzzles;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Tests.Online;
using static Torvix.Tests.Puzzles.PuzzleFixture;

namespace Torvix.Tests.Puzzles;

/// <summary>The puzzles controller against a scripted game server: sync, initialisation, unlocks, gates, packs and rewards.</summary>
public sealed class PuzzlesControllerTests : OnlineTestBase
{
    private PuzzlesController _puzzles = null!;
    /// <summary>
    /// The controller reads this through a lambda, so assigning the field in a test changes what
    /// the existing controller sees at its next look.
    /// </summary>
    private PuzzlesSignIn _signIn = new(true, true, false);
    private readonly PuzzleSet _set;

    /// <summary>
    /// The set must be built before NewController, which hands it to the controller. Its puzzles
    /// open at levels 2, 4 and 6, and most level numbers in the tests are chosen around these. The
    /// predefined packs cover relative levels 0 and 1.
    /// </summary>
    public PuzzlesControllerTests()
    {
        Engine.Storage.Prefs.Use(PreferencesStore.InMemory());
        ResourcesManager.Init();
        _set = new PuzzleSet(
            new PuzzlesConfig
            {
                Version = 3,
                Puzzles = [Puzzle("A", 3, level: 2), Puzzle("B", 4, level: 4), Puzzle("C", 3, level: 6)],
                PredefinedPacks = [new() { Level = 0, PackId = "small" }, new() { Level = 1, PackId = "big" }, new() { Level = 1, PackId = "small" }],
            },
            new PacksConfig { Packs = [Pack("small", 2), Pack("big", 4, 1, Torvix.Puzzles.Enums.PackType.Big)] },
            BuiltIn.Pieces);
        SetLevel(1);
        Container.Add(typeof(LevelsController), new GameObject("levels").AddComponent<LevelsController>(), false);
        NewController();
    }

    public override void Dispose()
    {
        Engine.Storage.Prefs.Use(PreferencesStore.InMemory());
        base.Dispose();
    }

    /// <summary>
    /// The stored number is the level to be played next, despite the key's name. With 2 stored, a
    /// puzzle of level 2 unlocks and is recorded as unlocked at 1.
    /// </summary>
    private static void SetLevel(int next) => Engine.Storage.Prefs.SetInt(Constants.Prefs.LastPassedLevel, next);

    /// <summary>A new run's controller over the stored state (sign-in not ended yet, so nothing starts by itself).</summary>
    private PuzzlesController NewController()
    {
        _puzzles = new GameObject("puzzles").AddComponent<PuzzlesController>();
        _puzzles.BuiltInSet = _set;
        // A fixed value in place of chance, so that pack contents do not vary between runs.
        _puzzles.Random = new ScriptedRandom(0.0);
        _puzzles.SignInSource = () => _signIn;
        // Initialize must see a sign-in that has not ended, or it could start the initialisation
        // before the test does. The real value is put back right after, for the test's own call.
        var completed = _signIn;
        _signIn = _signIn with { IsCompleted = false };
        _puzzles.Initialize();
        _signIn = completed;
        // Registered again for each new controller, so lookups through Container reach the current
        // one.
        Container.Add(typeof(PuzzlesController), _puzzles, false);
        return _puzzles;
    }

    private static void Store(PlayerPuzzlesData data) => data.Save();

    /// <summary>
    /// InitialLevel is 9 here while the sync test stores 2, so the two copies are distinct. Doubled
    /// braces are literal: an empty list gives {"Code":"OK","InitialLevel":9,"PuzzlesData":[]}.
    /// </summary>
    private static string Answer(string list) => $"{{\"Code\":\"OK\",\"InitialLevel\":9,\"PuzzlesData\":{list}}}";

    /// <summary>
    /// Builds a puzzle as the player data holds it, with one copy of each listed piece. Ids are not
    /// merged, so pass each only once.
    /// </summary>
    private static PlayerPuzzleSetData Set(string name, params string[] pieces) =>
        new() { Name = name, CollectedPieces = pieces.Select(p => new PlayerPieceData { Id = p, CollectedAmount = 1 }).ToList() };

    /// <summary>
    /// One row for each case of the sync rule. When puzzles are not available the last value is not
    /// looked at, because the test stops before it.
    /// </summary>
    public static TheoryData<bool, bool, string, bool, string> Syncs => new()
    {
        // connected, server answers, server list → available, first owned puzzle afterwards
        { false, true, "[{\"Name\":\"B\"}]", true, "A" },   // an anonymous player's local data always wins
        { true, true, "[{\"Name\":\"B\"}]", true, "B" },    // a connected player's server copy replaces it
        { true, true, "[]", true, "A" },                    // an empty server list erases nothing
        { true, false, "", false, "" },                      // a connected player never plays on unsynced data
        { false, false, "", true, "A" },                     // an anonymous player goes on locally
    };

    [Theory, MemberData(nameof(Syncs))]
    public async Task The_initial_sync_decides_whose_progress_is_played(bool connected, bool answers, string list, bool available, string first)
    {
        // Local data owns A while the server's list holds B, so the first puzzle's name afterwards
        // tells whose copy was kept.
        var local = new PlayerPuzzlesData { InitialLevel = 2, PuzzlesData = [Set("A", "A_0_0")] };
        local.PendingPacks!.Add(new FullPackData { PackData = Pack("small", 2), PiecesToCollect = ["A_1_1"] });
        Store(local);
        await SignIn();
        _signIn = new PuzzlesSignIn(true, true, connected);
        Server.Script = _ => answers ? Reply.Ok(Answer(list)) : new Reply(500, "");

        await _puzzles.SyncPuzzlesData(true);

        var request = Read<Torvix.Server.GetPuzzlesRequest>(Server.Single().Body);
        // The local copy is sent in every case, also for an anonymous player and before it is
        // known who wins.
        Assert.Equal((2, "A"), (request.InitialLevel, request.PuzzlesData!.Single().Name)); // pending packs never travel
        Assert.DoesNotContain("PendingPacks", Server.Single().Body);
        Assert.Equal(available, _puzzles.IsPuzzlesAvailable);
        if (!available) return;
        Assert.Equal(first, _puzzles.PlayerPuzzlesData!.PuzzlesData![0].Name);
        Assert.Single(_puzzles.PlayerPuzzlesData.PendingPacks!); // pending packs stay whoever wins
        // Availability and sync success are separate: in the last row the request fails, yet the
        // anonymous player goes on locally, with this flag false.
        Assert.Equal(answers, _puzzles.IsInitialSyncSucceeded);
    }

    [Fact]
    public async Task Two_quick_sign_ins_send_one_sync_and_later_syncs_need_a_succeeded_initial_one()
    {
        await SignIn();
        Server.Script = _ => new Reply(500, "");
        // Both calls are started before either is awaited, so the second arrives while the first
        // is still under way and must not send a request of its own.
        var first = _puzzles.SyncPuzzlesData(true);
        var second = _puzzles.SyncPuzzlesData(true);
        await Task.WhenAll(first, second);
        Assert.Single(Server.Requests);

        await _puzzles.SyncPuzzlesData(false); // the initial sync failed: skipped
        Assert.Single(Server.Requests);
    }

    [Fact]
    public async Task A_failed_sign_in_plays_on_local_data_and_repairs_a_solved_puzzle_missing_pieces()
    {
        // B is a 4 by 4 puzzle with 16 pieces, so taking 14 leaves exactly two for the repair to
        // add.
        var pieces = _set.Puzzles.Puzzles[1].PiecesConfig.Config.Select(p => p.Id).Take(14).ToArray();
        var local = new PlayerPuzzlesData { PuzzlesData = [Set("B", pieces)] };
        local.PuzzlesData![0].IsSolved = true;
        Store(local);
        _signIn = new PuzzlesSignIn(true, false, false);

        await _puzzles.OfflineInit();

        Assert.True(_puzzles.IsPuzzlesAvailable);
        var repaired = _puzzles.PlayerPuzzlesData!.FindPuzzle("B")!.CollectedPieces!;
        Assert.Equal(16, repaired.Count);
        // The repaired pieces come after the 14 stored ones. They count as already placed and not
        // as new, because the puzzle was solved before.
        Assert.All(repaired.Skip(14), p => Assert.Equal((1, false, true), (p.CollectedAmount, p.IsNew, p.IsFixed)));
        // The repair must also be stored, otherwise it would have to be made again at the next
        // start.
        Assert.Contains("\"IsFixed\":true", Engine.Storage.Prefs.GetString(Constants.Prefs.PlayerPuzzlesData));
    }

    /// <summary>
    /// Brings the controller to the available state with no puzzles owned. Level and data are
    /// stored before InitPuzzles, which reads them, and the failed sign-in keeps the server out of
    /// it. Callers that need owned puzzles must call CheckUnlockedPuzzles themselves.
    /// </summary>
    private async Task Available(int next, int initialLevel = 0)
    {
        SetLevel(next);
        Store(new PlayerPuzzlesData { InitialLevel = initialLevel });
        _signIn = new PuzzlesSignIn(true, false, false);
        await _puzzles.InitPuzzles();
        Assert.True(_puzzles.IsPuzzlesAvailable);
    }

    /// <summary>
    /// With an initial level of 3, A moves from 2 to 2 + 3 − 1 = 4 and B from 4 to 6. At next level
    /// 5 only A is therefore unlocked, while an unshifted player has both from level 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "", 2)]       // before the first puzzle's level: nothing, its tile shows level 2
    [InlineData(2, 0, "A", 2)]      // unlocked at next 2, recorded as 1
    [InlineData(4, 0, "A,B", 2)]
    [InlineData(4, 3, "", 4)]       // a shifted ladder: shown at 2 + 3 − 1
    [InlineData(5, 3, "A", 4)]
    public async Task Puzzles_unlock_in_list_order_at_their_relative_level(int next, int initial, string owned, int shownA)
    {
        await Available(next, initial);
        _puzzles.CheckUnlockedPuzzles();
        Assert.Equal(owned, string.Join(",", _puzzles.PlayerPuzzlesData!.PuzzlesData!.Select(p => p.Name)));
        // Holds trivially for the rows with no owned puzzle; the names compared above cover those.
        Assert.All(_puzzles.PlayerPuzzlesData.PuzzlesData!, p => Assert.Equal(next - 1, p.UnlockedAtLevel));
        Assert.Equal(shownA, _puzzles.GetDisplayLevel(_set.Puzzles.Puzzles[0]));
        Assert.Equal(next >= shownA, _puzzles.IsFirstPuzzleUnlockLevelReached);
    }

    /// <summary>
    /// Reaching level 6 unlocks the third puzzle but is not enough for the rewards: that level has
    /// to be passed, so the gate opens at 7.
    /// </summary>
    [Theory]
    [InlineData(6, false)] // the third puzzle (level 6) not passed yet
    [InlineData(7, true)]
    public async Task Pack_rewards_open_once_the_third_puzzles_level_lies_behind(int next, bool open)
    {
        await Available(next);
        Assert.Equal(open, _puzzles.IsPuzzleRewardsAvailable);
        // Once available, the controller is itself the pack service, and the missions code gives
        // the same answer about the gate.
        Assert.Same(_puzzles, OnlineServices.PuzzlePacks);
        Assert.Equal(open, MissionsController.IsPuzzleRewardsAvailable);
    }

    [Theory]
    [InlineData("Random", true)]
    [InlineData("Battle", true)]
    [InlineData("Predefine", false)] // a hand-made level after a pack level grants nothing
    [InlineData("Challenge", false)]
    public async Task A_won_level_makes_its_packs_pending_on_disk_only_for_random_and_battle_levels(string kind, bool grants)
    {
        await Available(10);
        _puzzles.CheckUnlockedPuzzles();
        // Besides returning the packs, this call makes them the current level's packs, which
        // OnLevelWon turns into pending ones. Without it no level kind would have anything to
        // grant.
        Assert.Single(_puzzles.GetLevelPack(LevelMode.Random, 10f, 0)); // relative level 0: the predefined pack
        var board = new GameObject("board").AddComponent<BoardController>();
        // The level kind is set both by the mode and by the class of the level data, so the rows
        // match the shapes a board can hold.
        board.PresetLevelData = kind switch
        {
            "Random" => new LevelData { LevelMode = LevelMode.Random },
            "Battle" => new LevelData { LevelMode = LevelMode.Battle },
            "Challenge" => new ChallengeLevelData { LevelMode = LevelMode.DailyChallenge },
            _ => new PredefineLevelData { LevelMode = LevelMode.Predefine },
        };
        Container.Add(typeof(BoardController), board, false);

        _puzzles.OnLevelWon();
        _puzzles.OnLevelWon(); // a second report adds nothing

        Assert.Equal(grants ? 1 : 0, _puzzles.PlayerPuzzlesData!.PendingPacks!.Count);
        Assert.Equal(grants, _puzzles.PuzzlesTutorial.IsTutorialAvailable);
        // Looks for the quoted pack id in the stored JSON, so a pack that is pending only in
        // memory would not pass.
        Assert.Equal(grants, Engine.Storage.Prefs.GetString(Constants.Prefs.PlayerPuzzlesData).Contains("\"small\""));
    }

    /// <summary>
    /// Level 5 lies before the gate, which opens at 7, so an unforced grant is refused and logged.
    /// Forcing skips the gate but not the lookup of the id, and the same id given twice yields two
    /// separate packs.
    /// </summary>
    [Fact]
    public async Task Reward_packs_need_the_gate_unless_forced_and_unknown_ids_add_nothing()
    {
        await Available(5);
        _puzzles.CheckUnlockedPuzzles();
        _puzzles.AddPacksToPendingPacks("Store", ["big"], false); // gate closed at 5: refused, logged
        _puzzles.AddPacksToPendingPacks("Store", ["nope"], true);
        Assert.Empty(_puzzles.PlayerPuzzlesData!.PendingPacks!);
        Assert.Contains(LogLines.Lines, l => l.Message.Contains("big") && l.Message.Contains("not granted"));

        _puzzles.AddPacksToPendingPacks("Store", ["big", "big"], true);
        Assert.Equal(2, _puzzles.PlayerPuzzlesData.PendingPacks!.Count);
        Assert.Contains("\"big\"", Engine.Storage.Prefs.GetString(Constants.Prefs.PlayerPuzzlesData));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public async Task Pending_packs_survive_a_restart_after_any_number_of_claims(int claimed)
    {
        await Available(5);
        _puzzles.CheckUnlockedPuzzles();
        // The ids belong to A and B, the two puzzles open at level 5. A piece of the locked C
        // would be lost and would break the comparison of owned pieces.
        var packs = new[] { "A_0_0", "A_1_0", "B_0_0" }
            .Select(id => new FullPackData { Source = "Store", PackData = Pack("small", 1), PiecesToCollect = [id] }).ToList();
        _puzzles.PlayerPuzzlesData!.PendingPacks!.AddRange(packs);
        _puzzles.PlayerPuzzlesData.Save();
        foreach (var pack in packs.Take(claimed)) _puzzles.ClaimPackPieces(pack);

        // Reads everything back from the preferences, so it shows that a claim stores the pieces
        // and the pack's removal together.
        NewController();
        await _puzzles.InitPuzzles();

        var data = _puzzles.PlayerPuzzlesData!;
        Assert.Equal(packs.Skip(claimed).Select(p => p.PiecesToCollect[0]), data.PendingPacks!.Select(p => p.PiecesToCollect[0]));
        var owned = data.PuzzlesData!.SelectMany(p => p.CollectedPieces!).Select(p => p.Id);
        // Owned pieces come out grouped by puzzle, in unlock order. The packs are listed as A, A,
        // B, so both orders agree for every number of claims.
        Assert.Equal(packs.Take(claimed).Select(p => p.PiecesToCollect[0]), owned);
    }

    /// <summary>
    /// Counts the closings, so the test can tell that the page is closed on collect.
    /// </summary>
    private sealed class FakePage : IPuzzleGameplayPage
    {
        public int Closed;
        public void ClosePuzzle() => Closed++;
    }

    /// <summary>
    /// The stages are separate: completing marks the puzzle as solved, claiming adds the coins at
    /// once, and collecting closes the page. A player who quits before collecting has therefore
    /// already been paid.
    /// </summary>
    [Fact]
    public async Task A_solved_puzzle_is_stored_its_reward_granted_at_once_and_flown_on_collect()
    {
        await Available(5);
        _puzzles.CheckUnlockedPuzzles();
        var page = new FakePage();
        _puzzles.GameplayPage = page;
        var coins = ResourcesManager.Resources[RewardType.Coin].Amount;

        _puzzles.SetPuzzleCompleted("A");
        _puzzles.ClaimRewards(_puzzles.PlayerPuzzlesData!.FindPuzzle("A")!);

        // Matches a run of stored JSON, so it also depends on the order in which the properties
        // are written. The 4 is the next level 5 less one.
        Assert.Contains("\"Name\":\"A\",\"UnlockedAtLevel\":4,\"IsSolved\":true", Engine.Storage.Prefs.GetString(Constants.Prefs.PlayerPuzzlesData));
        Assert.Equal(coins + 300, ResourcesManager.Resources[RewardType.Coin].Amount);
        var prize = Assert.Single(Analytics.Events, e => Plain(e.Name).Equals("PuzzlePrizeCollect", StringComparison.OrdinalIgnoreCase));
        // The version comes from the puzzle config built in the constructor, not from the game's
        // own set.
        Assert.Equal(3L, Convert.ToInt64(prize.Parameters.Single(p => Plain(p.Name).Equals("ConfigVersion", StringComparison.OrdinalIgnoreCase)).Value));

        _puzzles.CollectRewards();
        Assert.Equal(1, page.Closed);
        _puzzles.SetPuzzleCompleted("Unknown"); // not owned: nothing happens
    }

    /// <summary>
    /// Removes underscores and spaces, so that Puzzle_Prize_Collect and PuzzlePrizeCollect compare
    /// as equal together with the case-insensitive checks.
    /// </summary>
    private static string Plain(string name) => name.Replace("_", "").Replace(" ", "");

    /// <summary>
    /// Takes the latest event of that name and throws if there is none, or if the parameter is
    /// missing or given twice. A missing report thus fails the test even without an assertion of
    /// its own.
    /// </summary>
    private object Param(string evt, string name) =>
        Analytics.Events.Last(e => Plain(e.Name).Equals(evt, StringComparison.OrdinalIgnoreCase))
            .Parameters.Single(p => Plain(p.Name).Equals(name, StringComparison.OrdinalIgnoreCase)).Value;

    [Theory]
    [InlineData(new[] { "A_1_1", "A_1_1" }, 0, 1, 1)] // one id twice, not had before: 1 new, 1 duplicate
    [InlineData(new[] { "A_0_0" }, 1, 0, 1)]          // an id already had once: 0 new, 1 duplicate
    [InlineData(new[] { "A_2_2", "C_0_0" }, 0, 1, 0)] // C is locked: its piece is lost, counted neither way
    public async Task An_opened_pack_reports_its_new_and_duplicate_pieces_after_the_claim(string[] ids, int hadBefore, int fresh, int duplicates)
    {
        await Available(5);
        _puzzles.CheckUnlockedPuzzles();
        // Claims the first id beforehand, so the pack's copy of it becomes a duplicate.
        for (var i = 0; i < hadBefore; i++) _puzzles.PlayerPuzzlesData!.ClaimPiece(ids[0]);

        _puzzles.ClaimPackPieces(new FullPackData { Source = "Store", PackData = Pack("big", 4, 1), PiecesToCollect = ids.ToList() });

        // Parameter values arrive as plain objects, so they are converted first; otherwise an int
        // and a long with the same value would not be equal.
        Assert.Equal((long)fresh, Convert.ToInt64(Param("OpenPuzzlePack", "NewPieces")));
        Assert.Equal((long)duplicates, Convert.ToInt64(Param("OpenPuzzlePack", "DuplicatePieces")));
        Assert.Equal(0d, Convert.ToDouble(Param("OpenPuzzlePack", "LevelDifficulty"))); // a store pack: no level difficulty
        Assert.Equal("Store", Param("OpenPuzzlePack", "TriggeredBy"));
    }

    [Fact]
    public async Task The_puzzles_tab_reports_only_once_puzzles_are_available()
    {
        // The controller is initialised at this point but InitPuzzles has not run, so puzzles are
        // not available and selecting the tab must report nothing.
        _puzzles.OnMenuItemSelected(Constants.MainMenuItems.Puzzles);
        Assert.DoesNotContain(Analytics.Events, e => Plain(e.Name).Equals("PuzzleTab", StringComparison.OrdinalIgnoreCase));

        await Available(5);
        _puzzles.CheckUnlockedPuzzles();
        _puzzles.PlayerPuzzlesData!.ClaimPiece("A_0_0");
        // The second claim raises the amount to 2, and only the copies beyond the first count as
        // duplicates, which gives 1.
        _puzzles.PlayerPuzzlesData.ClaimPiece("A_0_0");
        _puzzles.OnMenuItemSelected(Constants.MainMenuItems.Puzzles);

        Assert.Equal("MainUI", Param("PuzzleTab", "TriggeredBy"));
        // At level 5 the puzzles of levels 2 and 4 are unlocked, hence 2.
        Assert.Equal(2L, Convert.ToInt64(Param("PuzzleTab", "MaxPuzzleAvailable")));
        Assert.Equal(1L, Convert.ToInt64(Param("PuzzleTab", "NumberOfDuplicate")));
        Assert.Equal("{\"A_0_0\":2}", Param("PuzzleTab", "PuzzlePieces"));
    }

    [Fact]
    public async Task The_ith_pack_tile_found_shows_the_levels_ith_pack()
    {
        await Available(10);
        _puzzles.CheckUnlockedPuzzles();
        // The set lists big before small for relative level 1, yet small comes first here, so the
        // order of the result is not that of the predefined list.
        Assert.Equal(["small", "big"], _puzzles.GetLevelPack(LevelMode.Random, 10f, 1).Select(p => p.PackData.Id));
        var board = new GameObject("board").AddComponent<BoardController>();
        Container.Add(typeof(BoardController), board, false);

        // Successive calls move through the level's packs. The third call has no pack of its own
        // and gets the last one again instead of null.
        Assert.Equal(["small", "big", "big"], new[] { board.TakeFoundPack(), board.TakeFoundPack(), board.TakeFoundPack() }.Select(p => p!.PackData.Id));
    }
}
