using System.Text.Json;
using Engine.Storage;

/// <summary>
/// The transactions already granted, so a purchase the store delivers again is confirmed without a second grant.
/// The ids live in the preferences, written in the same save as the grant itself, and in memory, so a progress
/// reset (which erases the preferences) does not forget them. The newest <see cref="Capacity"/> are kept.
/// </summary>
public static class GrantedPurchases
{
    public const string PrefsKey = "Granted Purchases";
    public const int Capacity = 200;
    private const string LogCategory = "Store";

    private static readonly List<string> Ids = new();

    public static IReadOnlyList<string> All => Ids;

    public static bool Contains(string transactionId) => Ids.Contains(transactionId);

    /// <summary>Records a granted transaction in memory and in the preferences (written to disk by the grant's save).</summary>
    public static void Add(string transactionId)
    {
        if (Ids.Contains(transactionId)) return;
        Ids.Add(transactionId);
        if (Ids.Count > Capacity) Ids.RemoveRange(0, Ids.Count - Capacity);
        Write();
    }

    /// <summary>Merges the stored ids with those in memory and writes the union back (after a progress reset, the stored ones are gone).</summary>
    public static void Reload()
    {
        var stored = Read();
        var merged = stored.Concat(Ids).Distinct().ToList();
        if (merged.Count > Capacity) merged.RemoveRange(0, merged.Count - Capacity);
        var changed = merged.Count != stored.Count;
        Ids.Clear();
        Ids.AddRange(merged);
        if (changed) Write();
    }

    /// <summary>Forgets the ids held in memory (a new run in tests).</summary>
    internal static void ResetMemoryForTests() => Ids.Clear();

    private static List<string> Read()
    {
        if (!Prefs.HasKey(PrefsKey)) return new List<string>();
        try
        {
            return JsonSerializer.Deserialize<List<string>>(Prefs.GetString(PrefsKey))?.Where(id => !string.IsNullOrEmpty(id)).ToList()
                ?? new List<string>();
        }
        catch (JsonException ex)
        {
            Log.Error(LogCategory, $"The record of granted purchases could not be read ({ex.Message}); keeping the ones of this run");
            return new List<string>();
        }
    }

    private static void Write() => Prefs.SetString(PrefsKey, JsonSerializer.Serialize(Ids));
}
