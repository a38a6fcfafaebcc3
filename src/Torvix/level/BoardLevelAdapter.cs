/*
 * Lets level code drive the scene's board through ILevelBoard. Instance members read or call the
 * wrapped controller at the moment of use, so no board state is cached here. ForRegistered looks
 * the board up in the container and shares one adapter through a static field.
 */
using Torvix.Configs;
using Torvix.Enums;

/// <summary>The board's scene controller as the level sees it.</summary>
public sealed class BoardLevelAdapter(BoardController board) : ILevelBoard
{
    private static BoardLevelAdapter? _last;

    public BoardController Board { get; } = board;

    /// <summary>The adapter of the registered board, made once per board.</summary>
    public static BoardLevelAdapter? ForRegistered()
    {
        var board = Container.Get<BoardController>();
        if (board is null) return null;
        // Compared by reference: repeated calls for one board return the same adapter, while a
        // newly registered board object replaces it.
        if (_last is null || !ReferenceEquals(_last.Board, board)) _last = new BoardLevelAdapter(board);
        return _last;
    }

    public bool IsBoardGenerationCompleted => Board.IsBoardGenerationCompleted;
    public BaseLevelData? CurrentLevelData => Board.CurrentLevelData;
    public int CurrentLevelNumber => Board.CurrentLevelNumber;
    public bool IsScrollActive => Board.IsScrollActive;
    public int GoalAmount => Board.GoalAmount;
    public bool IsHalfBoardMarkedCorrectly => Board.IsHalfBoardMarkedCorrectly();
    /// <summary>
    /// Recounted over the tiles on every read; a revealed bomb doesn't count.
    /// </summary>
    public int RevealedSafeTilesAmount => Board.Tiles.Count(t => t.IsRevealed && t.Type != TileType.Bomb);
    public void PlayBoardInitialScroll(float delay, bool instant) => Board.PlayBoardInitialScroll(delay, instant);
    public void RevealShinyTile() => Board.RevealShinyTile();
    public void PlayGlassShine() => Board.PlayGlassShine();

    public void DisableFirstLock() => Board.DisableFirstLock();

    public void ResetNumberTapShine() => Board.ResetNumberTapShine();
    public void SetBoardFade(bool behindBoard) => Board.SetBoardFade(behindBoard ? BoardFadeType.BehindBoard : BoardFadeType.Disabled);
}
