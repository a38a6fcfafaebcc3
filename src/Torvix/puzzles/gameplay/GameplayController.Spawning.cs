using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;

namespace Torvix.Puzzles.Gameplay;

/// <summary>Which pieces the page shows and in which order: the strip starts with the new ones.</summary>
public sealed partial class GameplayController
{
    /// <summary>One piece to spawn: the configured piece, the player's record of it, and what this copy is.</summary>
    public sealed class FullPieceData
    {
        public FullPieceData(PuzzlePieceData puzzlePieceData, PlayerPieceData playerPieceData, bool isDuplicated, bool isTutorialPiece)
        {
            PuzzlePieceData = puzzlePieceData;
            PlayerPieceData = playerPieceData;
            IsDuplicated = isDuplicated;
            IsTutorialPiece = isTutorialPiece;
        }

        public PuzzlePieceData PuzzlePieceData { get; }
        public PlayerPieceData PlayerPieceData { get; }

        /// <summary>The extra copy shown in the strip for a piece owned more than once.</summary>
        public bool IsDuplicated { get; }

        /// <summary>The piece the puzzles tutorial asks the player to place.</summary>
        public bool IsTutorialPiece { get; set; }
    }

    /// <summary>
    /// The pieces in spawn order: owned pieces shuffled with the new ones first (the guided corner piece before
    /// all while the tutorial runs), then one duplicate per piece owned twice or more and not new, in
    /// configuration order.
    /// </summary>
    public static List<FullPieceData> SpawnOrder(PuzzleData puzzle, PlayerPuzzleSetData record, bool tutorialStarted,
        Func<List<FullPieceData>, List<FullPieceData>> shuffle)
    {
        var owned = new List<FullPieceData>();
        foreach (var piece in puzzle.PiecesConfig.Config)
        {
            var mine = record.FindPiece(piece.Id);
            if (mine is not null) owned.Add(new FullPieceData(piece, mine, isDuplicated: false, isTutorialPiece: false));
        }

        var shuffled = shuffle(owned);
        var order = new List<FullPieceData>(shuffled.Count);
        order.AddRange(shuffled.FindAll(static e => e.PlayerPieceData.IsNew));
        order.AddRange(shuffled.FindAll(static e => !e.PlayerPieceData.IsNew));

        if (tutorialStarted)
        {
            var corner = order.FindIndex(static e => e.PuzzlePieceData.Position == new IntPair(0, 0));
            if (corner >= 0)
            {
                var entry = order[corner];
                order.RemoveAt(corner);
                entry.IsTutorialPiece = true;
                order.Insert(0, entry);
            }
        }

        foreach (var entry in owned)
            if (entry.PlayerPieceData.CollectedAmount >= 2 && !entry.PlayerPieceData.IsNew)
                order.Add(new FullPieceData(entry.PuzzlePieceData, entry.PlayerPieceData, isDuplicated: true, isTutorialPiece: false));
        return order;
    }

    /// <summary>The random source of the strip's order (tests give a fixed one).</summary>
    public Func<List<FullPieceData>, List<FullPieceData>> Shuffle { get; set; } = Utilites.Shuffle;

    private void SpawnPieces()
    {
        var record = FindPlayerRecord(_playerPuzzleSetData!.Name);
        if (record is null || _puzzleData is null) return;
        foreach (var entry in SpawnOrder(_puzzleData, record, IsTutorialStarted, Shuffle)) SpawnPiece(entry);
    }

    private void SpawnPiece(FullPieceData entry)
    {
        var piece = Container.Get<PoolController>()?.GetPoolObject<PuzzlePiece>();
        if (piece is null || _puzzleData is null) return;
        var at = entry.PuzzlePieceData.Position;
        var n = _puzzleData.Side;
        var isOnContour = at.X == 0 || at.Y == 0 || at.X == n - 1 || at.Y == n - 1;
        piece.Init(_puzzleData, entry, isOnContour);
        if (!entry.PlayerPieceData.IsFixed || entry.IsDuplicated) PuzzlePiecesSlider.PutPuzzlePiece(piece, true);
        else PlayingField.SetIntoCorrectCell(piece);
        PuzzlePieces.Add(piece);
    }
}
