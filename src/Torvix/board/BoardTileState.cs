using Torvix;

/// <summary>The play state of one cell: what it is and whether it is revealed, flagged or locked.</summary>
public sealed class BoardTileState
{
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

    public TileType Type { get; internal set; }

    /// <summary>The generated cell value: -1 bomb, -2 animal, -3 pack tile, 0 empty, 1..8 number.</summary>
    public int TileValue { get; internal set; }

    /// <summary>Bomb neighbours of an animal tile (its grid value stays -2).</summary>
    public int AnimalBombCount { get; }

    public bool IsEmptyTileWithPuzzlePack { get; }
    public bool IsRevealed { get; internal set; }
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

    public override string ToString() => $"{Type} {Position} value {TileValue}{(IsRevealed ? " revealed" : "")}{(IsFlagged ? " flagged" : "")}";
}
