using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;

namespace Torvix.Puzzles;

/// <summary>
/// Decides which packs a level, a battle or a reward gives and draws each pack's pieces at that moment. Holds no
/// state: every call reads the current configuration and owned pieces through its source. A pack takes its forced
/// pieces, then pieces the player does not own yet, then any pieces of unsolved puzzles (of every owned puzzle once
/// all are solved), each draw weighted and with replacement, except that a forced piece is never drawn again for
/// the pack that forces it.
/// </summary>
public sealed class PackBuilder
{
    public const string LevelSource = "Level";

    private readonly IPackBuilderSource _source;
    private readonly Random _random;

    public PackBuilder(IPackBuilderSource source, Random random)
    {
        _source = source;
        _random = random;
    }

    /// <summary>The largest level among the predefined packs: the border between predefined and probability packs.</summary>
    public int LastPredefinedPackLevel
    {
        get
        {
            var rows = _source.PuzzlesConfig?.PredefinedPacks;
            if (rows is null || rows.Count == 0) return -1;
            var last = int.MinValue;
            foreach (var row in rows) last = Math.Max(last, row.Level);
            return last;
        }
    }

    /// <summary>Reward packs by id, in order, each drawn separately; unknown ids and packs with no pieces are dropped.</summary>
    public List<FullPackData> GetPacks(string source, IReadOnlyList<string> packsIds)
    {
        var result = Full(source, GetPackDatasByIds(packsIds));
        result.RemoveAll(p => p.PiecesToCollect.Count == 0);
        return result;
    }

    /// <summary>
    /// The packs of a Random level. In the predefined zone only that level's rows count (a pack whose draw came out
    /// empty stays); beyond it one pack may be chosen by difficulty.
    /// </summary>
    public List<FullPackData> GetLevelPacks(int level, float difficulty)
    {
        var relative = level - (_source.PlayerPuzzlesData?.InitialLevel ?? 0);
        if (relative <= LastPredefinedPackLevel) return Full(LevelSource, GetPredefinedPacks(relative));
        var packs = Full(LevelSource, GetLevelPacksByDifficulty(difficulty));
        packs.RemoveAll(p => p.PiecesToCollect.Count == 0);
        return packs;
    }

    /// <summary>The packs of a battle level: by difficulty only, and only while the rewards gate is open.</summary>
    public List<FullPackData> GetBattlePacks(float difficulty)
    {
        if (!_source.IsPuzzleRewardsAvailable) return new();
        var packs = Full(LevelSource, GetLevelPacksByDifficulty(difficulty));
        packs.RemoveAll(p => p.PiecesToCollect.Count == 0);
        return packs;
    }

    /// <summary>The configured packs of one relative level, in the order of the packs list, each once.</summary>
    public List<PackData> GetPredefinedPacks(int level)
    {
        var result = new List<PackData>();
        var rows = _source.PuzzlesConfig?.PredefinedPacks;
        var packs = _source.PacksConfig?.Packs;
        if (rows is null || packs is null) return result;
        foreach (var pack in packs)
        {
            foreach (var row in rows)
            {
                if (row.Level != level || !string.Equals(row.PackId, pack.Id, StringComparison.Ordinal)) continue;
                result.Add(pack);
                break;
            }
        }
        return result;
    }

    /// <summary>Zero or one pack, chosen by the weights of the first probability row that matches the difficulty.</summary>
    public List<PackData> GetLevelPacksByDifficulty(float difficulty)
    {
        var rows = _source.PuzzlesConfig?.PacksProbabilities;
        if (rows is null) return new();
        foreach (var row in rows)
        {
            if (!row.Matches(difficulty)) continue;
            var id = row.GetPackId(Draw(row.Total));
            return GetPackDatasByIds([id]);
        }
        return new();
    }

    /// <summary>The first configured pack of each id, in order; repeats give repeats, unknown ids nothing.</summary>
    public List<PackData> GetPackDatasByIds(IReadOnlyList<string> packsIds)
    {
        var result = new List<PackData>();
        var config = _source.PacksConfig;
        if (config is null) return result;
        foreach (var id in packsIds)
            if (config.Find(id) is { } pack) result.Add(pack);
        return result;
    }

