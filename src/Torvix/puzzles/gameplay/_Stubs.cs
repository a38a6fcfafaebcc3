// Temporary stand-ins of the puzzle records while they land on main; removed on merge.
namespace Torvix.Puzzles.Data
{
    public sealed class PlayerPieceData
    {
        public string Id = "";
        public int CollectedAmount = 1;
        public bool IsNew;
        public bool IsFixed;
    }

    public sealed class PlayerPuzzleSetData
    {
        public string Name = "";
        public int UnlockedAtLevel;
        public bool IsSolved;
        /// <summary>
        /// Must stay non-null, since CollectedPiecesAmount reads its Count directly.
        /// </summary>
        public List<PlayerPieceData> CollectedPieces = new();
        /// <summary>
        /// Yields null on every read, so a caller needs a path that works without the config.
        /// </summary>
        public Torvix.Puzzles.Configs.PuzzleData? ConfigData => null;
        /// <summary>
        /// Counts list entries and ignores their CollectedAmount: two pieces with amounts 3 and 1
        /// give 2, not 4.
        /// </summary>
        public int CollectedPiecesAmount => CollectedPieces.Count;
    }
}

namespace Torvix.Puzzles.Configs
{
    public sealed class PuzzlePieceData
    {
        public string Id = "";
        public int BaseWeight;
        public IntPair Position;
    }

    public sealed class PuzzlePiecesConfig
    {
        public List<PuzzlePieceData> Config = new();
    }

    public sealed class TemplateConfig
    {
        public IntPair Size;
    }

    public sealed class PuzzleData
    {
        public string Name = "";
        public int Level;
        public TemplateConfig Template = new();
        public PuzzlePiecesConfig PiecesConfig = new();
        public List<Reward> CompletionReward = new();
        /// <summary>
        /// Recounted on each read, so it follows later changes to the list; an empty list gives 0,
        /// and a null PiecesConfig or Config throws.
        /// </summary>
        public int TotalPiecesAmount => PiecesConfig.Config.Count;
    }
}
