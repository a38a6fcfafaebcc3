using Torvix.Puzzles.Enums;

namespace Torvix.Puzzles.Configs;

/// <summary>One weighted choice of a probability row; <see cref="Type"/> only describes the pack.</summary>
public sealed class PackProbabilityData
{
    public PackType Type;

    /// <summary>A relative weight, not a fraction of 1.</summary>
    public float Probability;
    public string PackId = "";
}
