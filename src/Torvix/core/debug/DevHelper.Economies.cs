using Torvix.Server;

namespace Torvix.Debug;

/// <summary>The test economies the developer can install on the server (debug builds).</summary>
public static partial class DevHelper
{
    /// <summary>The ten test battles: name, leaderboard size, entry fee, level and coins by finishing position.</summary>
    internal static readonly (string Name, int Size, int Fee, int Level, int[] Coins)[] TestBattles =
    [
        ("Battle Royale", 7, 15, 30, [45, 25, 10, 5]),
        ("Double Trouble", 6, 25, 36, [75, 30, 15]),
        ("Easy Peasy", 6, 30, 60, [90, 40, 15]),
        ("Fun in the Sun", 5, 50, 104, [115, 60, 25]),
        ("Not for Kids", 5, 100, 152, [225, 125, 50]),
        ("High Rollers", 5, 150, 252, [300, 200, 100]),
        ("Dev Battle 1", 1, 5, 104, [50, 30, 10]),
        ("Dev Battle 2", 1, 5, 104, [50, 30, 10]),
        ("Dev Battle 3", 2, 5, 104, [50, 30, 10]),
        ("Dev Battle 4", 1, 5, 104, [0]),
    ];

    /// <summary>The four prize tables the tournament bunch takes in turn.</summary>
    internal static readonly PrizeRule[][] BunchPrizeTables =
    [
        [Coins(1, 3, 1000), Coins(4, 10, 500), Coins(11, 50, 100)],
        [Coins(1, 1, 2000), Coins(2, 5, 750), Booster(6, 20, brush: 3), Booster(21, 50, roller: 1)],
        [Booster(1, 10, magnet: 2, brush: 2, roller: 2), Coins(11, 30, 150), Coins(31, 50, 50)],
        [Coins(1, 3, 1500), Booster(4, 25, magnet: 1), Coins(26, 50, 25)],
    ];

    public static Task CreateTestBattles()
    {
        var now = DateTime.UtcNow;
        var battles = TestBattles.Select(b => new BattleConfig
        {
            IsEnabled = true,
            BattleId = Guid.NewGuid().ToString(),
            LeaderboardSize = b.Size,
            EntryFee = b.Fee,
            Level = b.Level,
            DisplayName = b.Name,
            BattleTTLInDays = 1,
            StartTimeUTC = now,
            EndTimeUTC = now.AddHours(1),
            CollectPrizeByTimeUTC = now.AddHours(1).AddHours(24),
            CloseAfterInHours = 1,
            PrizeRules = b.Coins.Select((coins, i) => Coins(i + 1, i + 1, coins)).ToArray(),
        }).ToArray();
        return SendEconomy(new SetEconomiesRequest { Battles = battles });
    }

    public static Task CreateTestTournament()
    {
        var today = StartOfTodayUtc();
        var tournament = Tournament(today, DateTime.UtcNow.AddMinutes(4), today.AddDays(2),
            [Coins(1, 3, 1000), Coins(4, 10, 500), Coins(11, 20, 100), Booster(21, 40, brush: 5), Booster(41, 50, roller: 1)]);
        tournament.ShowAfterEndingInDays = 7;
        return SendEconomy(new SetEconomiesRequest { Tournaments = [tournament] });
    }

    public static Task CreateBunchOfTestTournaments()
    {
        var now = DateTime.UtcNow;
        var collectBy = StartOfTodayUtc().AddDays(10);
        var tournaments = Enumerable.Range(0, 20).Select(i => Tournament(now.AddMinutes(15 * i), now.AddMinutes(15 * (i + 1)),
            collectBy, BunchPrizeTables[i % 4])).ToArray();
        return SendEconomy(new SetEconomiesRequest { Tournaments = tournaments });
    }

    private static Task SendEconomy(SetEconomiesRequest request)
    {
#if DEBUG
        return ServerManager.SendSetEconomyRequest(request);
#else
        Log.Info(LogCategory, "Test economies exist in debug builds only");
        return Task.CompletedTask;
#endif
    }

    private static TournamentSettings Tournament(DateTime start, DateTime end, DateTime collectBy, PrizeRule[] prizes) => new()
    {
        MinimumScoreToJoin = 1,
        TournamentDataTTLInDays = 2,
        TournamentId = Guid.NewGuid().ToString(),
        StartTimeUTC = start,
        EndTimeUTC = end,
        CollectPrizeByTimeUTC = collectBy,
        IsEnabled = true,
        AmountOfPlayersPerLeaderboard = 50,
        TournamentType = (int)Torvix.Server.Enums.TournamentType.Number2,
        PrizeRules = prizes,
    };

    /// <summary>The start of the local day, as UTC.</summary>
    private static DateTime StartOfTodayUtc()
    {
        var today = GameClock.Now.Date;
        return TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(today, DateTimeKind.Unspecified), GameClock.LocalTimeZone);
    }

    private static PrizeRule Coins(int from, int to, long coins) =>
        new() { FromPositionInclusive = from, ToPositionInclusive = to, Prize = new Prize { Coins = coins } };

    private static PrizeRule Booster(int from, int to, int magnet = 0, int brush = 0, int roller = 0) => new()
    {
        FromPositionInclusive = from,
        ToPositionInclusive = to,
        Prize = new Prize { Boosters = new Boosters { MagnetCount = magnet, BrushCount = brush, RollerCount = roller } },
    };
}
