/*
 * Holds the tournament and battle settings the game service runs on, and answers which tournament
 * is running, what an id refers to and what prize a place wins. Settings come either from BuiltIn
 * or from TryCreate, which checks an upload and returns a new instance. With no tournaments
 * listed, lookups compute them from Epoch through Series, so the rolling series needs no storage.
 * Instances get no new lists after construction; SetEconomy stores the accepted upload as JSON and
 * swaps in the whole object.
 */
using Torvix.Server;

namespace Torvix.GameServer.Game;

/// <summary>
/// The tournaments and battles the server runs. Tournaments are either the uploaded list or a rolling series from
/// <see cref="Epoch"/>: one every three days from 00:00 UTC, the types Stars, Number3, Number4, Number2 in turn.
/// </summary>
internal sealed class Economy
{
    /// <summary>
    /// Computer players count their days from this moment too, and the built-in battles start at
    /// it. Moving it shifts the times behind every series id and the players' daily steps.
    /// </summary>
    public static readonly DateTime Epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public const int SeriesDays = 3;
    public const string SeriesPrefix = "series-";

    private static readonly DateTime BattlesEnd = new(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Private, so an instance comes only from BuiltIn or from the checks in TryCreate.
    /// </summary>
    private Economy(IReadOnlyList<TournamentSettings> tournaments, IReadOnlyList<BattleConfig> battles)
    {
        Tournaments = tournaments;
        Battles = battles;
    }

    /// <summary>Uploaded tournaments; empty means the rolling series.</summary>
    public IReadOnlyList<TournamentSettings> Tournaments { get; }

    public IReadOnlyList<BattleConfig> Battles { get; }

    /// <summary>
    /// Static initializers run in textual order, and BuiltInBattles reads Epoch and BattlesEnd, so
    /// this must stay below both or the battles would get default times.
    /// </summary>
    public static Economy BuiltIn { get; } = new([], BuiltInBattles());

    /// <summary>The tournament running at <paramref name="now"/>, if any.</summary>
    public TournamentSettings? TournamentAt(DateTime now)
    {
        if (Tournaments.Count == 0)
        {
            // The cast below truncates toward zero: one day before Epoch gives -0.33, hence index
            // 0, so without this check the first tournament would appear to run early.
            if (now < Epoch) return null;
            // 7.5 days after Epoch gives 2.5, so index 2, which started on day 6.
            return Series((long)((now - Epoch).TotalDays / SeriesDays));
        }
        // The end is exclusive, so back-to-back tournaments never overlap; where uploaded ones do,
        // the first in list order wins.
        return Tournaments.FirstOrDefault(t => t.IsEnabled && t.StartTimeUTC <= now && now < t.EndTimeUTC);
    }

    /// <summary>
    /// Unlike TournamentAt, this ignores times and IsEnabled, so ended tournaments can still be
    /// looked up.
    /// </summary>
    public TournamentSettings? TournamentById(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (Tournaments.Count > 0) return Tournaments.FirstOrDefault(t => t.TournamentId == id);
        // The id is parsed, not compared, so "series-7" and "series-0007" both give index 7. The
        // upper bound keeps the start date within what DateTime can hold.
        return id.StartsWith(SeriesPrefix, StringComparison.Ordinal)
               && long.TryParse(id.AsSpan(SeriesPrefix.Length), out var index) && index >= 0 && index < 100_000
            ? Series(index)
            : null;
    }

    public BattleConfig? BattleById(string? id) => Battles.FirstOrDefault(b => b.BattleId == id);

    /// <summary>The <paramref name="index"/>th tournament of the rolling series.</summary>
    public static TournamentSettings Series(long index)
    {
        // Index 5 starts 15 days after Epoch with type 5 % 4 = 1, ends on day 18 and can be
        // collected until day 25.
        var start = Epoch.AddDays(index * SeriesDays);
        return new TournamentSettings
        {
            TournamentId = SeriesPrefix + index.ToString("D4", System.Globalization.CultureInfo.InvariantCulture),
            TournamentType = (int)(index % 4),
            StartTimeUTC = start,
            EndTimeUTC = start.AddDays(SeriesDays),
            CollectPrizeByTimeUTC = start.AddDays(SeriesDays + 7),
            IsEnabled = true,
            MinimumScoreToJoin = 1,
            AmountOfPlayersPerLeaderboard = 20,
            ShowAfterEndingInDays = 2,
            TournamentDataTTLInDays = 14,
            PrizeRules =
            [
                // The game's tournament board shows one reward, or coins with a puzzle pack: the top places win
                // coins and one of the game's store packs (coins alone while the player has no puzzles yet).
                PackRule(1, 1, 1000, "store_big_1"),
                PackRule(2, 2, 600, "store_medium_1"),
                PackRule(3, 3, 400, "store_small_1"),
                Rule(4, 5, 250, null),
                Rule(6, 10, 100, null),
            ],
        };
    }

    /// <summary>
    /// Keep these within the rules of TryCreate: an upload without battles runs them through the
    /// same checks and would be refused. Each pays out less than a full group's fees; Rookie Five
    /// takes 5 x 20 = 100 and pays 90.
    /// </summary>
    private static BattleConfig[] BuiltInBattles() =>
    [
        Battle("rookie-five", "Rookie Five", 5, 20, 6, Rule(1, 1, 60, null), Rule(2, 2, 30, null)),
        Battle("quick-five", "Quick Five", 5, 50, 12, Rule(1, 1, 150, null), Rule(2, 2, 75, null)),
        Battle("ten-clash", "Ten Clash", 10, 100, 20, Rule(1, 1, 500, null), Rule(2, 2, 250, null), Rule(3, 3, 150, null)),
        Battle("big-twenty", "Big Twenty", 20, 200, 35,
            Rule(1, 1, 1500, null), Rule(2, 2, 800, null), Rule(3, 3, 500, null), Rule(4, 6, 250, null)),
    ];

    private static BattleConfig Battle(string id, string name, int size, long fee, int level, params PrizeRule[] rules) => new()
    {
        IsEnabled = true,
        BattleId = id,
        DisplayName = name,
        LeaderboardSize = size,
        EntryFee = fee,
        Level = level,
        PrizeRules = rules,
        BattleTTLInDays = 3,
        StartTimeUTC = Epoch,
        EndTimeUTC = BattlesEnd,
        CollectPrizeByTimeUTC = BattlesEnd,
        CloseAfterInHours = 1,
    };

    private static PrizeRule Rule(int from, int to, long coins, Boosters? boosters) => new()
    {
        FromPositionInclusive = from,
        ToPositionInclusive = to,
        Prize = new Prize { Coins = coins, Boosters = boosters },
    };

    private static PrizeRule PackRule(int from, int to, long coins, string packId) => new()
    {
        FromPositionInclusive = from,
        ToPositionInclusive = to,
        Prize = new Prize { Coins = coins, PackId = packId },
    };

    /// <summary>The prize of a place under <paramref name="rules"/>, or null when the place wins nothing.</summary>
    public static Prize? PrizeFor(PrizeRule[]? rules, int place) =>
        rules?.FirstOrDefault(r => r is not null && r.FromPositionInclusive <= place && place <= r.ToPositionInclusive)?.Prize;

    /// <summary>
    /// Checks an uploaded or stored economy. A missing part keeps the built-in one. On failure
    /// <paramref name="reason"/> says what is wrong, in words that never repeat the input.
    /// </summary>
    public static bool TryCreate(SetEconomiesRequest? upload, out Economy economy, out string reason)
    {
        // Set first, so a failed check leaves the caller with the built-in economy and never a
        // half-checked one.
        economy = BuiltIn;
        reason = "";
        if (upload is null) { reason = "no economy"; return false; }

        // A missing list and an empty one both end as the rolling series.
        var tournaments = upload.Tournaments ?? [];
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in tournaments)
        {
            // Add returns false for an id already seen, so one call both records and tests it;
            // case counts.
            if (t is null || !IsId(t.TournamentId) || !ids.Add(t.TournamentId!)) { reason = "tournament ids must be set and unique"; return false; }
            if (t.AmountOfPlayersPerLeaderboard is < 2 or > 100) { reason = "tournament group size must be 2 to 100"; return false; }
            if (t.TournamentType is < 0 or > 3) { reason = "unknown tournament type"; return false; }
            // Times are converted in place and before they are compared, since DateTime comparison
            // ignores the kind. SetEconomy serializes the same objects afterwards, so the stored
            // JSON holds the UTC values.
            t.StartTimeUTC = Utc(t.StartTimeUTC);
            t.EndTimeUTC = Utc(t.EndTimeUTC);
            t.CollectPrizeByTimeUTC = Utc(t.CollectPrizeByTimeUTC);
            if (t.EndTimeUTC <= t.StartTimeUTC || t.CollectPrizeByTimeUTC < t.EndTimeUTC) { reason = "tournament times out of order"; return false; }
            if (t.MinimumScoreToJoin < 0 || t.ShowAfterEndingInDays is < 0 or > 365 || t.TournamentDataTTLInDays < 0)
            {
                reason = "tournament limits out of range";
                return false;
            }
            if (!RulesValid(t.PrizeRules, t.AmountOfPlayersPerLeaderboard)) { reason = "tournament prize rules invalid"; return false; }
        }

        // Only a missing list falls back; an empty one means no battles. The copied array still
        // holds the shared built-in objects, which the loop leaves unchanged because their times
        // are already UTC.
        var battles = upload.Battles ?? BuiltIn.Battles.ToArray();
        // Tournament and battle ids are separate sets, so one of each may share an id.
        ids.Clear();
        foreach (var b in battles)
        {
            if (b is null || !IsId(b.BattleId) || !ids.Add(b.BattleId!)) { reason = "battle ids must be set and unique"; return false; }
            if (b.LeaderboardSize is < 2 or > 100) { reason = "battle size must be 2 to 100"; return false; }
            // The fee is a long here but is sent to the game as an int.
            if (b.EntryFee is < 0 or > int.MaxValue) { reason = "battle fee out of range"; return false; }
            if (b.Level <= 4) { reason = "battle levels start above 4"; return false; }
            if (b.BattleTTLInDays is < 0 or > 365) { reason = "battle lifetime out of range"; return false; }
            b.StartTimeUTC = Utc(b.StartTimeUTC);
            b.EndTimeUTC = Utc(b.EndTimeUTC);
            if (b.EndTimeUTC <= b.StartTimeUTC) { reason = "battle times out of order"; return false; }
            if (!RulesValid(b.PrizeRules, b.LeaderboardSize)) { reason = "battle prize rules invalid"; return false; }
        }

        economy = new Economy(tournaments.ToArray(), battles.ToArray());
        return true;
    }

