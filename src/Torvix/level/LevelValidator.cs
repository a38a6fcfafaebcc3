using Engine.Logging;
using Torvix.Configs;
using Torvix.Enums;

/// <summary>
/// Checks level rows and hand-made grids when a list is loaded, so a row that cannot be built is refused
/// (with a log line naming it) instead of hanging or crashing the board later.
/// </summary>
public static class LevelValidator
{
    /// <summary>Largest board the generator accepts (cells), well above every authored board.</summary>
    public const int MaxBoardCells = 200 * 200;

    public const int MinGlassHeight = 4;
    public const int MaxGlassHeight = 9;

    /// <summary>Rows of the window every bottle board is seen through.</summary>
    public const int BottleWindowRows = 9;

    /// <summary>Narrowest race board: the green zone and the end of the slide need five columns.</summary>
    public const int MinRaceWidth = 5;

    /// <summary>Most animals on one board. Each one is placed by a scan of the whole board, so the count bounds
    /// the build; authored boards carry a handful.</summary>
    public const int MaxAnimals = 32;

    /// <summary>Cells an animal takes with its ring of neighbours (bombs or kept free).</summary>
    public const int CellsPerAnimal = 9;

    /// <summary>Why <paramref name="row"/> cannot be built, or null when it can.</summary>
    public static string? Check(LevelData row)
    {
        if (row.Number < 1) return $"level number {row.Number} is below 1";
        if (!Enum.IsDefined(row.LevelMode) || row.LevelMode == LevelMode.None) return $"level mode {(int)row.LevelMode} is not a playable mode";
        if (row.LevelMode == LevelMode.Predefine) return "a hand-made level mode in a list of generated rows";
        if (row.LevelMode == LevelMode.DailyChallenge && row is not ChallengeLevelData) return "a daily-challenge mode outside the challenge lists";
        if (!Enum.IsDefined(row.LevelType)) return $"level type {(int)row.LevelType} is unknown";
        if (!Enum.IsDefined(row.GoalType)) return $"goal type {(int)row.GoalType} is unknown";
        if (row.VisibleWidth < 1 || row.VisibleHeight < 1) return $"window {row.VisibleWidth}x{row.VisibleHeight} is empty";
        if (row.BombAmount < 0) return $"bomb amount {row.BombAmount} is negative";
        if (row.DefusersAmount < 0) return $"defusers amount {row.DefusersAmount} is negative";
        if (row.LocksAmount < 0 || row.BottlesAmount < 0 || row.AnimalsAmount < 0) return "a negative locks, bottles or animals amount";
        if (row.Star3Time < 0 || row.Star2Time < 0) return "a negative star time";

        // Every count is taken in 64-bit arithmetic: a row near int.MaxValue must be refused, not wrapped
        // into a board that hangs or crashes the generator.
        // Bottles stack their glasses above the window; no other board has room for them.
        if (row.LevelType != LevelType.Bottles && row.BottlesAmount >= 1)
            return $"{row.BottlesAmount} bottles on a {row.LevelType} level";
        bool hasBottles = row.LevelType == LevelType.Bottles;
        if (hasBottles)
        {
            if (row.BottlesAmount < 1) return "a bottles level without bottles";
            if (row.GlassHeight < MinGlassHeight || row.GlassHeight > MaxGlassHeight)
                return $"bottle glass height {row.GlassHeight} is outside {MinGlassHeight}..{MaxGlassHeight}";
        }

        // A bottle board is one glass per bottle above the 9-row window.
        long width = row.BoardWidth;
        long height = hasBottles ? (long)row.GlassHeight * (row.BottlesAmount - 1L) + BottleWindowRows : row.BoardHeight;

        if (width < 3 || height < 4) return $"board {width}x{height} is smaller than 3x4";
        if (width > MaxBoardCells || height > MaxBoardCells || width * height > MaxBoardCells)
            return $"board {width}x{height} is larger than {MaxBoardCells} cells";
        long cells = width * height;

        if (row.LevelType == LevelType.Race)
        {
            if (width < MinRaceWidth) return $"race board width {width} is below {MinRaceWidth}";
            if (row.VisibleWidth > width) return $"race window width {row.VisibleWidth} is wider than the board ({width})";
            if (height > row.VisibleHeight) return $"race board height {height} is taller than its window ({row.VisibleHeight})";
        }
        else if (width != row.VisibleWidth)
        {
            return $"board width {width} differs from the window width {row.VisibleWidth}";
        }

        if (row.LocksAmount >= 1)
        {
            // The left column takes the larger half, four rows a lock.
            long perSide = (row.LocksAmount + 1L) / 2;
            long rows = perSide * LockLayout.GroupSize;
            if (rows > height) return $"{row.LocksAmount} locks need {rows} rows but the board has {height}";
        }
        else if (row.LevelType == LevelType.Locks)
        {
            return "a locks level without locks";
        }

        if (row.AnimalsAmount > 0)
        {
            if (!Enum.IsDefined(row.AnimalType)) return $"animal type {(int)row.AnimalType} is unknown";
            if (row.AnimalsBombFrom < 0 || row.AnimalsBombTo < row.AnimalsBombFrom || row.AnimalsBombTo > 7)
                return $"animal bombs {row.AnimalsBombFrom}..{row.AnimalsBombTo} are outside 0..7";
            if (row.AnimalsAmount > MaxAnimals) return $"{row.AnimalsAmount} animals are more than {MaxAnimals}";
            if ((long)row.AnimalsAmount * CellsPerAnimal > (height - 2) * width) return $"{row.AnimalsAmount} animals do not fit";
        }

        // At least one tile must be safe to open, or the first win check ends the level before a move.
        if ((long)row.BombAmount + row.AnimalsAmount >= cells)
            return $"{row.BombAmount} bombs and {row.AnimalsAmount} animals leave no safe tile on {cells} cells";

        // Every bomb the row asks for must find a cell: not in the rows above a bottle stack, the green zone at the
        // bottom of a board taller or wider than its window, or an animal's ring.
        long firstRow = hasBottles ? Math.Max(0, BottleWindowRows - row.GlassHeight) : 0;
        long greenZone = width > row.VisibleWidth || height > row.VisibleHeight ? 3L * Math.Min(BoardGenerator.GreenZoneRows, height) : 0;
        long room = (height - firstRow) * width - greenZone - (long)row.AnimalsAmount * CellsPerAnimal;
        if (row.BombAmount > room) return $"{row.BombAmount} bombs do not fit in the {Math.Max(0, room)} cells left for them";

        return null;
    }

