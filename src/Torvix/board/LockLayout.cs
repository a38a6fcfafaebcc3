using Engine.Core;
using Torvix;

/// <summary>Places the lock groups of a locks board: groups of four vertically adjacent cells in the two
/// edge columns.</summary>
public static class LockLayout
{
    public const int GroupSize = 4;

    /// <summary>
    /// The lock groups (X = row, Y = column): the left column's groups top to bottom, then the right column's.
    /// The left column takes ceil(n / 2) locks and the right column the rest, so an odd count still gives
    /// exactly n locks, each of which the chain can open.
    /// </summary>
    public static List<List<IntPair>> GenerateLocks(int lockAmount, int boardHeight, int boardWidth)
    {
        var groups = new List<List<IntPair>>();
        if (lockAmount < 1 || boardWidth < 1) return groups;
        int left = (lockAmount + 1) / 2;
        AddSide(groups, left, 0, boardHeight);
        if (boardWidth > 1) AddSide(groups, lockAmount - left, boardWidth - 1, boardHeight);
        return groups;
    }

    private static void AddSide(List<List<IntPair>> groups, int locks, int column, int boardHeight)
    {
        if (locks < 1) return;
        int spare = boardHeight - GroupSize * locks;
        if (spare < 0)
        {
            Engine.Logging.Log.Warn("Board", $"{locks} locks do not fit in {boardHeight} rows; {boardHeight / GroupSize} are placed");
            locks = boardHeight / GroupSize;
            spare = boardHeight - GroupSize * locks;
        }

        // A list of single free rows with a marker for each lock dropped in at random; each marker then
        // stands for four rows.
        var slots = new List<bool>(spare + locks);
        for (int i = 0; i < spare; i++) slots.Add(false);
        for (int i = 0; i < locks; i++) slots.Insert(RandomSource.Range(0, slots.Count + 1), true);

        int row = 0;
        foreach (bool isLock in slots)
        {
            if (!isLock)
            {
                row++;
                continue;
            }

            var group = new List<IntPair>(GroupSize);
            for (int k = 0; k < GroupSize; k++) group.Add(new IntPair(row + k, column));
            groups.Add(group);
            row += GroupSize;
        }
    }
}
