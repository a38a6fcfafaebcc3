namespace Torvix.Tutorial;

/// <summary>The states a demo tile starts in or must be brought to.</summary>
public enum TutorialTileState
{
    Revealed = 0,
    Flagged = 1,
    Unrevealed = 2,
    Empty = 3,
}
