/// <summary>What one cell of the board is.</summary>
public enum TileType
{
    Bomb = 0,
    Number = 1,
    Empty = 2,
    AnimalNumber = 3,

    /// <summary>Declared for stored data; a pack tile is an <see cref="Empty"/> tile with the pack mark.</summary>
    EmptyWithPuzzlePack = 4,
}
