using Torvix.Enums;

namespace Torvix.Puzzles.Configs;

/// <summary>One puzzle: a picture cut into an n × n grid of pieces, unlocked at a relative level.</summary>
public sealed class PuzzleData
{
    /// <summary>The inner square of a piece, in picture pixels, by grid side 3 to 6.</summary>
    private static readonly int[] InnerSizes = [682, 512, 409, 340];

    /// <summary>The margin around a piece's inner square that holds its tabs, by grid side 3 to 6.</summary>
    private static readonly int[] SpaceSizes = [190, 144, 114, 96];

    /// <summary>The pivot of a cut piece picture.</summary>
    public static readonly System.Numerics.Vector2 PiecePivot = new(0.5f, 0.5f);

    /// <summary>Identity; links the configuration to the player's records. Unique.</summary>
    public string Name = "";

    /// <summary>The relative level at which the puzzle unlocks.</summary>
    public int Level;

    /// <summary>Owned-copies cap of a piece, applied only during a weight boost above 1.</summary>
    public int MaxDuplicates;

    /// <summary>Names the whole picture's drawing.</summary>
    public string Picture = "";
    public TemplateConfig Template = new();
    public PuzzlePiecesConfig PiecesConfig = new();
    public List<WeightMultiplierData> MultiplyingSteps = new();
    public List<Reward> CompletionReward = new();

    /// <summary>The grid side n.</summary>
    public int Side => Template.Size.X;

    public int TotalPiecesAmount => PiecesConfig.Config.Count;

    public static bool IsSupportedSide(int n) => n is >= 3 and <= 6;

    /// <summary>The inner size of a piece for side n (3 to 6).</summary>
    public static int InnerSize(int n) => InnerSizes[n - 3];

    /// <summary>The margin size for side n (3 to 6).</summary>
    public static int SpaceSize(int n) => SpaceSizes[n - 3];

    /// <summary>The whole picture's side in pixels, margin included: n × inner + 2 × space.</summary>
    public static int PictureSize(int n) => n * InnerSize(n) + 2 * SpaceSize(n);

    /// <summary>Amount of the first completion reward of that type, 0 when there is none.</summary>
    public int GetRewardAmountByType(RewardType type)
    {
        foreach (var reward in CompletionReward)
            if (reward.Type == type) return reward.Amount;
        return 0;
    }

    /// <summary>The configured piece with that id, or nothing.</summary>
    public PuzzlePieceData? FindPiece(string? pieceId)
    {
        if (pieceId is null) return null;
        foreach (var piece in PiecesConfig.Config)
            if (string.Equals(piece.Id, pieceId, StringComparison.Ordinal)) return piece;
        return null;
    }

    /// <summary>
    /// The square cut out of the picture for the piece at <paramref name="position"/> (column, row from the top), in
    /// picture pixels with y counting from the bottom: the inner square plus the tab margin on every side.
    /// </summary>
    public PieceCut GetPieceRect(IntPair position)
    {
        var n = Side;
        var inner = InnerSize(n);
        return new PieceCut(inner * position.X, inner * (n - 1 - position.Y), inner + 2 * SpaceSize(n));
    }
}
