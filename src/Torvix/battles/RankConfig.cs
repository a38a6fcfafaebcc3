using Torvix.Enums;

/// <summary>
/// The badges of final places, one entry per kind, and the rule that picks the kind of a position. The game's own
/// table (<see cref="Default"/>) draws gold, silver and bronze medals from shapes.
/// </summary>
public sealed class RankConfig
{
    private static RankConfig? _default;

    public List<RankData> Config = new();

    /// <summary>The medals of places 1 to 3 (with and without a shadow); no pictures for the other places.</summary>
    public static RankConfig Default => _default ??= new RankConfig
    {
        Config =
        [
            Medal(BattleRankType.Gold, RankMedals.Gold),
            Medal(BattleRankType.Silver, RankMedals.Silver),
            Medal(BattleRankType.Bronze, RankMedals.Bronze),
            new RankData { Type = BattleRankType.Place4th5th },
            new RankData { Type = BattleRankType.NoRank },
        ],
    };

    /// <summary>
    /// The first entry of the kind of <paramref name="position"/>: 1 gold, 2 silver, 3 bronze, 4 and 5 the fourth
    /// and fifth place (or no rank when only three places rank), anything else no rank. Null when no entry has it.
    /// </summary>
    public RankData? GetDataByPosition(int position, bool threeRanksPossible)
    {
        var wanted = TypeOf(position, threeRanksPossible);
        return Config.Find(d => d is not null && d.Type == wanted);
    }

    public static BattleRankType TypeOf(int position, bool threeRanksPossible) => position switch
    {
        1 => BattleRankType.Gold,
        2 => BattleRankType.Silver,
        3 => BattleRankType.Bronze,
        4 or 5 => threeRanksPossible ? BattleRankType.NoRank : BattleRankType.Place4th5th,
        _ => BattleRankType.NoRank,
    };

    private static RankData Medal(BattleRankType type, (Engine.Color Face, Engine.Color Rim) colors) => new()
    {
        Type = type,
        Badge = RankMedals.Build(type.ToString(), colors, shadow: true),
        BadgeNoShadow = RankMedals.Build(type.ToString(), colors, shadow: false),
        BigBadge = RankMedals.Build(type.ToString(), colors, shadow: true),
    };
}
