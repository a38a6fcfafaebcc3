/*
 * Turns the mini-game's current progress into counts, ratios and JSON maps at the moment a tab
 * opens, a puzzle page closes, a reward is paid or a pack is opened. Each send method reads the
 * configuration or the player record through the controller, computes its figures in local
 * variables and ends in one AnalyticsManager call. The page and prize events share the per-puzzle
 * tally in Count, while the pack event looks up ownership through FindOwned. The pack event must
 * follow the claim, because it works out earlier ownership from amounts that already include the
 * pack.
 */
using System.Globalization;
using Common.Serialization;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;

namespace Torvix.Puzzles;

/// <summary>
/// Builds the four analytics events of the puzzle mini-game from the player's records and the configuration and
/// hands them to <see cref="AnalyticsManager"/>. Holds no state of its own.
/// </summary>
public sealed class PuzzlesAnalytics
{
    /// <summary>
    /// Progress and configuration are read through this on every call and not cached, since an
    /// initial sync or a reset replaces the player record.
    /// </summary>
    private readonly PuzzlesController _controller;

    /// <summary>
    /// Runs inside the controller's Awake, before any puzzle set is loaded, so it may only store
    /// the reference.
    /// </summary>
    public PuzzlesAnalytics(PuzzlesController controller) => _controller = controller;

    /// <summary>The Puzzles tab was opened; nothing is sent while puzzles are unavailable.</summary>
    public void SendPuzzleTab(string triggeredBy)
    {
        if (!_controller.IsPuzzlesAvailable || _controller.PlayerPuzzlesData is not { } player) return;
        var config = _controller.PuzzlesConfig;
        int owned = 0, duplicates = 0, fresh = 0, solved = 0, unique = 0, notLocated = 0;
        var ratios = new Dictionary<string, string>();
        var pieces = new Dictionary<string, int>();
        foreach (var set in player.PuzzlesData ?? [])
        {
            // An owned puzzle missing from the configuration is left out of every figure, its
            // pieces included.
            if (set.ConfigData(config) is not { } puzzle) continue;
            owned++;
            if (set.IsSolved) solved++;
            unique += set.CollectedPiecesAmount;
            foreach (var piece in set.CollectedPieces ?? [])
            {
                // The first copy is not a duplicate: an amount of 3 adds 2, an amount of 1 adds 0.
                duplicates += piece.CollectedAmount - 1;
                if (piece.IsNew) fresh++;
                if (!piece.IsFixed) notLocated++;
                if (piece.Id is not null) pieces[piece.Id] = piece.CollectedAmount;
            }
            var ratio = puzzle.TotalPiecesAmount == 0 ? 0f : (float)set.CollectedPiecesAmount / puzzle.TotalPiecesAmount;
            // Sent as text whose decimal separator follows the current culture: 5 of 9 pieces
            // gives "0.56" or "0,56".
            ratios[puzzle.Name] = string.Format(CultureInfo.CurrentCulture, "{0:N2}", ratio);
        }
        AnalyticsManager.PuzzleTab(triggeredBy, owned, duplicates, fresh, solved, unique, notLocated,
            JsonSerializer.Serialize(ratios), JsonSerializer.Serialize(pieces), player.InitialLevel);
    }

    /// <summary>The puzzle page of <paramref name="set"/> closed.</summary>
    public void SendPuzzlePlay(PlayerPuzzleSetData set)
    {
        var puzzle = set.ConfigData(_controller.PuzzlesConfig);
        var counts = Count(set);
        // An unconfigured puzzle still sends its event, with total, ratio and reward amounts at 0.
        var total = puzzle?.TotalPiecesAmount ?? 0;
        var ratio = total == 0 ? 0f : (float)set.CollectedPiecesAmount / total;
        AnalyticsManager.PuzzlePlay(set.Name ?? "", counts.Fixed, counts.Duplicates, counts.Fresh, set.CollectedPiecesAmount,
            JsonSerializer.Serialize(counts.Pieces), set.CollectedPiecesAmount - counts.Fixed, ratio, total,
            puzzle?.GetRewardAmountByType(RewardType.Coin) ?? 0, puzzle?.GetRewardAmountByType(RewardType.Roller) ?? 0,
            puzzle?.GetRewardAmountByType(RewardType.Magnet) ?? 0, puzzle?.GetRewardAmountByType(RewardType.Brush) ?? 0);
    }

    /// <summary>A solved puzzle paid its completion reward.</summary>
    public void SendPuzzlePrizeCollect(PlayerPuzzleSetData set, List<Reward> rewards)
    {
        var config = _controller.PuzzlesConfig;
        var number = 0;
        if (config?.FindPuzzle(set.Name) is not null)
        {
            // The number is the 1-based place by level, not by list position: with levels 10, 30,
            // 20 the last listed puzzle is number 2. Equal levels keep their list order, and an
            // unconfigured puzzle stays 0.
            var ordered = config.Puzzles.OrderBy(p => p.Level).ToList();
            number = ordered.FindIndex(p => p.Name == set.Name) + 1;
        }
        AnalyticsManager.PuzzlePrizeCollect(set.Name ?? "", number, Count(set).Duplicates, rewards,
            config?.Version ?? 0, _controller.PlayerPuzzlesData?.InitialLevel ?? 0);
    }

    /// <summary>A pack was opened; its pieces are already claimed, so the owned amounts include them.</summary>
    public void SendOpenPuzzlePack(FullPackData pack)
    {
        var occurrences = new Dictionary<string, int>();
        foreach (var id in pack.PiecesToCollect) occurrences[id] = occurrences.GetValueOrDefault(id) + 1;
        int fresh = 0, duplicates = 0;
        foreach (var (id, count) in occurrences)
        {
            if (FindOwned(id) is not { } owned) continue;
            // The owned amount equals this pack's copies only when the player had none before.
            if (owned.CollectedAmount == count) fresh++;
            // With 3 owned after the claim, a pack holding all 3 adds 2, since its first copy was
            // fresh; a pack holding 1 adds 1, since it was owned already.
            if (owned.CollectedAmount > 1) duplicates += count >= owned.CollectedAmount ? count - 1 : count;
        }
        var difficulty = pack.Source == "Level" ? AnalyticsManager.LevelAnalytics.Difficulty : 0d;
        AnalyticsManager.OpenPuzzlePack(pack.PackData.Id, pack.PackData.PiecesAmount, fresh, JsonSerializer.Serialize(occurrences),
            duplicates, pack.PackData.MissingPiecesAmount > 0, difficulty, pack.Source);
    }

    /// <summary>The owned entry of a piece, among owned puzzles that are configured.</summary>
    private PlayerPieceData? FindOwned(string pieceId)
    {
        var config = _controller.PuzzlesConfig;
        foreach (var set in _controller.PlayerPuzzlesData?.PuzzlesData ?? [])
            if (set.ConfigData(config) is not null && set.FindPiece(pieceId) is { } piece) return piece;
        return null;
    }

    private static (int Fixed, int Duplicates, int Fresh, Dictionary<string, int> Pieces) Count(PlayerPuzzleSetData set)
    {
        int located = 0, duplicates = 0, fresh = 0;
        var pieces = new Dictionary<string, int>();
        foreach (var piece in set.CollectedPieces ?? [])
        {
            if (piece.IsFixed) located++;
            if (piece.IsNew) fresh++;
            duplicates += piece.CollectedAmount - 1;
            if (piece.Id is not null) pieces[piece.Id] = piece.CollectedAmount;
        }
        return (located, duplicates, fresh, pieces);
    }
}
