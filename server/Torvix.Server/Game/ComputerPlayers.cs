namespace Torvix.GameServer.Game;

/// <summary>
/// The 200 computer players. Everything about them is a pure function of the seed, their ids and the clock, so two
/// servers with the same seed show the same players, and the stored copy can always be brought up to date.
/// </summary>
internal sealed class ComputerPlayers
{
    public const int Count = 200;
    public const int MaxLevel = 300;
    public const string IdPrefix = "cpu-";

    /// <summary>The countries computer players come from (more of them from the US).</summary>
    public static readonly string[] Countries =
    [
        "US", "GB", "DE", "FR", "IT", "ES", "NL", "SE", "NO", "DK", "FI", "PL", "UA", "JP", "KR",
        "CN", "IN", "BR", "AR", "MX", "CA", "AU", "TR", "CH", "IE", "BE", "AT", "PT", "GR", "ID",
    ];

    private static readonly string[] FirstNames =
    [
        "Ada", "Alex", "Amara", "Anna", "Aiko", "Ben", "Bruno", "Carla", "Chen", "Dana", "Diego", "Elif", "Emma",
        "Erik", "Fatima", "Felix", "Greta", "Hana", "Hugo", "Ines", "Ivan", "Jade", "Jonas", "Kai", "Kenji", "Lara",
        "Leo", "Lina", "Luca", "Maya", "Mateo", "Mia", "Milan", "Nadia", "Nico", "Nora", "Olga", "Omar", "Pablo",
        "Priya", "Quinn", "Rafael", "Rosa", "Ravi", "Sofia", "Sven", "Tara", "Theo", "Uma", "Vera", "Wim", "Xena",
        "Yara", "Yusuf", "Zoe", "Aksel", "Bianca", "Cyril", "Dmitri", "Eva",
    ];

    private readonly int _seed;

    public ComputerPlayers(int seed)
    {
        _seed = seed;
        var all = new ComputerPlayer[Count];
        for (var i = 0; i < Count; i++)
        {
            var id = IdPrefix + (i + 1).ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
            var name = "CPU " + FirstNames[StableHash.Below(seed, id, 1, FirstNames.Length)];
            var country = i % 6 == 0 ? "US" : Countries[StableHash.Below(seed, id, 2, Countries.Length)];
            all[i] = new ComputerPlayer(i, id, name, country, 1 + StableHash.Below(seed, id, 3, 250));
        }
        All = all;
    }

    public IReadOnlyList<ComputerPlayer> All { get; }

    public static bool IsComputer(string? id) => id is not null && id.StartsWith(IdPrefix, StringComparison.Ordinal);

    /// <summary>Whole UTC days since the epoch.</summary>
    public static long DayOf(DateTime utc) => (long)Math.Floor((utc - Economy.Epoch).TotalDays);

    /// <summary>Levels gained on <paramref name="day"/>: 0 to 5.</summary>
    public int StepOn(ComputerPlayer player, long day) => day <= 0 ? 0 : StableHash.Below(_seed, player.Id, 1000 + day, 6);

    /// <summary>
    /// The last completed level on <paramref name="day"/>: the base level on the day the players were stored, then
    /// each day's step.
    /// </summary>
    public int LevelOn(ComputerPlayer player, long firstDay, long day)
    {
        var level = player.BaseLevel;
        for (var d = firstDay + 1; d <= day && level < MaxLevel; d++) level += StepOn(player, d);
        return Math.Min(level, MaxLevel);
    }

    public int StarsAt(ComputerPlayer player, int level) => level * 2 + StableHash.Below(_seed, player.Id, 4, level + 1);

    /// <summary>Days since the player last moved on (a day with a step above 0); at most 30.</summary>
    public int DaysSinceLastPlayed(ComputerPlayer player, long day)
    {
        for (var back = 0; back < 30; back++)
        {
            if (day - back <= 0) return back;
            if (StepOn(player, day - back) > 0) return back;
        }
        return 30;
    }

    public ComputerPlayer? ById(string? id) =>
        IsComputer(id) && int.TryParse(id.AsSpan(IdPrefix.Length), out var n) && n is >= 1 and <= Count ? All[n - 1] : null;

    /// <summary>A number drawn from the seed for <paramref name="key"/> and <paramref name="index"/>, in [0, range).</summary>
    public int Draw(string key, long index, int range) => StableHash.Below(_seed, key, index, range);
}

internal sealed record ComputerPlayer(int Index, string Id, string Name, string Country, int BaseLevel);
