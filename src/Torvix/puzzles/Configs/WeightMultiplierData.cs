namespace Torvix.Puzzles.Configs;

/// <summary>A weight boost for the levels since unlock l with <see cref="LevelFrom"/> &lt; l ≤ <see cref="LevelTo"/>.</summary>
public sealed class WeightMultiplierData
{
    public int LevelFrom;
    public int LevelTo;
    public float Multiplier;

    public bool Matches(int levelsAhead) => LevelFrom < levelsAhead && levelsAhead <= LevelTo;
}