    /// <summary>
    /// All is true for an empty string, so the whitespace check is what rejects one.
    /// </summary>
    private static bool IsId(string? id) => !string.IsNullOrWhiteSpace(id) && id.Length <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    /// <summary>
    /// Requires that no place is covered twice; gaps are allowed and win nothing. For size 5, rules
    /// 1-3 and 3-4 fail at place 3.
    /// </summary>
    private static bool RulesValid(PrizeRule[]? rules, int size)
    {
        if (rules is null) return true;
        // One slot extra, so places counted from 1 index it directly.
        var taken = new bool[size + 1];
        foreach (var rule in rules)
        {
            if (rule?.Prize is not { } prize) return false;
            // Must come before the loop below, which would otherwise index outside the array.
            if (rule.FromPositionInclusive < 1 || rule.ToPositionInclusive < rule.FromPositionInclusive || rule.ToPositionInclusive > size) return false;
            if (prize.Coins is < 0 or > int.MaxValue) return false;
            if (prize.Boosters is { } b && (b.MagnetCount < 0 || b.RollerCount < 0 || b.BrushCount < 0)) return false;
            for (var place = rule.FromPositionInclusive; place <= rule.ToPositionInclusive; place++)
            {
                if (taken[place]) return false;
                taken[place] = true;
            }
        }
        return true;
    }

    /// <summary>
    /// A time of unspecified kind is taken as already UTC; ToUniversalTime would treat it as local
    /// and shift it by the server's offset.
    /// </summary>
    private static DateTime Utc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value,
        DateTimeKind.Local => value.ToUniversalTime(),
        _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
    };
}
