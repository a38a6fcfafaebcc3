using Torvix.Enums;

/// <summary>
/// The board's own hints: the number-tap shine (a number whose bombs are all flagged glows a little after the
/// player lets go, so a chord tap there opens safe tiles) and the searches the in-level hints point at. Every
/// search scans the tiles in board order and keeps its result lists, so a warm search allocates nothing.
/// </summary>
public sealed partial class BoardController
{
    public const double NumberTapShineDelay = 1.0;
    public const double NumberTapHighLevelShineDelay = 3.0;
    public const int FirstShineLevel = 5;
    public const int HighShineLevel = 50;
    public const int LastShineLevel = 104;

    private readonly List<Tile> _numberTapTargetTiles = new();
    private readonly List<Tile> _overflagTiles = new(9);
    private readonly List<Tile> _witnesses = new(8);
    private readonly ObviousFlagTilesGroup _obviousFlagGroup = new();
    private long _numberTapShineTimer;
    private int _currentNumberTapShineCount;

    private static readonly Comparison<Tile> ByPosition = ComparePositions;

    private static readonly Comparison<Tile> ByFreeNeighboursThenPosition = (a, b) =>
    {
        var byFree = FreeNeighbours(b).CompareTo(FreeNeighbours(a));
        return byFree != 0 ? byFree : ComparePositions(a, b);
    };

    private static readonly Comparer<Tile> PositionComparer = Comparer<Tile>.Create(ByPosition);

    /// <summary>The last target search's result, best first after a shine.</summary>
    public IReadOnlyList<Tile> NumberTapTargetTiles => _numberTapTargetTiles;

    /// <summary>Shines started in this level.</summary>
    public int NumberTapShineCount => _currentNumberTapShineCount;

    /// <summary>A shine waits for its delay.</summary>
    public bool IsNumberTapShinePending => _numberTapShineTimer != 0 && _timers.IsPending(_numberTapShineTimer);

    /// <summary>A finger down (or leaving the level): the pending shine is dropped; a glow already shown stays.</summary>
    public void ResetNumberTapShine()
    {
        if (_numberTapShineTimer != 0) _timers.Cancel(_numberTapShineTimer);
        _numberTapShineTimer = 0;
    }

    /// <summary>A finger up: on levels 5 to 104, never in a battle or while the board is busy, the shine waits 1 s (3 s from level 50).</summary>
    public void LaunchNumberTapShine()
    {
        var level = CurrentLevelNumber;
        if (level < FirstShineLevel || level > LastShineLevel || IsBoardBusy) return;
        if (CurrentLevelData?.LevelMode == LevelMode.Battle) return;
        ResetNumberTapShine();
        var delay = level < HighShineLevel ? NumberTapShineDelay : NumberTapHighLevelShineDelay;
        _numberTapShineTimer = _timers.Schedule(delay, ExecuteNumberTapShine);
    }

    /// <summary>The best target glows: most free neighbours, then the upper row, then the left; a glowing best changes nothing.</summary>
    public void ExecuteNumberTapShine()
    {
        _numberTapShineTimer = 0;
        FindNumberTapTargetTiles(false);
        if (_numberTapTargetTiles.Count == 0) return;
        if (_numberTapTargetTiles.Count > 1) _numberTapTargetTiles.Sort(ByFreeNeighboursThenPosition);
        var best = _numberTapTargetTiles[0];
        if (best.IsIsNumberTapEffectActive) return;
        foreach (var tile in _tiles) tile.StopNumberTapEffect();
        best.PlayNumberTapEffect();
        _currentNumberTapShineCount++;
    }

    /// <summary>
    /// Revealed numbers (optionally wholly in view) that touch a covered number, have every bomb around them
    /// flagged, and no flagged or locked number beside them.
    /// </summary>
    public void FindNumberTapTargetTiles(bool onlyVisibleOnBoardTiles)
    {
        _numberTapTargetTiles.Clear();
        foreach (var tile in _tiles)
        {
            if (tile.Type != TileType.Number || !tile.IsRevealed || tile.IsHidden || !tile.IsTileWithShadow) continue;
            if (onlyVisibleOnBoardTiles && !IsWhollyVisible(tile)) continue;
            var coveredNumber = false;
            var flaggedBombs = 0;
            var blocked = false;
            foreach (var n in tile.NeighborTiles)
            {
                if (n.Type == TileType.Number)
                {
                    if (!n.IsRevealed) coveredNumber = true;
                    if (n.IsFlagged || n.IsLocked) blocked = true;
                }
                else if (n.Type == TileType.Bomb && n.IsFlagged && !n.IsHidden)
                {
                    flaggedBombs++;
                }
            }
            if (coveredNumber && !blocked && flaggedBombs == tile.TileValue) _numberTapTargetTiles.Add(tile);
        }
    }

    /// <summary>The first glowing number wholly in view, or null.</summary>
    public Tile? GetTileWithActiveNumberTapEffect()
    {
        foreach (var tile in _tiles)
        {
            if (tile.IsIsNumberTapEffectActive && IsWhollyVisible(tile)) return tile;
        }
        return null;
    }

