using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;

namespace Torvix.Puzzles;

/// <summary>What the pack builder reads at every draw: the current configuration, the player's records and the rewards gate.</summary>
public interface IPackBuilderSource
{
    PuzzlesConfig? PuzzlesConfig { get; }
    PacksConfig? PacksConfig { get; }
    PlayerPuzzlesData? PlayerPuzzlesData { get; }
    bool IsPuzzleRewardsAvailable { get; }
}
