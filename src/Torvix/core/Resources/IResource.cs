namespace Torvix.Resources;

/// <summary>A stored resource that clamps, saves and announces its amount.</summary>
public interface IResource
{
    /// <summary>The current amount.</summary>
    int Amount { get; }

    /// <summary>Grants (positive) or spends (negative); with <paramref name="globalSave"/> the store is written to disk.</summary>
    void ChangeAmount(int deltaAmount, bool globalSave);

    /// <summary>Overwrites the amount (the server's copy of the player's data); no event, no disk write.</summary>
    void SetAmount(int amount);

    /// <summary>Reads the amount from the stored values.</summary>
    void Load();

    /// <summary>Forgets the stored amount.</summary>
    void Reset();

    /// <summary>Grants by ids (puzzle packs); the other resources ignore it.</summary>
    void ClaimExactIds(int amount, List<string>? exactIds);

    /// <summary>Raised after a change with the requested delta (not the applied one).</summary>
    event Action<int>? OnAmountChanged;
}
