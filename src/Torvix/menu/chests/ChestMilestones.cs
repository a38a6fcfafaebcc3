using System.Globalization;
using Engine.Storage;

namespace Torvix.Views;

/// <summary>The milestone rules of the stars chest and the level chest, apart from their views.</summary>
public static class ChestMilestones
{
    /// <summary>
    /// The next stars chest after the one last opened (0 = none opened): the lowest requirement above it, the first
    /// in configuration order among equals; null when every chest is opened.
    /// </summary>
    public static ChestReward? NextStarsChest(IReadOnlyList<ChestReward> records, int lastReceived) =>
        Ascending(records).FirstOrDefault(r => lastReceived == 0 || r.RewardRequirement > lastReceived);

    /// <summary>The counter ("{0}/{1}") and bar fill from the last opened chest to the next.</summary>
    public static (string Text, float Fill) Progress(int stars, int lastReceived, int next)
    {
        var min = stars - lastReceived;
        var max = next - lastReceived;
        var shown = Math.Clamp(min, 0, Math.Max(max, 0));
        var fill = max <= 0 ? 1f : Math.Clamp(min / (float)max, 0f, 1f);
        return (string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, Math.Max(max, 0)), fill);
    }

    /// <summary>
    /// The level chest on offer for the next level: the highest reached milestone while it is unopened, else the
    /// next one above the level; chests passed over between two visits are not offered. Null: nothing on offer.
    /// </summary>
    public static ChestReward? LevelChestOffer(IReadOnlyList<ChestReward> records, int nextLevel, int lastReceived)
    {
        var valid = records.Where(r => r is not null).ToList();
        var next = Ascending(valid).FirstOrDefault(r => r.RewardRequirement > nextLevel)?.RewardRequirement;
        var previous = Ascending(valid).LastOrDefault(r => r.RewardRequirement <= nextLevel)?.RewardRequirement ?? 0;
        if (lastReceived != previous) return valid.FirstOrDefault(r => r.RewardRequirement == previous);
        return next is { } n ? valid.FirstOrDefault(r => r.RewardRequirement == n) : null;
    }

    /// <summary>
    /// The stored last opened milestone under <paramref name="key"/>, carried over from the legacy list under
    /// <paramref name="legacyKey"/> when its last entry is higher (the legacy key is then deleted).
    /// </summary>
    public static int LoadLastReceived(string key, string legacyKey)
    {
        var last = Prefs.GetInt(key, 0);
        if (!Prefs.HasKey(legacyKey)) return last;
        var legacy = RecordJson.Read<LevelReward>(Prefs.GetString(legacyKey, ""), $"stored \"{legacyKey}\"");
        if (legacy?.RewardReceived is not { Count: > 0 } list || list[^1] <= last) return last;
        last = list[^1];
        Prefs.SetInt(key, last);
        Prefs.DeleteKey(legacyKey);
        return last;
    }

    private static IEnumerable<ChestReward> Ascending(IEnumerable<ChestReward> records) =>
        records.Where(r => r is not null).OrderBy(r => r.RewardRequirement);
}
