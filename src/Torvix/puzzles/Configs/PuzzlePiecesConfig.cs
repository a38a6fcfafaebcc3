namespace Torvix.Puzzles.Configs;

/// <summary>The pieces of one puzzle.</summary>
public sealed class PuzzlePiecesConfig
{
    public List<PuzzlePieceData> Config = new();
}
