using Torvix.Puzzles.Data;

namespace Torvix.Puzzles.Configs;

/// <summary>One piece of a puzzle. Ids are unique across all puzzles, so an id finds its puzzle.</summary>
public sealed class PuzzlePieceData
{
    public string Id = "";
    public int BaseWeight;

    /// <summary>Column x from the left, row y from the top; (0, 0) is the top-left piece the tutorial uses.</summary>
    public IntPair Position;

    /// <summary>The draw weight for this player now: the base weight times the player's multiplier.</summary>
    public float GetWeight(PlayerPuzzlesData? player) =>
        player is null ? 0f : BaseWeight * player.GetPieceMultiplier(Id);
}
