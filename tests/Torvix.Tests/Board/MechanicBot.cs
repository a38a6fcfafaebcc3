using System.Numerics;
using Torvix.Configs;

namespace Torvix.Tests.Board;

/// <summary>
/// Plays a board as a player would, through the pointer only: a tap on a safe covered tile, a right-click on a bomb,
/// only on tiles that take input and sit inside the board window; it waits while the board is busy. With no tile
/// to touch it scrolls a tall board to its other end (a drag's stand-in).
/// </summary>
public sealed class MechanicBot(BoardController board, Action<Vector2> tap, Action<Vector2> secondaryClick)
{
    private bool _scrollUp = true;

    /// <summary>One move; false when there was nothing to touch (the caller lets time pass).</summary>
    public bool Move()
    {
        if (board.IsBoardBusy || board.LockController is { IsStarsFlying: true } || board.IsInitialScrollPlaying || !board.IsInputEnabled) return false;
        foreach (var tile in board.Tiles)
        {
            if (!TakesInput(tile)) continue;
            if (tile.Type == TileType.Bomb)
            {
                if (tile.IsFlagged || board.GetLevelData<LevelData>() is { NoFlagsAllowed: true }) continue;
                secondaryClick(tile.Transform.Position);
                return true;
            }

            if (tile.IsRevealed || tile.IsFlagged || tile.Type == TileType.AnimalNumber) continue;
            tap(tile.Transform.Position);
            return true;
        }

        if (board.IsScrollActive && board.GetScroll() is { } scroll)
        {
            scroll.VerticalNormalizedPosition = _scrollUp ? 1f : 0f;
            _scrollUp = !_scrollUp;
        }

        return false;
    }

    /// <summary>Whether a player could touch the tile now: open to input and inside the window's playing area.</summary>
    public bool TakesInput(Tile tile)
    {
        if (tile.IsLocked || tile.IsHidden || tile.IsInFirstRowOutsideOfBoard || !tile.IsInteractable || tile.IsAnimationInProgress) return false;
        var window = board.ScrollRectTransform;
        if (window == null) return true;
        Span<Vector2> corners = stackalloc Vector2[4];
        window.GetWorldCorners(corners);
        float left = corners.ToArray().Min(c => c.X), right = corners.ToArray().Max(c => c.X);
        float bottom = corners.ToArray().Min(c => c.Y), top = corners.ToArray().Max(c => c.Y);
        // A race window reaches past the screen's edge: its left half is the playing area.
        if (board.LevelType == Torvix.Enums.LevelType.Race) right = (left + right) / 2;
        var p = tile.Transform.Position;
        const float margin = 30f;
        return p.X > left + margin && p.X < right - margin && p.Y > bottom + margin && p.Y < top - margin;
    }
}