    /// <summary>Why a hand-made level cannot be built, or null when it can.</summary>
    public static string? Check(PredefineLevelData row, PredefineLevelValues? values)
    {
        if (row.Number < 1) return $"level number {row.Number} is below 1";
        if (row.DefusersAmount < 0) return $"defusers amount {row.DefusersAmount} is negative";
        if (!Enum.IsDefined(row.LevelType)) return $"level type {(int)row.LevelType} is unknown";
        if (!Enum.IsDefined(row.GoalType)) return $"goal type {(int)row.GoalType} is unknown";
        if (values == null) return $"board grid \"{row.BoardValues}\" is missing or unreadable";
        return CheckGrid(values.BoardValues);
    }

    /// <summary>Why a hand-made grid cannot be built, or null: it must be a non-empty rectangle of 0 (free) and
    /// -1 (bomb) cells with at least one free cell.</summary>
    public static string? CheckGrid(List<List<int>>? grid)
    {
        if (grid == null || grid.Count == 0 || grid[0] == null || grid[0].Count == 0) return "the grid is empty";
        int width = grid[0].Count;
        if ((long)width * grid.Count > MaxBoardCells) return $"grid {width}x{grid.Count} is too large";
        bool anyFree = false;
        for (int r = 0; r < grid.Count; r++)
        {
            var line = grid[r];
            if (line == null || line.Count != width) return $"row {r} has {line?.Count ?? 0} cells, not {width} (the grid is not rectangular)";
            for (int c = 0; c < width; c++)
            {
                int v = line[c];
                if (v == -2) return $"cell ({r}, {c}) holds an animal, which hand-made boards cannot carry";
                if (v != 0 && v != -1) return $"cell ({r}, {c}) holds {v}; only 0 and -1 are allowed";
                anyFree |= v == 0;
            }
        }

        return anyFree ? null : "the grid has no free cell";
    }

    /// <summary>The rows of <paramref name="rows"/> that can be built; each refused row is logged with the list's name.</summary>
    public static List<T> Filter<T>(IEnumerable<T?>? rows, string listName) where T : LevelData
    {
        var result = new List<T>();
        if (rows == null) return result;
        int index = 0;
        foreach (var row in rows)
        {
            var reason = row == null ? "the row is empty" : Check(row);
            if (reason == null) result.Add(row!);
            else Log.Warn("Levels", $"\"{listName}\" row {index} (level {row?.Number.ToString() ?? "?"}) refused: {reason}");
            index++;
        }

        return result;
    }
}
