namespace Torvix.GameServer.Game;

/// <summary>
/// A hash that is the same on every machine and run (string.GetHashCode is not), so everything drawn from the
/// seed is a pure function of seed, ids and clock.
/// </summary>
internal static class StableHash
{
    public static ulong Of(int seed, string text, long number = 0)
    {
        var hash = 14_695_981_039_346_656_037UL ^ (ulong)(uint)seed;
        foreach (var c in text)
        {
            hash ^= c;
            hash *= 1_099_511_628_211UL;
        }
        return Mix(hash ^ Mix((ulong)number + 0x9E37_79B9_7F4A_7C15UL));
    }

    /// <summary>A number in [0, range).</summary>
    public static int Below(int seed, string text, long number, int range) => (int)(Of(seed, text, number) % (ulong)range);

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
        return z ^ (z >> 31);
    }
}