    /// <summary>
    /// The pieces of one pack: its forced ids, then <see cref="PackData.MissingPiecesAmount"/> pieces not owned yet
    /// (when still short), then random pieces up to <see cref="PackData.PiecesAmount"/>. The draws leave the forced
    /// ids out: a pack that forces a piece (the first pack's corner piece) never gives it twice.
    /// </summary>
    public List<string> GetPieces(PackData packData)
    {
        var pieces = new List<string>(Math.Max(packData.PiecesAmount, packData.ForceInclude.Count));
        pieces.AddRange(packData.ForceInclude);
        var forced = packData.ForceInclude.Count == 0 ? null : new HashSet<string>(packData.ForceInclude, StringComparer.Ordinal);
        if (pieces.Count < packData.PiecesAmount && packData.MissingPiecesAmount >= 1)
            pieces.AddRange(GetMissingPieces(packData.MissingPiecesAmount, forced));
        if (pieces.Count < packData.PiecesAmount)
            pieces.AddRange(GetRandomPieces(packData.PiecesAmount - pieces.Count, forced));
        return pieces;
    }

    /// <summary>
    /// Draws among pieces of owned unsolved puzzles that the player does not own in any puzzle, leaving out
    /// <paramref name="excluded"/>.
    /// </summary>
    public List<string> GetMissingPieces(int requiredAmount, IReadOnlySet<string>? excluded = null)
    {
        var pool = new List<(string Id, float Weight)>();
        var player = _source.PlayerPuzzlesData;
        var config = _source.PuzzlesConfig;
        if (player?.PuzzlesData is not { } owned || config is null) return new();
        var ownedIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var set in owned)
            foreach (var piece in set.CollectedPieces ?? [])
                if (piece.Id is not null) ownedIds.Add(piece.Id);
        if (excluded is not null) ownedIds.UnionWith(excluded);
        var next = player.Context?.NextLevelNumber ?? 1;
        foreach (var set in owned)
        {
            if (set.IsSolved || config.FindPuzzle(set.Name) is not { } puzzle) continue;
            AddWeighted(pool, set, puzzle, next, ownedIds);
        }
        return WeightedDraw(pool, requiredAmount);
    }

    /// <summary>
    /// Draws among pieces of owned unsolved puzzles, or of every owned puzzle once all are solved, leaving out
    /// <paramref name="excluded"/>.
    /// </summary>
    public List<string> GetRandomPieces(int requiredAmount, IReadOnlySet<string>? excluded = null)
    {
        var pool = new List<(string Id, float Weight)>();
        var player = _source.PlayerPuzzlesData;
        var config = _source.PuzzlesConfig;
        if (player?.PuzzlesData is not { } owned || config is null) return new();
        var allSolved = true;
        foreach (var set in owned) allSolved &= set.IsSolved;
        var next = player.Context?.NextLevelNumber ?? 1;
        foreach (var set in owned)
        {
            if ((set.IsSolved && !allSolved) || config.FindPuzzle(set.Name) is not { } puzzle) continue;
            AddWeighted(pool, set, puzzle, next, excluded);
        }
        return WeightedDraw(pool, requiredAmount);
    }

    /// <summary>
    /// The puzzle's pieces with a weight above 0. Piece ids are unique across puzzles, so the owning puzzle's own
    /// multiplier is the player's multiplier for the piece.
    /// </summary>
    private static void AddWeighted(List<(string Id, float Weight)> pool, PlayerPuzzleSetData set, PuzzleData puzzle,
        int nextLevel, IReadOnlySet<string>? excluded)
    {
        foreach (var piece in puzzle.PiecesConfig.Config)
        {
            if (excluded is not null && excluded.Contains(piece.Id)) continue;
            var weight = piece.BaseWeight * set.GetWeightMultiplier(puzzle, piece.Id, nextLevel);
            if (weight > 0f) pool.Add((piece.Id, weight));
        }
    }

    private List<string> WeightedDraw(List<(string Id, float Weight)> pool, int requiredAmount)
    {
        var result = new List<string>(Math.Max(requiredAmount, 0));
        if (pool.Count == 0) return result;
        var total = 0f;
        foreach (var entry in pool) total += entry.Weight;
        for (var i = 0; i < requiredAmount; i++)
        {
            var r = Draw(total);
            var sum = 0f;
            foreach (var entry in pool)
            {
                if (r <= sum + entry.Weight)
                {
                    result.Add(entry.Id);
                    break;
                }
                sum += entry.Weight;
            }
        }
        return result;
    }

    private List<FullPackData> Full(string source, List<PackData> packs)
    {
        var result = new List<FullPackData>(packs.Count);
        foreach (var pack in packs) result.Add(new FullPackData { Source = source, PackData = pack, PiecesToCollect = GetPieces(pack) });
        return result;
    }

    /// <summary>A uniform value in [0, total].</summary>
    private float Draw(float total) => (float)(_random.NextDouble() * total);
}
