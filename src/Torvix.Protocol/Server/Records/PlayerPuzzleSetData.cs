namespace Torvix.Server;

/// <summary>One unlocked puzzle with its collected pieces.</summary>
public class PlayerPuzzleSetData
{
    public string? Name;
    public int UnlockedAtLevel;
    public bool IsSolved;
    public List<PlayerPieceData>? CollectedPieces;
}
