/// <summary>Cell codes of the values grid and the neighbourhood rule shared by generation and play.</summary>
public static class BoardCells
{
    public const int Bomb = -1;
    public const int Animal = -2;
    public const int PuzzlePack = -3;

    /// <summary>Kept free of bombs while generating; becomes 0 before counting.</summary>
    public const int Reserved = -50;

    public const int Empty = 0;

    /// <summary>Row and column steps of the eight neighbours, in the fixed order up-left, up, up-right, left,
    /// right, down-left, down, down-right.</summary>
    public static ReadOnlySpan<int> RowSteps => [-1, -1, -1, 0, 0, 1, 1, 1];
    public static ReadOnlySpan<int> ColumnSteps => [-1, 0, 1, -1, 1, -1, 0, 1];

    public static bool IsCoordinatesValid(int row, int column, int height, int width) =>
        row >= 0 && column >= 0 && row < height && column < width;

    /// <summary>The neighbours of (row, column) inside the board, in the fixed order; X = row, Y = column.</summary>
    public static List<Torvix.IntPair> GetNeighborsPositions(Torvix.IntPair position, int height, int width)
    {
        var result = new List<Torvix.IntPair>(8);
        for (int i = 0; i < 8; i++)
        {
            int r = position.X + RowSteps[i], c = position.Y + ColumnSteps[i];
            if (IsCoordinatesValid(r, c, height, width)) result.Add(new Torvix.IntPair(r, c));
        }

        return result;
    }

    /// <summary>Fills <paramref name="destination"/> with the row-major indices of the neighbours of
    /// <paramref name="index"/>, in the fixed order, and returns how many there are.</summary>
    public static int GetNeighborIndices(int index, int height, int width, Span<int> destination)
    {
        int row = index / width, column = index - row * width, n = 0;
        for (int i = 0; i < 8; i++)
        {
            int r = row + RowSteps[i], c = column + ColumnSteps[i];
            if (IsCoordinatesValid(r, c, height, width)) destination[n++] = r * width + c;
        }

        return n;
    }
}
