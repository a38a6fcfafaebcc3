/// <summary>A covered tile that must be a bomb, with the other three tiles of the 2 x 2 square that shows why.</summary>
public sealed class ObviousFlagTilesGroup
{
    /// <summary>The three revealed (or animal) tiles of the square, by row, then column.</summary>
    public List<Tile> RevealedTiles { get; } = new(3);

    public Tile? ObviousFlagTile { get; internal set; }
}
