/*
 * Checks how the server's records turn into what the player sees: reward lists, prize size
 * classes, prize pools and the player's own leaderboard row. The tests build the records directly,
 * with no host or server. Pack rewards depend on the static OnlineServices.PuzzlePacks, so the
 * constructor installs a FakePacks there, a test sets its Available flag before asking for
 * rewards, and Dispose puts the defaults back. Describe flattens a reward list to one string, so a
 * single comparison covers types, amounts, pack ids and order.
 */
using Torvix.Enums;
using Torvix.Online;
using Torvix.Server;

namespace Torvix.Tests.Online;

/// <summary>
/// OnlineServices is static, and xUnit does not run the tests of one collection in parallel with
/// each other, so they cannot replace each other's services.
/// </summary>
[Collection(OnlineCollection.Name)]
public sealed class ServerRecordsTests : IDisposable
{
    private readonly FakePacks _packs = new();

    /// <summary>
    /// The reset has to come first: after the assignment it would throw the fake away again.
    /// </summary>
    public ServerRecordsTests()
    {
        OnlineServices.ResetToDefaults();
        OnlineServices.PuzzlePacks = _packs;
    }

    public void Dispose() => OnlineServices.ResetToDefaults();

    /// <summary>
    /// Writes Type:Amount per reward and adds "#" with the ids only when there are some, as in
    /// "Coin:10 BigPuzzlePack:1#known". An empty list gives an empty string.
    /// </summary>
    private static string Describe(IEnumerable<Reward> rewards) =>
        string.Join(" ", rewards.Select(r => $"{r.Type}:{r.Amount}{(r.ExactIds.Count > 0 ? "#" + string.Join(",", r.ExactIds) : "")}"));

    /// <summary>
    /// With packs unavailable, a "known" pack becomes 100 back-up coins merged into the coin
    /// reward: 50 + 100 gives Coin:150, and with backUp false it stays Coin:50. An "unknown" pack
    /// earns no back-up, and neither does "odd", whose lookup succeeds but names no reward type.
    /// Zero amounts yield no entry, and coins above the int range are cut to 2147483647.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, null, false, true, "")]
    [InlineData(50, 0, 2, 1, null, false, true, "Coin:50 Roller:2 Brush:1")]
    [InlineData(50, 1, 0, 0, "known", false, true, "Coin:150 Magnet:1")]
    [InlineData(50, 0, 0, 0, "known", false, false, "Coin:50")]
    [InlineData(0, 0, 0, 0, "known", false, true, "Coin:100")]
    [InlineData(0, 0, 0, 0, "unknown", false, true, "")]
    [InlineData(10, 0, 0, 0, "known", true, true, "Coin:10 BigPuzzlePack:1#known")]
    [InlineData(10, 0, 0, 0, "odd", true, true, "Coin:10")]
    [InlineData(5_000_000_000, 0, 0, 0, null, false, true, "Coin:2147483647")]
    public void ToRewards_orders_coins_boosters_and_the_pack_or_its_back_up(long coins, int magnet, int roller, int brush,
        string? packId, bool packsAvailable, bool backUp, string expected)
    {
        _packs.Available = packsAvailable;
        var player = new Player
        {
            Coins = coins,
            Boosters = new Boosters { MagnetCount = magnet, RollerCount = roller, BrushCount = brush },
            PackId = packId,
        };
        Assert.Equal(expected, Describe(player.ToRewards(backUp)));
    }

    /// <summary>
    /// The highest coin amount is Large, the lowest Small and anything between Medium. When all are
    /// equal, as with 300 and 300, the highest wins over the lowest and both are Large.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 500, 200, 200, 100 }, "Large Medium Medium Small")]
    [InlineData(new long[] { 300, 300 }, "Large Large")]
    [InlineData(new long[] { 0, 0 }, "Small Small")] // no coin prizes: left as they were
    public void Coin_prizes_are_classed_by_size(long[] coins, string expected)
    {
        // Each row starts as Small, so a Large or Medium in the result can only come from the
        // call.
        var response = new GetTournamentResponse
        {
            Players = coins.Select(c => new LeaderboardPlayer
            {
                TournamentRewardAmountType = TournamentRewardAmountType.Small,
                Prize = new Player { Coins = c, Boosters = new Boosters { RollerCount = 1 } },
            }).ToList(),
        };
        response.CalculatePlayersRewardAmountType();
        Assert.Equal(expected, string.Join(" ", response.Players.Select(p => p.TournamentRewardAmountType)));
    }

    [Fact]
    public void A_pack_only_prize_takes_part_in_classing_through_its_back_up_coins()
    {
        // Available is still false here, so the pack counts as its 100 back-up coins; against 300
        // that is the lowest amount, hence Small.
        var response = new GetTournamentResponse
        {
            Players = [new LeaderboardPlayer { Prize = new Player { Coins = 300 } }, new LeaderboardPlayer { Prize = new Player { PackId = "known" } }],
        };
        response.CalculatePlayersRewardAmountType();
        Assert.Equal(TournamentRewardAmountType.Small, response.Players[1].TournamentRewardAmountType);
    }

    [Fact]
    public void Tournament_and_battle_rewards_name_one_prize()
    {
        // Two boosters are won but Reward names just one of them, the rollers. For a tournament it
        // turns to None:0 while the prize is not collectable.
        var prize = new Player { Boosters = new Boosters { RollerCount = 3, BrushCount = 1 } };
        Assert.Equal("Roller:3", Describe([new GetTournamentResponse { PrizeToCollect = prize, IsPrizeCollectable = true }.Reward]));
        Assert.Equal("None:0", Describe([new GetTournamentResponse { PrizeToCollect = prize }.Reward]));
        Assert.Empty(new GetTournamentResponse { PrizeToCollect = prize }.Rewards);

        // Unlike the tournament, a battle names its prize even when it is not collectable.
        var battle = new OnGoingBattle { PrizeToCollect = new Prize { Coins = 40 }, IsPrizeCollectable = false };
        Assert.Equal("Coin:40", Describe([battle.Reward]));
    }

    [Fact]
    public void Prize_pool_sums_every_position_and_clamps()
    {
        // Both ends of a rule count: 1 × 1000 for position 1 plus 2 × 500 for positions 2 to 3
        // makes 2000. Ten times int.MaxValue would overflow an int, so the pool stops at
        // int.MaxValue.
        PrizeRule Rule(int from, int to, long coins) => new() { FromPositionInclusive = from, ToPositionInclusive = to, Prize = new Prize { Coins = coins } };
        Assert.Equal(2000, new BattleConfig { PrizeRules = [Rule(1, 1, 1000), Rule(2, 3, 500)] }.PrizePool);
        Assert.Equal(int.MaxValue, new BattleConfig { PrizeRules = [Rule(1, 10, int.MaxValue)] }.PrizePool);
    }

    [Fact]
    public void Self_rows_are_found_or_absent()
    {
        // Position 0 means that no row is the player's own, whether the list has other rows or was
        // never set; a battle answers null instead.
        var rows = new List<LeaderboardPlayer> { new() { Position = 1 }, new() { Position = 2, IsSelf = true } };
        Assert.Equal(2, new GetTournamentResponse { Players = rows }.GetSelfPosition());
        Assert.Equal(0, new GetTournamentResponse { Players = [new LeaderboardPlayer { Position = 1 }] }.GetSelfPosition());
        Assert.Equal(0, new GetTournamentResponse().GetSelfPosition());
        Assert.Same(rows[1], new OnGoingBattle { Leaderboard = rows }.SelfPlayer);
        Assert.Null(new OnGoingBattle().SelfPlayer);
    }

    [Fact]
    public void A_rows_rewards_are_fixed_by_the_first_call()
    {
        // Asked afresh, the second call would give the 100 back-up coins. It stays empty because
        // the row keeps the list made by the first call, whatever argument comes later.
        _packs.Available = false;
        var row = new LeaderboardPlayer { Prize = new Player { PackId = "known" } };
        Assert.Empty(row.Rewards(false));
        Assert.Empty(row.Rewards(true));
    }

    private sealed class FakePacks : IPuzzlePackLookup
    {
        public bool Available { get; set; }
        public bool IsPuzzleRewardsAvailable => Available;

        /// <summary>
        /// Covers three outcomes: "known" is found with a type, "odd" is found but has type None,
        /// and any other id is not found.
        /// </summary>
        public bool TryGetPackRewardType(string packId, out RewardType rewardType)
        {
            rewardType = packId == "known" ? RewardType.BigPuzzlePack : RewardType.None;
            return packId is "known" or "odd";
        }
    }
}
