namespace Torvix.Puzzles.Configs;

/// <summary>Pack choice for the difficulties d with <see cref="DifficultyFrom"/> &lt; d ≤ <see cref="DifficultyTo"/>.</summary>
public sealed class ProbabilityData
{
    public float DifficultyFrom;
    public float DifficultyTo;
    public List<PackProbabilityData> Probabilities = new();

    public bool Matches(float difficulty) => DifficultyFrom < difficulty && difficulty <= DifficultyTo;

    /// <summary>The sum of the entries' weights.</summary>
    public float Total
    {
        get
        {
            var total = 0f;
            foreach (var entry in Probabilities) total += entry.Probability;
            return total;
        }
    }

    /// <summary>
    /// The pack id of the first entry, in list order, at which <paramref name="probability"/> ≤ the running sum of
    /// weights; "" when none qualifies.
    /// </summary>
    public string GetPackId(float probability)
    {
        var sum = 0f;
        foreach (var entry in Probabilities)
        {
            sum += entry.Probability;
            if (probability <= sum) return entry.PackId;
        }
        return "";
    }
}
