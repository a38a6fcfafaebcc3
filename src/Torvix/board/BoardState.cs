using Torvix;
using Torvix.Enums;

/// <summary>The outcome of one win check.</summary>
public enum WinCheckResult
{
    /// <summary>Not won (yet), or a check while the end is already playing.</summary>
    None,

    /// <summary>Every safe tile is revealed and every bomb flagged: the win is raised now.</summary>
    Won,

    /// <summary>Every safe tile is revealed; the remaining bombs are being flagged before the win.</summary>
    AutofillStarted,
}

/// <summary>
/// The board as a plain model: which tiles are revealed, flagged or locked, the counts the game asks for,
/// the win check of a bomb-goal level and the flagging of the remaining bombs that ends it.
/// </summary>
public sealed class BoardState
{
    /// <summary>Seconds between two bombs flagged at the end, and the pause after the last one.</summary>
    public const double AutofillFlagInterval = 0.05;
    public const double AutofillEndDelay = 0.4;

    private readonly BoardTileState[] _tiles;

    // The flood's view of every cell (empty, bomb, revealed bits), kept by the tiles themselves: reading one flat
    // array keeps the cost per cell the same up to the largest boards.
    private readonly byte[] _cells;
    private readonly List<int> _autofill = new();
    private bool[] _visited = Array.Empty<bool>();
    private int _coveredSafeTiles;
    private int _autofillDone;
    private double _autofillTime;

