using Torvix.Puzzles;
using Torvix.Puzzles.Configs;
using static Torvix.Tests.Puzzles.PuzzleFixture;

namespace Torvix.Tests.Puzzles;

/// <summary>Which packs a level, a battle or a reward gives, and the pieces each draws.</summary>
public class PackBuilderTests
{
    private readonly Context _context = new() { NextLevelNumber = 5 };
    private readonly Source _source = new();

    public PackBuilderTests()
    {
        _context.PuzzlesConfig = new PuzzlesConfig
        {
            Puzzles = [Puzzle("A", 3), Puzzle("B", 3), Puzzle("C", 3)],
            PredefinedPacks = [new() { Level = 2, PackId = "two" }, new() { Level = 2, PackId = "one" }, new() { Level = 2, PackId = "two" }, new() { Level = 10, PackId = "one" }],
            PacksProbabilities =
            [
                new() { DifficultyFrom = 0, DifficultyTo = 20, Probabilities = [new() { Probability = 1, PackId = "one" }] },
                new() { DifficultyFrom = 20, DifficultyTo = 50, Probabilities = [new() { Probability = 1, PackId = "" }, new() { Probability = 1, PackId = "two" }] },
            ],
        };
        _source.PuzzlesConfig = _context.PuzzlesConfig;
        _source.PacksConfig = new PacksConfig { Packs = [Pack("one", 1), Pack("two", 2), Pack("forced", 4, 1, forced: ["A_0_0", "A_0_0"])] };
        _source.PlayerPuzzlesData = Player(_context, ("A", [("A_0_0", 1), ("A_1_0", 1)]));
    }

    private PackBuilder Builder(params double[] draws) => new(_source, new ScriptedRandom(draws.Length == 0 ? [0.5] : draws));

    [Fact]
    public void A_pack_takes_forced_then_missing_then_random_pieces_in_that_order()
    {
        // A_0_0 and A_1_0 are owned; the missing pool is A's other seven pieces, the random pool all nine.
        var pieces = Builder(0.0, 0.0).GetPieces(Pack("p", 4, 1, forced: ["B_0_0", "B_1_1"]));

        Assert.Equal(["B_0_0", "B_1_1", "A_2_0", "A_0_0"], pieces);
    }

    [Fact]
    public void Missing_pieces_are_asked_for_in_full_so_a_pack_can_overshoot_its_promise()
    {
        var pieces = Builder(0.99).GetPieces(Pack("p", 3, missing: 5));
        Assert.Equal(5, pieces.Count);
        Assert.All(pieces, id => Assert.DoesNotContain(id, new[] { "A_0_0", "A_1_0" }));
    }

    [Fact]
    public void Empty_pools_leave_only_forced_pieces_and_solved_puzzles_fill_once_all_are_solved()
    {
        _source.PlayerPuzzlesData = Player(_context);
        Assert.Equal(["X"], Builder().GetPieces(Pack("p", 3, 1, forced: ["X"])));

        // Owning every piece of the only unsolved puzzle: no missing piece, the random fill makes up the count.
        var all = Enumerable.Range(0, 9).Select(i => ($"A_{i % 3}_{i / 3}", 1)).ToArray();
        _source.PlayerPuzzlesData = Player(_context, ("A", all), ("B", []));
        _source.PlayerPuzzlesData.PuzzlesData![1].IsSolved = true;
        var pieces = Builder(0.3).GetPieces(Pack("p", 2, missing: 1));
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, id => Assert.StartsWith("A_", id));

        // Everything solved: packs keep filling with duplicates of solved puzzles' pieces.
        _source.PlayerPuzzlesData.PuzzlesData[0].IsSolved = true;
        Assert.Equal(2, Builder(0.3).GetPieces(Pack("p", 2)).Count);
    }

    [Theory]
    [InlineData(2, new[] { "one", "two" })] // rows of the level, each pack once, in the packs list's order
    [InlineData(0, new string[0])]           // in the predefined zone without a row: no pack, probabilities unused
    [InlineData(7, new string[0])]
    [InlineData(11, new[] { "one" })]        // past the zone: by difficulty (10 here)
    public void Level_packs_come_from_the_predefined_rows_up_to_the_last_one_then_from_probabilities(int level, string[] ids)
    {
        var packs = Builder().GetLevelPacks(level, 10f);
        Assert.Equal(ids, packs.Select(p => p.PackData.Id));
        Assert.All(packs, p => Assert.Equal("Level", p.Source));
    }

    [Fact]
    public void An_empty_predefined_pack_stays_in_the_level_but_an_empty_probability_or_reward_pack_is_dropped()
    {
        _source.PlayerPuzzlesData = Player(_context); // no puzzle owned: every draw comes out empty
        Assert.Equal(2, Builder().GetLevelPacks(2, 10f).Count);
        Assert.Empty(Builder().GetLevelPacks(11, 10f));
        Assert.Empty(Builder().GetPacks("Store", ["one", "two"]));
        Assert.Equal(["forced", "forced"], Builder().GetPacks("Store", ["forced", "nope", "forced"]).Select(p => p.PackData.Id));
    }

    [Theory]
    [InlineData(0f, 0.5, null)]     // equal to the first row's From: no row
    [InlineData(20f, 0.5, "one")]   // equal to a row's To: that row
    [InlineData(20.5f, 0.1, null)]  // the row's "" entry: no pack
    [InlineData(20.5f, 0.9, "two")]
    [InlineData(60f, 0.5, null)]    // above every row
    public void The_difficulty_row_matches_above_its_from_up_to_its_to(float difficulty, double draw, string? id)
    {
        var packs = Builder(draw).GetLevelPacksByDifficulty(difficulty);
        Assert.Equal(id, packs.SingleOrDefault()?.Id);
    }

    [Fact]
    public void Battle_packs_need_the_rewards_gate_and_ignore_the_level()
    {
        _source.IsPuzzleRewardsAvailable = false;
        Assert.Empty(Builder().GetBattlePacks(10f));
        _source.IsPuzzleRewardsAvailable = true;
        Assert.Equal("one", Builder().GetBattlePacks(10f).Single().PackData.Id);
    }

    [Fact]
    public void The_built_in_set_draws_a_full_first_pack_with_the_tutorial_corner()
    {
        var set = BuiltIn;
        _context.PuzzlesConfig = set.Puzzles;
        var first = set.Puzzles.Puzzles.OrderBy(p => p.Level).First();
        var source = new Source { PuzzlesConfig = set.Puzzles, PacksConfig = set.Packs, PlayerPuzzlesData = Player(_context, (first.Name, [])) };

        var packs = new PackBuilder(source, new Random(7)).GetLevelPacks(first.Level, 10f);

        var pack = Assert.Single(packs);
        Assert.Equal(first.PiecesConfig.Config.Single(p => p.Position == new IntPair(0, 0)).Id, pack.PiecesToCollect[0]);
        Assert.Equal(pack.PackData.PiecesAmount, pack.PiecesToCollect.Count);
    }

    [Fact]
    public void A_forced_piece_is_never_drawn_again_for_its_pack()
    {
        // "forced" forces A_0_0 twice and draws two more: neither draw may give A_0_0 again.
        for (var seed = 0; seed < 200; seed++)
        {
            var pieces = new PackBuilder(_source, new Random(seed)).GetPieces(_source.PacksConfig!.Find("forced")!);
            Assert.Equal(2, pieces.Count(id => id == "A_0_0"));
        }
    }
}