    /// <summary>
    /// A wrong flag beside a number whose bombs are all flagged: the flag first, then its neighbours in view (the
    /// number among them) by row and column; null when none is in view. The list is reused by the next search.
    /// </summary>
    public List<Tile>? FindOverflagTilesGroup()
    {
        foreach (var number in _tiles)
        {
            if (number.Type != TileType.Number || !number.IsRevealed || number.IsLocked || number.IsHidden) continue;
            Tile? wrong = null;
            var allBombsFlagged = true;
            foreach (var n in number.NeighborTiles)
            {
                if (n.Type == TileType.Bomb)
                {
                    if (!n.IsFlagged) allBombsFlagged = false;
                }
                else if (n.IsFlagged && wrong == null)
                {
                    wrong = n;
                }
            }
            if (!allBombsFlagged || wrong == null || !IsWhollyVisible(wrong) || !IsWhollyVisible(number)) continue;

            _overflagTiles.Clear();
            _overflagTiles.Add(wrong);
            var from = _overflagTiles.Count;
            foreach (var n in wrong.NeighborTiles)
            {
                if (!n.IsHidden && !n.IsLocked && IsWhollyVisible(n)) _overflagTiles.Add(n);
            }
            _overflagTiles.Sort(from, _overflagTiles.Count - from, PositionComparer);
            return _overflagTiles;
        }
        return null;
    }

    /// <summary>
    /// A covered tile that must be a bomb: the single open tile, diagonally next to a revealed 1 (or an animal with a
    /// bomb beside it), confirmed by a second such tile diagonal to it; with the 2 x 2 square that shows it. Null
    /// when there is none. The group is reused by the next search.
    /// </summary>
    public ObviousFlagTilesGroup? FindObviousFlagTilesGroup()
    {
        foreach (var source in _tiles)
        {
            if (!IsClearSource(source, out var bomb)) continue;
            if (!IsWhollyVisible(bomb) || bomb.IsHidden || !IsDiagonal(source, bomb)) continue;

            _witnesses.Clear();
            foreach (var n in bomb.NeighborTiles)
            {
                if (IsDiagonal(n, bomb) && IsWhollyVisible(n) && IsClearSource(n, out _)) _witnesses.Add(n);
            }
            if (_witnesses.Count == 0) continue;

            Tile best = _witnesses[0];
            var fewest = int.MaxValue;
            foreach (var w in _witnesses)
            {
                var closed = 0;
                foreach (var n in w.NeighborTiles)
                {
                    if (!(n.IsRevealed && n.Type == TileType.Empty)) closed++;
                }
                if (closed < fewest)
                {
                    fewest = closed;
                    best = w;
                }
            }

            var group = _obviousFlagGroup;
            group.ObviousFlagTile = bomb;
            group.RevealedTiles.Clear();
            group.RevealedTiles.Add(best);
            if (GetTile(bomb.Position.X, best.Position.Y) is { } a) group.RevealedTiles.Add(a);
            if (GetTile(best.Position.X, bomb.Position.Y) is { } b) group.RevealedTiles.Add(b);
            group.RevealedTiles.Sort(ByPosition);
            return group;
        }
        return null;
    }

    /// <summary>
    /// A revealed 1, or an animal with a bomb beside it (rows may give an animal none: its one covered neighbour is
    /// then safe), free of locks and hiding, with no flag or revealed bomb around it and exactly one open neighbour.
    /// </summary>
    private static bool IsClearSource(Tile tile, out Tile candidate)
    {
        candidate = null!;
        if (tile.IsLocked || tile.IsHidden) return false;
        var animal = tile.Type == TileType.AnimalNumber;
        if (!animal && !(tile.Type == TileType.Number && tile.IsRevealed && tile.TileValue == 1)) return false;

        var open = 0;
        var bombBeside = false;
        foreach (var n in tile.NeighborTiles)
        {
            if (n.Type == TileType.Bomb) bombBeside = true;
            if (n.IsFlagged || (n.Type == TileType.Bomb && n.IsRevealed)) return false;
            if (n.IsRevealed || n.Type == TileType.AnimalNumber) continue;
            if (n.IsLocked || n.IsHidden) return false;
            open++;
            candidate = n;
        }
        return open == 1 && (!animal || bombBeside);
    }

    private static int ComparePositions(Tile a, Tile b)
    {
        var byRow = a.Position.X.CompareTo(b.Position.X);
        return byRow != 0 ? byRow : a.Position.Y.CompareTo(b.Position.Y);
    }

    private static bool IsDiagonal(Tile a, Tile b) =>
        Math.Abs(a.Position.X - b.Position.X) == 1 && Math.Abs(a.Position.Y - b.Position.Y) == 1;

    private static int FreeNeighbours(Tile tile)
    {
        var free = 0;
        foreach (var n in tile.NeighborTiles)
        {
            if (!n.IsRevealed && !n.IsFlagged) free++;
        }
        return free;
    }

    /// <summary>The tile lies wholly inside the board window.</summary>
    private bool IsWhollyVisible(Tile tile) => tile.Transform.IsVisibleWithinRect(_scrollRectTransform, 0f, true);
}
