namespace Torvix.Online;

/// <summary>Server amounts are 64-bit; the game's are 32-bit. Values outside the range are clamped, never wrapped.</summary>
internal static class Amounts
{
    public static int ToInt32(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>A coin amount: at least 0, at most the 32-bit maximum.</summary>
    public static int ToCoins(long value) => (int)Math.Clamp(value, 0, int.MaxValue);
}
