/*
 * Checks the player's puzzle records: how they are saved, loaded, merged with server data and
 * changed by claims, and how the configuration weighs pieces, picks packs and cuts pictures.
 * Records are attached to a fake context that supplies the configuration and the next level, so a
 * test steers results by changing that context. Storage is an in-memory preferences store,
 * replaced before and after each test.
 */
using Engine.Storage;
using Torvix.Puzzles;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Server;
using static Torvix.Tests.Puzzles.PuzzleFixture;

namespace Torvix.Tests.Puzzles;

/// <summary>The player's puzzle records, their stored form and the configuration's lookups.</summary>
public class PuzzleRecordsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so changes to this context or
    /// its configuration stay within one case.
    /// </summary>
    private readonly Context _context = new();

    public PuzzleRecordsTests()
    {
        Prefs.Use(PreferencesStore.InMemory());
        _context.PuzzlesConfig = new PuzzlesConfig { Puzzles = [Puzzle("Hills", 3, level: 3), Puzzle("Reef", 4, level: 8)] };
    }

    /// <summary>
    /// Swaps in an empty store, so a document saved by one test is not found by the next.
    /// </summary>
    public void Dispose() => Prefs.Use(PreferencesStore.InMemory());

    /// <summary>
    /// A record with a non-default value in most places, so a field lost in storage shows up. It is
    /// only built here, not saved; tests that need the stored form call Save themselves.
    /// </summary>
    private PlayerPuzzlesData Sample()
    {
        var player = Player(_context, ("Hills", [("Hills_0_0", 2)]));
        player.InitialLevel = 3;
        player.PuzzlesData![0].UnlockedAtLevel = 7;
        _context.NextLevelNumber = 8; // the player is past the level the puzzle was unlocked at
        player.PuzzlesData[0].CollectedPieces![0].IsNew = true;
        player.PendingPacks!.Add(new FullPackData { Source = "Level", PackData = Pack("level_small_1", 2, 1), PiecesToCollect = ["Hills_1_0", "Hills_1_0"] });
        return player;
    }

    /// <summary>
    /// The exact stored text, so renaming or reordering a property breaks the test, as it would
    /// change the form of existing saves. The pack type is written by name, and the derived
    /// CollectedPiecesAmount is not written.
    /// </summary>
    private const string Golden =
        "{\"InitialLevel\":3,\"PuzzlesData\":[{\"Name\":\"Hills\",\"UnlockedAtLevel\":7,\"IsSolved\":false,\"CollectedPieces\":" +
        "[{\"Id\":\"Hills_0_0\",\"CollectedAmount\":2,\"IsNew\":true,\"IsFixed\":false}]}],\"PendingPacks\":[{\"Source\":\"Level\"," +
        "\"PackData\":{\"Id\":\"level_small_1\",\"Type\":\"Small\",\"PiecesAmount\":2,\"MissingPiecesAmount\":1,\"ForceInclude\":[]}," +
        "\"PiecesToCollect\":[\"Hills_1_0\",\"Hills_1_0\"]}]}";

    [Fact]
    public void The_stored_document_has_the_golden_form_and_reads_back_whole()
    {
        Sample().Save();
        Assert.Equal(Golden, Prefs.GetString(Constants.Prefs.PlayerPuzzlesData));

        var loaded = new PlayerPuzzlesData().Attach(_context);
        loaded.Load();
        Assert.Equal(3, loaded.InitialLevel);
        Assert.Equal(2, loaded.PuzzlesData!.Single().CollectedPieces!.Single().CollectedAmount);
        Assert.Equal(["Hills_1_0", "Hills_1_0"], loaded.PendingPacks!.Single().PiecesToCollect);
        Assert.Equal(Torvix.Puzzles.Enums.PackType.Small, loaded.PendingPacks![0].PackData.Type);
        // Saving the loaded record again must give the same text, which covers the fields that the
        // checks above do not look at one by one.
        loaded.Save();
        Assert.Equal(Golden, Prefs.GetString(Constants.Prefs.PlayerPuzzlesData));
    }

    [Fact]
    public void An_unreadable_document_is_kept_under_the_backup_key_and_the_player_starts_empty()
    {
        // Broken twice: a word where a number belongs, and no closing brace.
        Prefs.SetString(Constants.Prefs.PlayerPuzzlesData, "{\"InitialLevel\":\"oops\"");
        _context.NextLevelNumber = 1;
        var loaded = new PlayerPuzzlesData().Attach(_context);

        loaded.Load();

        Assert.Empty(loaded.PuzzlesData!);
        Assert.Empty(loaded.PendingPacks!);
        // The raw text moves to the backup key unchanged, while the main key counts as having no
        // data, so the next start is that of a new player.
        Assert.Equal("{\"InitialLevel\":\"oops\"", Prefs.GetString(PlayerPuzzlesData.BackupKey));
        Assert.False(PlayerPuzzlesData.IsDataExist);
    }

    public static TheoryData<List<PlayerPuzzleSetData>?, bool> ServerLists => new()
    {
        { null, false },                                   // no list: local progress stays
        { new List<PlayerPuzzleSetData>(), false },        // an empty list never erases local progress
        { new List<PlayerPuzzleSetData> { new() { Name = "Reef", UnlockedAtLevel = 9 } }, true },
    };

    /// <summary>
    /// Only the third list replaces anything: the level goes from 3 to 12 and Hills gives way to
    /// Reef. Sample never saves, so IsDataExist being true also proves that the update stored its
    /// result, and false that a refused update wrote nothing.
    /// </summary>
    [Theory, MemberData(nameof(ServerLists))]
    public void Server_data_replaces_puzzles_and_initial_level_only_when_its_list_is_not_empty(List<PlayerPuzzleSetData>? list, bool replaces)
    {
        var player = Sample();
        player.UpdateWithServerData(new GetPuzzlesResponse { InitialLevel = 12, PuzzlesData = list });

        Assert.Equal(replaces ? 12 : 3, player.InitialLevel);
        Assert.Equal(replaces ? "Reef" : "Hills", player.PuzzlesData!.Single().Name);
        Assert.Single(player.PendingPacks!); // pending packs always stay
        Assert.Equal(replaces, PlayerPuzzlesData.IsDataExist);
    }

    /// <summary>
    /// The rows follow next − min + 1, with next raised by one inside a level and negative results
    /// held at 0. For example, next 1 with min 3 gives −1, so 0, and next 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(3, 1, false, 0)] // not reached the first puzzle yet: no shift
    [InlineData(3, 5, true, 4)]  // in a level at next 5: 5 + 1 − 3 + 1
    [InlineData(3, 2, false, 0)] // next 2 = min − 1: still no shift
    [InlineData(3, 3, false, 1)]
    public void A_new_player_gets_the_unlock_ladder_shifted_past_the_current_level(int min, int next, bool inGame, int initial)
    {
        // Hills stays the lowest puzzle in every row, because Reef is at level 8, so min is the
        // level the ladder starts from.
        _context.PuzzlesConfig!.Puzzles[0].Level = min;
        _context.NextLevelNumber = next;
        _context.IsInGameScene = inGame;
        var player = new PlayerPuzzlesData().Attach(_context);
        player.Load();
        Assert.Equal(initial, player.InitialLevel);
    }

    [Fact]
    public void Claims_add_a_new_piece_count_copies_and_lose_pieces_of_locked_puzzles()
    {
        var player = Player(_context, ("Hills", [("Hills_0_0", 1)]));
        // Set beforehand to show that claiming a further copy leaves a placed piece placed.
        player.PuzzlesData![0].CollectedPieces![0].IsFixed = true;

        player.ClaimPiece("Hills_0_0");
        player.ClaimPiece("Hills_2_2");
        player.ClaimPiece("Reef_0_0");   // Reef is not unlocked: lost
        player.ClaimPiece("Nowhere_1");  // not configured: lost

        var pieces = player.PuzzlesData.Single().CollectedPieces!;
        Assert.Equal(2, pieces.Count);
        // The second copy raises the amount to 2 without marking the piece as new; only the first
        // claim of a piece does that.
        Assert.Equal((2, false, true), (pieces[0].CollectedAmount, pieces[0].IsNew, pieces[0].IsFixed));
        Assert.Equal((1, true, false), (pieces[1].CollectedAmount, pieces[1].IsNew, pieces[1].IsFixed));
        // Counts different pieces, not copies: three copies are held here, yet the amount is 2.
        Assert.Equal(2, player.PuzzlesData[0].CollectedPiecesAmount);
    }

    /// <summary>
    /// The cap works only together with a boost above 1. Ten copies against a cap of 3 still give
    /// weight 1 without a step, and so do five copies with a step of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 10, 1f)]   // no boost step: full weight whatever the copies
    [InlineData(2f, 3, 3, 0f)]    // boost 2, cap 3, 3 copies: not drawn
    [InlineData(2f, 3, 2, 2f)]    // boost 2, 2 copies: doubled
    [InlineData(2f, 3, 0, 2f)]    // boost 2, not owned: doubled
    [InlineData(1f, 3, 5, 1f)]    // a step of 1 is no boost
    public void Weight_multipliers_follow_the_boost_step_and_the_duplicates_cap(float multiplier, int cap, int copies, float expected)
    {
        // A multiplier of 0 stands for having no step at all, not for a step that multiplies by
        // zero.
        var steps = multiplier > 0 ? new[] { new WeightMultiplierData { LevelFrom = 0, LevelTo = 10, Multiplier = multiplier } } : [];
        _context.PuzzlesConfig = new PuzzlesConfig { Puzzles = [Puzzle("Hills", 3, 0, cap, steps)] };
        _context.NextLevelNumber = 6; // unlocked at 1: 5 levels ahead, inside the step
        // Zero copies means an owned puzzle with an empty piece list, so the multiplier must cope
        // with a piece that has no entry.
        var player = copies > 0 ? Player(_context, ("Hills", [("Hills_1_1", copies)])) : Player(_context, ("Hills", []));
        player.PuzzlesData![0].UnlockedAtLevel = 1;

        Assert.Equal(expected, player.GetPieceMultiplier("Hills_1_1"));
        Assert.Equal(0f, player.GetPieceMultiplier("Reef_0_0")); // pieces of puzzles not owned are never drawn
    }

    /// <summary>
    /// The running sums are 0, 3 and 8, and the first one not below the draw wins. A draw of 3
    /// therefore still gives "b", 3.5 moves on to "c", and 8.5 passes the last sum and gives an
    /// empty id.
    /// </summary>
    [Theory]
    [InlineData(0f, "a")]     // 0 takes the first entry even at weight 0
    [InlineData(3f, "b")]
    [InlineData(3.5f, "c")]
    [InlineData(8f, "c")]
    [InlineData(8.5f, "")]    // above the total
    public void A_probability_row_picks_the_entry_whose_running_sum_reaches_the_draw(float probability, string id)
    {
        var row = new ProbabilityData
        {
            Probabilities = [new() { Probability = 0, PackId = "a" }, new() { Probability = 3, PackId = "b" }, new() { Probability = 5, PackId = "c" }],
        };
        Assert.Equal(id, row.GetPackId(probability));
    }

    /// <summary>
    /// In the first row the pieces step by 512, so x = 1 starts at 512. Row 0 is the bottom one,
    /// three rows below the top, so its cut starts at 3 * 512 = 1536. The size of 800 adds a margin
    /// of 144 on each side for tabs, which makes neighbouring cuts overlap.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 0, 512, 1536, 800)]
    [InlineData(3, 0, 0, 0, 1364, 1062)]
    [InlineData(6, 5, 5, 1700, 0, 532)]
    public void A_piece_is_cut_with_its_tab_margin_counting_y_from_the_bottom(int n, int x, int y, int cx, int cy, int size)
    {
        var puzzle = Puzzle("P", n);
        Assert.Equal(new PieceCut(cx, cy, size), puzzle.GetPieceRect(new IntPair(x, y)));
    }
}
