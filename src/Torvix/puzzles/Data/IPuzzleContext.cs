using Torvix.Puzzles.Configs;

namespace Torvix.Puzzles.Data;

/// <summary>What the player's puzzle records read of the game: the loaded configuration and the level progress.</summary>
public interface IPuzzleContext
{
    /// <summary>The loaded "Puzzles Config", or nothing before it is loaded.</summary>
    PuzzlesConfig? PuzzlesConfig { get; }

    /// <summary>The player's next level number.</summary>
    int NextLevelNumber { get; }

    /// <summary>The level scene is the active one.</summary>
    bool IsInGameScene { get; }
}
