using Torvix.Managers;

namespace Torvix.Resources;

/// <summary>
/// The puzzle packs, one object shared by the four pack types. Packs are granted by id and handed to the puzzle
/// service as pending packs; this resource keeps no amount (it reads 0) and never raises its event.
/// </summary>
public sealed class PuzzlePackResource : IResource
{
    // Never raised: the puzzle service announces its own changes.
    public event Action<int>? OnAmountChanged { add { } remove { } }

    public int Amount => 0;

    public void ClaimExactIds(int amount, List<string>? exactIds)
    {
        if (amount <= 0 || exactIds is null || exactIds.Count == 0) return;
        var puzzles = ResourcesManager.FindService<IPendingPacksService>();
        if (puzzles is null)
        {
            ResourcesManager.LogMissing("puzzle service", $"packs {string.Join(", ", exactIds)} x{amount} not queued");
            return;
        }
        var source = SourceOf(exactIds[0]);
        for (var i = 0; i < amount; i++) puzzles.AddPacksToPendingPacks(source, exactIds, false);
    }

    /// <summary>Where the packs came from, read from the first id; the words are matched case-sensitively.</summary>
    public static string SourceOf(string? firstId)
    {
        if (firstId is null) return "";
        if (firstId.Contains("store", StringComparison.Ordinal)) return "Store";
        if (firstId.Contains("mission", StringComparison.Ordinal)) return "Mission";
        if (firstId.Contains("level", StringComparison.Ordinal)) return "Level";
        return "";
    }

    public void ChangeAmount(int deltaAmount, bool globalSave) { }

    public void SetAmount(int amount) { }

    public void Load() { }

    public void Reset() { }
}
