using Engine.Objects;

namespace Torvix.Puzzles.Gameplay;

/// <summary>
/// What the puzzles tutorial needs of the lobby's "Puzzles" page: its first puzzle tile to point at and lift, and
/// a way to hold the list still. A page without it gets no tile step; the tutorial goes on when a puzzle opens.
/// </summary>
public interface IPuzzlesTutorialPage
{
    /// <summary>The tile of the first puzzle, or nothing while the list is not built.</summary>
    GameObject? FirstPuzzleTile { get; }

    void SetScrollEnabled(bool isEnabled);
}
