using Torvix.Server;

namespace Torvix.GameServer.Storage;

/// <summary>A stored player, real or computer. Times are UTC ticks.</summary>
public sealed class PlayerRow
{
    public required string Id { get; init; }
    public string? DeviceHash { get; init; }
    public required string Name { get; set; }
    public bool NameChosen { get; set; }
    public required string Country { get; set; }
    public bool IsComputer { get; init; }
    public long Created { get; init; }
    public long LastLogin { get; set; }

    /// <summary>The last completed level: the first ranking key.</summary>
    public int RankLevel { get; set; }

    public int Stars { get; set; }

    /// <summary>The values the game syncs, kept as the wire's player record.</summary>
    public required Player Progress { get; set; }

    public string? PuzzlesJson { get; set; }
    public int InitialLevel { get; set; }

    /// <summary>
    /// The ranking keys as stored, when the row was read: an update that leaves them as they were leaves the ranking
    /// indexes alone.
    /// </summary>
    internal (int RankLevel, int Stars, string Country)? StoredKeys { get; set; }
}

public sealed record SessionRow(string PlayerId, long LastUsed);

/// <summary>
/// The asking player's part of a list: their session and card (null when the session is not theirs), last tournament
/// place (0 for none), social id (null for none, or where <paramref name="SocialIdsHeld"/> is false: the database does
/// not hold the links) and the players ahead of them on their level (null when not counted).
/// </summary>
public sealed record ListSelf(SessionRow? Session, PlayerCard? Self, int Place, string? SocialId, bool SocialIdsHeld, int? Ahead);

/// <summary>
/// One mark of a level: the <see cref="Number"/>-th player on the level (of the country, or the world when
/// <see cref="Country"/> is null) in the ranking's order, with that player's ranking key.
/// </summary>
public sealed record LevelMark(string? Country, int Level, int Number, int Stars, long Created, string Id);

public sealed record TournamentRow(string Id, string SettingsJson, long EndTicks, bool Finalized, int Seated = 0, int ClosedGroups = 0);

/// <summary>What a leaderboard row shows of a player: never their synced record or puzzle data.</summary>
public sealed record PlayerCard(string Id, string Name, string Country, bool IsComputer, long Created, long LastLogin, int RankLevel, int Stars);

/// <summary>A player's entry in a tournament; <see cref="Group"/> and <see cref="Seat"/> are set once the score reaches the minimum.</summary>
public sealed class EntryRow
{
    public required string TournamentId { get; init; }
    public required string PlayerId { get; init; }
    public int Score { get; set; }
    public int? Group { get; set; }
    public int? Seat { get; set; }
    public long Joined { get; set; }
    public int Place { get; set; }
    public string? PrizeJson { get; set; }
    public bool Collected { get; set; }
    public long TournamentEnd { get; init; }

    /// <summary>
    /// The place-keeping values as stored, when the row was read: a save that changes only the score leaves the
    /// seat index alone.
    /// </summary>
    internal (int? Group, int? Seat, int Place, string? PrizeJson, bool Collected)? StoredKeys { get; set; }
}

/// <summary>A battle instance; <see cref="ComputersAdded"/> counts the computer players seated so far.</summary>
public sealed class InstanceRow
{
    public required string Id { get; init; }
    public required string BattleId { get; init; }
    public required string ConfigJson { get; init; }
    public int Size { get; init; }
    public long FirstJoin { get; init; }
    public int ComputersAdded { get; set; }
    public long? Ended { get; set; }

    /// <summary>When an ended instance stops being shown and may be pruned.</summary>
    public long? Expires { get; set; }
}

public sealed class SeatRow
{
    public required string InstanceId { get; init; }
    public int Seat { get; init; }
    public required string PlayerId { get; init; }
    public bool IsComputer { get; init; }
    public long Score { get; init; }
    public long Joined { get; init; }
    public bool Collected { get; set; }

    /// <summary>The id the game gave the join that took this seat; a resent id answers this seat.</summary>
    public string? JoinId { get; init; }
}
