namespace Torvix.Resources;

/// <summary>
/// What the reward widget needs of the puzzle service: a pack's kind and piece count by its id. The puzzles
/// controller implements it; the widget finds it among the registered controllers.
/// </summary>
public interface IPackDataLookup
{
    /// <summary>The configured pack with that id, or nothing.</summary>
    PackPiecesInfo? GetPackDataByPackId(string packId);
}

/// <summary>The two things a reward widget shows of a pack: its kind (1 small .. 4 special) and piece count.</summary>
public readonly record struct PackPiecesInfo(int Type, int PiecesAmount)
{
    /// <summary>The special pack's kind: its pieces are not counted on the widget.</summary>
    public const int SpecialType = 4;
}
