namespace Torvix.Puzzles.Data;

/// <summary>One owned puzzle piece.</summary>
public class PlayerPieceData
{
    public string? Id;

    /// <summary>Copies owned; above 1 means duplicates.</summary>
    public int CollectedAmount;

    /// <summary>Not looked at yet.</summary>
    public bool IsNew;

    /// <summary>Placed in its cell on the puzzle page.</summary>
    public bool IsFixed;
}
