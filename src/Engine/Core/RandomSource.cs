namespace Engine.Core;

/// <summary>
/// The engine's shared uniform random generator. Game code never seeds it; tests swap <see cref="Shared"/>
/// for a seeded <see cref="Random"/> to replay a draw sequence. Main thread only.
/// </summary>
public static class RandomSource
{
    public static Random Shared { get; set; } = new Random();

    /// <summary>A uniform integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> - 1;
    /// an empty range yields <paramref name="minInclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Shared.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [0, 1).</summary>
    public static float Value() => (float)Shared.NextDouble();

    /// <summary>
    /// A fresh random (version 4) GUID drawn from <see cref="Shared"/>, used as a sort key for random orders,
    /// so a seeded test replays the same order.
    /// </summary>
    public static Guid NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        Shared.NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes);
    }
}
