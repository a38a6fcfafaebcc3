using Torvix;

/// <summary>The play state of one cell: what it is and whether it is revealed, flagged or locked.</summary>
public sealed class BoardTileState
{
    /// <summary>Bits of a cell in <see cref="BoardState"/>'s flat array, which the flood reads instead of the objects.</summary>
    internal const byte EmptyBit = 1, BombBit = 2, RevealedBit = 4;

    private TileType _type;
    private bool _isRevealed;
    private byte[]? _cells;

    public BoardTileState(int index, IntPair position, int tileValue, int animalBombs)
    {
        Index = index;
        Position = position;
        TileValue = tileValue;
        AnimalBombCount = animalBombs;
        Type = TypeOf(tileValue);
        IsEmptyTileWithPuzzlePack = tileValue == BoardCells.PuzzlePack;
    }

    /// <summary>Row-major index in the board.</summary>
    public int Index { get; }

    /// <summary>X = row (0 at the top), Y = column.</summary>
    public IntPair Position { get; }

    public TileType Type
    {
        get => _type;
        internal set
        {
            _type = value;
            WriteCell();
        }
    }

    /// <summary>The generated cell value: -1 bomb, -2 animal, -3 pack tile, 0 empty, 1..8 number.</summary>
    public int TileValue { get; internal set; }

    /// <summary>Bomb neighbours of an animal tile (its grid value stays -2).</summary>
    public int AnimalBombCount { get; }

    public bool IsEmptyTileWithPuzzlePack { get; }
    public bool IsRevealed
    {
        get => _isRevealed;
        internal set
        {
            _isRevealed = value;
            WriteCell();
        }
    }
    public bool IsFlagged { get; internal set; }
    public bool FlaggedWithDefuser { get; internal set; }
    public bool IsLocked { get; set; }
    public bool IsGreenTile { get; internal set; }

    /// <summary>
    /// The count a revealed tile shows: its number, or an animal's bomb neighbours; 0 means no number at all
    /// (an animal with no bomb around it shows as an empty tile).
    /// </summary>
    public int ShownNumber => Type switch
    {
        TileType.Number => TileValue,
        TileType.AnimalNumber => AnimalBombCount,
        _ => 0,
    };

    /// <summary>Solved for the locks: a safe tile revealed, or a bomb flagged.</summary>
    public bool IsSolved => Type == TileType.Bomb ? IsFlagged : IsRevealed;

    public static TileType TypeOf(int tileValue) => tileValue switch
    {
        BoardCells.Bomb => TileType.Bomb,
        BoardCells.Animal => TileType.AnimalNumber,
        > 0 => TileType.Number,
        _ => TileType.Empty,
    };

    /// <summary>Keeps this cell's bits in <paramref name="cells"/> from now on (the board's flat copy).</summary>
    internal void MirrorInto(byte[] cells)
    {
        _cells = cells;
        WriteCell();
    }

    private void WriteCell()
    {
        if (_cells is null) return;
        _cells[Index] = (byte)((_type == TileType.Empty ? EmptyBit : 0) | (_type == TileType.Bomb ? BombBit : 0) | (_isRevealed ? RevealedBit : 0));
    }

    public override string ToString() => $"{Type} {Position} value {TileValue}{(IsRevealed ? " revealed" : "")}{(IsFlagged ? " flagged" : "")}";
}