    public BoardState(GeneratedBoard board)
    {
        Width = board.Width;
        Height = board.Height;
        BombAmount = board.BombAmount;
        _tiles = new BoardTileState[Width * Height];
        _cells = new byte[Width * Height];
        Span<int> neighbours = stackalloc int[8];
        for (int r = 0; r < Height; r++)
        {
            for (int c = 0; c < Width; c++)
            {
                int index = r * Width + c, value = board.Grid[r][c], animalBombs = 0;
                if (value == BoardCells.Animal)
                {
                    int n = BoardCells.GetNeighborIndices(index, Height, Width, neighbours);
                    for (int i = 0; i < n; i++)
                    {
                        if (board.Grid[neighbours[i] / Width][neighbours[i] % Width] == BoardCells.Bomb) animalBombs++;
                    }
                }

                var tile = new BoardTileState(index, new IntPair(r, c), value, animalBombs);
                tile.MirrorInto(_cells);
                _tiles[index] = tile;
                if (tile.Type != TileType.Bomb) _coveredSafeTiles++;
            }
        }

        foreach (var group in board.LockGroups)
        {
            foreach (var p in group)
            {
                if (BoardCells.IsCoordinatesValid(p.X, p.Y, Height, Width)) _tiles[p.X * Width + p.Y].IsLocked = board.LevelType == LevelType.Locks;
            }
        }

        if (board.GreenTile is { } green && BoardCells.IsCoordinatesValid(green.X, green.Y, Height, Width))
            GreenTile = _tiles[green.X * Width + green.Y];
        if (GreenTile != null) GreenTile.IsGreenTile = true;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Bombs the level announces.</summary>
    public int BombAmount { get; }

    public IReadOnlyList<BoardTileState> Tiles => _tiles;
    public BoardTileState? GreenTile { get; }

    public BoardTileState this[int row, int column] => _tiles[row * Width + column];

    /// <summary>Tiles carrying a flag, right or wrong.</summary>
    public int FlaggedTiles { get; private set; }

    /// <summary>The bomb goal counter: may be negative with more flags than bombs.</summary>
    public int GoalAmount => BombAmount - FlaggedTiles;

    public int RevealedAnimalsAmount { get; private set; }

    /// <summary>Safe tiles (numbers, empty and animal tiles) still covered.</summary>
    public int CoveredSafeTiles => _coveredSafeTiles;

    /// <summary>
    /// A bomb has been hit and not yet resolved: the win check and the mechanics wait until a defuser flags it
    /// (<see cref="FlagRevealedBomb"/>) or the player leaves.
    /// </summary>
    public bool IsBombHitPending { get; private set; }

    /// <summary>True while the end's autofill plays; further win checks do nothing meanwhile.</summary>
    public bool IsEndPlaying { get; private set; }

    /// <summary>Raised when the win is due (at once, or after the autofill).</summary>
    public event Action? Won;

    /// <summary>Raised for each bomb the autofill flags.</summary>
    public event Action<BoardTileState>? AutofillFlagged;

    /// <summary>Uncovers a tile; refused (false) when it is revealed or flagged. A bomb puts the board into the
    /// pending hit state.</summary>
    public bool Reveal(int row, int column)
    {
        var tile = this[row, column];
        if (tile.IsRevealed || tile.IsFlagged) return false;
        tile.IsRevealed = true;
        if (tile.Type == TileType.Bomb) IsBombHitPending = true;
        else
        {
            _coveredSafeTiles--;
            if (tile.Type == TileType.AnimalNumber) RevealedAnimalsAmount++;
        }

        return true;
    }

    /// <summary>Puts or removes a flag on a covered tile; <paramref name="forceToggle"/> also works once the
    /// game is over (the autofill). A defuser's flag never comes off.</summary>
    public bool ToggleFlag(int row, int column, bool forceToggle = false)
    {
        var tile = this[row, column];
        if (tile.IsRevealed || tile.FlaggedWithDefuser) return false;
        tile.IsFlagged = !tile.IsFlagged;
        FlaggedTiles += tile.IsFlagged ? 1 : -1;
        return true;
    }

    /// <summary>Covers a revealed tile again (the long-tap tutorial's hit bomb).</summary>
    public void UnReveal(int row, int column)
    {
        var tile = this[row, column];
        if (!tile.IsRevealed) return;
        tile.IsRevealed = false;
        if (tile.Type != TileType.Bomb)
        {
            _coveredSafeTiles++;
            if (tile.Type == TileType.AnimalNumber) RevealedAnimalsAmount--;
        }
        else if (!_tiles.Any(t => t.Type == TileType.Bomb && t.IsRevealed && !t.FlaggedWithDefuser))
        {
            IsBombHitPending = false;
        }
    }

    /// <summary>A used defuser: the first revealed bomb in board order becomes a defused flag, which ends the
    /// pending hit state. Returns that tile, or null.</summary>
    public BoardTileState? FlagRevealedBomb()
    {
        var bomb = _tiles.FirstOrDefault(t => t.Type == TileType.Bomb && t.IsRevealed && !t.FlaggedWithDefuser);
        if (bomb == null) return null;
        bomb.FlaggedWithDefuser = true;
        if (!bomb.IsFlagged)
        {
            bomb.IsFlagged = true;
            FlaggedTiles++;
        }

        IsBombHitPending = _tiles.Any(t => t.Type == TileType.Bomb && t.IsRevealed && !t.FlaggedWithDefuser);
        return bomb;
    }

    /// <summary>
    /// The win check, after every reveal of a bomb-goal level: once every safe tile is revealed, the win is
    /// raised at once when every bomb is flagged; otherwise (with autofill on) the remaining bombs are
    /// flagged 0.05 s apart and the win follows 0.4 s after the last. Flags alone never win.
    /// </summary>
    public WinCheckResult CheckRevealedTiles(bool isGameOver, bool isAutofillEnabled = true)
    {
        if (IsEndPlaying || IsBombHitPending || isGameOver || _coveredSafeTiles > 0) return WinCheckResult.None;

        _autofill.Clear();
        foreach (var tile in _tiles)
        {
            if (tile.Type == TileType.Bomb && !tile.IsFlagged) _autofill.Add(tile.Index);
        }

        if (_autofill.Count == 0)
        {
            Won?.Invoke();
            return WinCheckResult.Won;
        }

        if (!isAutofillEnabled) return WinCheckResult.None;
        IsEndPlaying = true;
        _autofillDone = 0;
        _autofillTime = 0;
        AdvanceAutofill(0);
        return WinCheckResult.AutofillStarted;
    }

    /// <summary>Moves the end's autofill on by <paramref name="deltaTime"/> seconds of game time.</summary>
    public void AdvanceAutofill(double deltaTime)
    {
        if (!IsEndPlaying) return;
        _autofillTime += deltaTime;
        const double tolerance = 1e-9;
        while (_autofillDone < _autofill.Count && _autofillTime + tolerance >= _autofillDone * AutofillFlagInterval)
        {
            var tile = _tiles[_autofill[_autofillDone++]];
            if (!tile.IsFlagged) ToggleFlag(tile.Position.X, tile.Position.Y, forceToggle: true);
            AutofillFlagged?.Invoke(tile);
        }

        if (_autofillDone == _autofill.Count
            && _autofillTime + tolerance >= _autofill.Count * AutofillFlagInterval + AutofillEndDelay)
        {
            IsEndPlaying = false;
            _autofill.Clear();
            Won?.Invoke();
        }
    }

    /// <summary>Seconds of game time until the autofill's next flag, or its win after the last one.</summary>
    public double NextAutofillEventIn
    {
        get
        {
            if (!IsEndPlaying) return 0;
            var due = _autofillDone < _autofill.Count
                ? _autofillDone * AutofillFlagInterval
                : _autofill.Count * AutofillFlagInterval + AutofillEndDelay;
            return Math.Max(0, due - _autofillTime);
        }
    }

    /// <summary>More than half of the bombs carry a flag (exactly half is not enough).</summary>
    public bool IsHalfBoardMarkedCorrectly()
    {
        if (BombAmount <= 0) return false;
        int flaggedBombs = _tiles.Count(t => t.Type == TileType.Bomb && t.IsFlagged);
        return (float)flaggedBombs / BombAmount > 0.5f;
    }

    /// <summary>Revealed number tiles as a percentage of all number tiles.</summary>
    public float GetBoardProgress()
    {
        int numbers = 0, revealed = 0;
        foreach (var t in _tiles)
        {
            if (t.Type != TileType.Number) continue;
            numbers++;
            if (t.IsRevealed) revealed++;
        }

        return numbers == 0 ? 0f : (float)revealed / numbers * 100f;
    }

    /// <summary>
    /// The tiles a flood from <paramref name="origin"/> opens, breadth first: every tile reachable through
    /// empty tiles and the ring around them, nearest first, without revealed tiles and bombs.
    /// </summary>
    public void CollectFloodGroup(int origin, List<int> result)
    {
        result.Clear();
        if (_visited.Length != _tiles.Length) _visited = new bool[_tiles.Length];
        else Array.Clear(_visited);

        Span<int> neighbours = stackalloc int[8];
        var cells = _cells;
        result.Add(origin);
        _visited[origin] = true;
        for (int head = 0; head < result.Count; head++)
        {
            int index = result[head];
            if (head > 0 && (cells[index] & BoardTileState.EmptyBit) == 0) continue;
            int n = BoardCells.GetNeighborIndices(index, Height, Width, neighbours);
            for (int i = 0; i < n; i++)
            {
                int next = neighbours[i];
                if (_visited[next]) continue;
                _visited[next] = true;
                result.Add(next);
            }
        }

        // Compacted in place: a predicate for RemoveAll would capture this board and allocate at every flood.
        int kept = 0;
        for (int i = 0; i < result.Count; i++)
        {
            int index = result[i];
            if ((cells[index] & (BoardTileState.RevealedBit | BoardTileState.BombBit)) == 0) result[kept++] = index;
        }

        result.RemoveRange(kept, result.Count - kept);
    }
}
