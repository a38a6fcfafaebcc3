/// <summary>The explosion clip of each number a tile can show; a covered tile's is "explosion_yellow".</summary>
public sealed class TileExplosionData
{
    public const string CoveredAnimationName = "explosion_yellow";

    public List<string> AnimationNames { get; } = new()
    {
        "explosion_1", "explosion_2", "explosion_3", "explosion_4", "explosion_5", "explosion_6", "explosion_7", "explosion_8",
    };

    /// <summary>-1 (a covered tile) gives the yellow blast; a value v the entry v - 1, kept inside the list.</summary>
    public string GetAnimationName(int tileValue)
    {
        if (tileValue == -1) return CoveredAnimationName;
        return AnimationNames[Math.Clamp(tileValue - 1, 0, AnimationNames.Count - 1)];
    }
}
