using Common.Serialization;
using Engine.Storage;

namespace Torvix.Controllers;

/// <summary>
/// A battle score not yet answered by the server. It is stored before the join is sent, so a lost answer or a quit
/// leaves it to be sent again with the next battle list.
/// </summary>
public sealed class PendingBattleJoin
{
    public const string Key = "Pending Battle Join";

    public string? BattleId;
    public long Score;
    public int Level;
    public long CurrentCoins;

    /// <summary>The join's own id, sent with every resend so the server never seats one battle level twice.</summary>
    public string? JoinId;

    /// <summary>A fresh id for a join: 128 random bits.</summary>
    public static string NewJoinId() => Guid.NewGuid().ToString("N");

    public void Store()
    {
        Prefs.SetString(Key, JsonSerializer.Serialize(this));
        Prefs.Save();
    }

    public static PendingBattleJoin? Read()
    {
        if (!Prefs.HasKey(Key)) return null;
        if (JsonSerializer.TryDeserialize<PendingBattleJoin>(Prefs.GetString(Key), out var pending, "pending battle join")
            && pending?.BattleId is not null)
        {
            // A join stored before joins had ids gets one now, kept for every later resend.
            if (string.IsNullOrEmpty(pending.JoinId))
            {
                pending.JoinId = NewJoinId();
                pending.Store();
            }
            return pending;
        }
        Log.Warn("Battles", "The stored pending battle join cannot be read; it is dropped");
        Clear();
        return null;
    }

    public static void Clear()
    {
        Prefs.DeleteKey(Key);
        Prefs.Save();
    }
}
