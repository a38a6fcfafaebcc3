using Engine.Core;
using Engine.Logging;
using Torvix;
using Torvix.Configs;
using Torvix.Enums;

/// <summary>
/// Builds the values grid of a level: generated from a level row, or read from a hand-made grid; then the
/// bomb counts, the puzzle-pack tiles and the green start tile. Every placement draws from the list of cells
/// that can take it, without replacement, so no draw loop can run forever; when cells run out, what fits is
/// placed and the real counts are recorded.
/// </summary>
public static class BoardGenerator
{
    /// <summary>Columns and rows of the window a hand-made board keeps.</summary>
    public const int DefaultVisibleWidth = 7;
    public const int DefaultVisibleHeight = 9;

    /// <summary>Green start tiles lie in the 8 bottom rows, columns 1 to 5.</summary>
    public const int GreenAreaRows = 8;
    public const int GreenAreaFirstColumn = 1;
    public const int GreenAreaLastColumn = 5;

    /// <summary>Rows at the bottom of the bomb-free green zone, and the race board's zone column.</summary>
    public const int GreenZoneRows = 4;
    public const int RaceGreenZoneColumn = 3;

    /// <summary>A glass's bomb lies within the lowest four rows of its stretch.</summary>
    public const int GlassBombRows = 4;

    /// <summary>Generates, counts and finishes the board of a configured row (steps in play order).</summary>
    public static GeneratedBoard Build(LevelData level, IBoardAntiMomentum? antiMomentum = null, int puzzlePacks = 0) =>
        Build(level, antiMomentum, _ => puzzlePacks);

    /// <summary>
    /// As <see cref="Build(LevelData, IBoardAntiMomentum?, int)"/>, asking <paramref name="puzzlePacks"/> for the
    /// number of pack tiles once the bombs are counted (the packs are drawn by the board's difficulty).
    /// </summary>
    public static GeneratedBoard Build(LevelData level, IBoardAntiMomentum? antiMomentum, Func<GeneratedBoard, int> puzzlePacks)
    {
        var board = GenerateBoardValues(level, antiMomentum);
        CountBombs(board);
        if (level.LevelMode == LevelMode.Random || level.LevelMode == LevelMode.Battle)
        {
            var packs = puzzlePacks(board);
            if (packs > 0) PlacePuzzlePacks(board, packs);
        }
        board.GreenTile = ChooseGreenTile(board, null);
        return board;
    }

    /// <summary>Reads, counts and finishes a hand-made board; null when its grid cannot be built.</summary>
    public static GeneratedBoard? Build(PredefineLevelData level)
    {
        var board = GenerateBoardValues(level);
        if (board == null) return null;
        CountBombs(board);
        board.GreenTile = ChooseGreenTile(board, new IntPair(level.GreenTilePos.Y, level.GreenTilePos.X));
        return board;
    }

    /// <summary>The grid of a configured row before counting: green zone, blank rows, animals, locks,
    /// bottles and the remaining bombs.</summary>
    public static GeneratedBoard GenerateBoardValues(LevelData level, IBoardAntiMomentum? antiMomentum = null)
    {
        var board = GenerateBoardValuesOnce(level, antiMomentum ?? NoAntiMomentum.Instance);
        if (board.BombPositions.Count >= level.BombAmount || !board.AntiMomentumActive) return board;
        // The easing took the room some bombs needed; the row's own board (which the level lists check) has it.
        Log.Warn("Board", $"level {level.Number}: the eased board holds {board.BombPositions.Count} of {level.BombAmount} bombs; built without easing");
        return GenerateBoardValuesOnce(level, NoAntiMomentum.Instance);
    }

    private static GeneratedBoard GenerateBoardValuesOnce(LevelData level, IBoardAntiMomentum antiMomentum)
    {
        bool isRace = level.LevelType == LevelType.Race;
        bool hasBottles = level.LevelType == LevelType.Bottles && level.BottlesAmount >= 1;
        int width = level.BoardWidth;
        int height = hasBottles ? level.GlassHeight * (level.BottlesAmount - 1) + LevelValidator.BottleWindowRows : level.BoardHeight;
        int visibleWidth = level.VisibleWidth, visibleHeight = level.VisibleHeight;

        bool amm = antiMomentum.IsAntiMomentumActive(level.LevelMode);
        if (amm && level.LevelType != LevelType.Bottles)
        {
            // The board shrinks by the rows (race: columns) the bombs can spare, never below its window and
            // never growing.
            int blank = Math.Max(0, antiMomentum.GetBlankAreaAmount(width, height, !isRace, level.BombAmount, level.LevelMode));
            if (isRace && width > visibleWidth) width = Math.Max(width - blank, visibleWidth);
            else if (height > visibleHeight) height = Math.Max(height - blank, visibleHeight);
        }

        var grid = new int[height][];
        for (int r = 0; r < height; r++) grid[r] = new int[width];

        var board = new GeneratedBoard
        {
            Grid = grid,
            VisibleWidth = visibleWidth,
            VisibleHeight = visibleHeight,
            LevelType = level.LevelType,
            LevelMode = level.LevelMode,
            DefusersAmount = level.DefusersAmount,
            LockAmount = level.LocksAmount,
            AntiMomentumActive = amm,
        };

        if (width > visibleWidth || height > visibleHeight) GenerateGreenZone(grid, isRace);
        if (amm && level.LevelType == LevelType.Bottles) GenerateAmmBlankRows(level, grid, antiMomentum);

        board.AnimalsAmount = PlaceAnimals(level, board);

        var scratch = new List<int>(Math.Max(16, width * GlassBombRows));
        if (level.LocksAmount >= 1)
        {
            var groups = LockLayout.GenerateLocks(level.LocksAmount, height, width);
            board.LockGroups.AddRange(groups);
            foreach (var group in groups)
            {
                scratch.Clear();
                foreach (var p in group) scratch.Add(p.X * width + p.Y);
                PlaceGuardedBomb(board, scratch, $"lock at column {group[0].Y}, rows {group[0].X}-{group[^1].X}");
            }
        }

        if (hasBottles)
        {
            for (int glass = 0; glass < level.BottlesAmount; glass++)
            {
                scratch.Clear();
                for (int k = glass * level.GlassHeight; k < glass * level.GlassHeight + GlassBombRows; k++)
                {
                    int row = height - k - 1;
                    if (row < 0) continue;
                    for (int c = 0; c < width; c++) scratch.Add(row * width + c);
                }

                PlaceGuardedBomb(board, scratch, $"glass {glass}");
            }
        }

        int firstRow = hasBottles ? Math.Max(0, LevelValidator.BottleWindowRows - level.GlassHeight) : 0;
        PlaceRemainingBombs(board, level.BombAmount - board.BombPositions.Count, firstRow);

        foreach (var line in grid)
        {
            for (int c = 0; c < line.Length; c++)
            {
                if (line[c] == BoardCells.Reserved) line[c] = BoardCells.Empty;
            }
        }

        board.BombAmount = board.BombPositions.Count;
        if (board.BombAmount != level.BombAmount)
            Log.Warn("Board", $"level {level.Number}: {board.BombAmount} bombs placed where the row asks for {level.BombAmount}; the board announces {board.BombAmount}");
        return board;
    }

    /// <summary>The grid of a hand-made level (a copy of its authored grid), or null when it cannot be built.</summary>
    public static GeneratedBoard? GenerateBoardValues(PredefineLevelData level)
    {
        var values = level.Values ?? LevelRecords.ReadGrid(level.BoardValues);
        var reason = LevelValidator.Check(level, values);
        if (reason != null)
        {
            Log.Error("Board", $"hand-made level {level.Number} cannot be built: {reason}");
            return null;
        }

        var rows = values!.BoardValues;
        var grid = new int[rows.Count][];
        for (int r = 0; r < rows.Count; r++) grid[r] = rows[r].ToArray();
        var board = new GeneratedBoard
        {
            Grid = grid,
            VisibleWidth = DefaultVisibleWidth,
            VisibleHeight = DefaultVisibleHeight,
            LevelType = level.LevelType,
            LevelMode = level.LevelMode,
            DefusersAmount = level.DefusersAmount,
            LockAmount = 0,
        };
        for (int r = 0; r < grid.Length; r++)
        {
            for (int c = 0; c < grid[r].Length; c++)
            {
                if (grid[r][c] == BoardCells.Bomb) board.BombPositions.Add(new IntPair(r, c));
            }
        }

        board.BombAmount = board.BombPositions.Count;
        return board;
    }

    /// <summary>Reserves the bottom four rows of the three columns around the centre (race: columns 2-4).</summary>
    public static void GenerateGreenZone(int[][] grid, bool isRace)
    {
        if (grid.Length == 0) return;
        int width = grid[0].Length;
        int centre = isRace ? RaceGreenZoneColumn : width / 2;
        for (int r = grid.Length - 1; r >= Math.Max(0, grid.Length - GreenZoneRows); r--)
        {
            for (int c = centre - 1; c <= centre + 1; c++)
            {
                if (c >= 0 && c < width) grid[r][c] = BoardCells.Reserved;
            }
        }
    }

    /// <summary>
    /// Anti-momentum on a bottle board keeps whole rows free of the remaining bombs: one run at the bottom,
    /// one at the top, the others where they fit, each with one extra row on either side.
    /// </summary>
    public static void GenerateAmmBlankRows(LevelData level, int[][] grid, IBoardAntiMomentum antiMomentum)
    {
        int height = grid.Length;
        if (height == 0) return;
        int width = grid[0].Length;
        int amount = antiMomentum.GetBlankAreaAmount(width, height, true, level.BombAmount, level.LevelMode);
        if (amount <= 0) return;

        var runs = new List<int>();
        int sum = 0;
        do
        {
            int len = amount <= 2 ? 1 : amount <= 4 ? 2 : 3;
            runs.Add(len);
            sum += len;
        }
        while (sum < amount);
        if (sum > amount) runs[^1] = amount - (sum - runs[^1]);

        var blankRows = new bool[height];
        var starts = new List<int>();
        for (int i = 0; i < runs.Count; i++)
        {
            int len = runs[i];
            int start;
            if (i == 0) start = height - len;
            else if (i == 1) start = 0;
            else
            {
                // Only starts whose run meets no blank row yet; when none is left, the other runs are dropped.
                starts.Clear();
                for (int d = 0; d <= height - len; d++)
                {
                    bool free = true;
                    for (int k = d; k < d + len && free; k++) free = !blankRows[k];
                    if (free) starts.Add(d);
                }

                if (starts.Count == 0)
                {
                    Log.Warn("Board", $"level {level.Number}: no room for {runs.Count - i} more blank runs");
                    break;
                }

                start = starts[RandomSource.Range(0, starts.Count)];
            }

            for (int row = start - 1; row <= start + len; row++) blankRows[Math.Clamp(row, 0, height - 1)] = true;
        }

        for (int r = 0; r < height; r++)
        {
            if (!blankRows[r]) continue;
            Array.Fill(grid[r], BoardCells.Reserved);
        }
    }

    /// <summary>
    /// Places the animals away from the top and bottom rows, each with a drawn number of bomb neighbours
    /// (existing bombs included) and its other free neighbours reserved, so at least one stays free.
    /// Returns the number placed.
    /// </summary>
    private static int PlaceAnimals(LevelData level, GeneratedBoard board)
    {
        if (level.AnimalsAmount <= 0) return 0;
        var grid = board.Grid;
        int height = grid.Length, width = board.Width;
        int from = level.AnimalsBombFrom, to = level.AnimalsBombTo;
        var candidates = new List<(int Cell, int Low, int Count)>();
        Span<int> neighbours = stackalloc int[8];
        int placed = 0;

        for (; placed < level.AnimalsAmount; placed++)
        {
            // Every (cell, bomb count) pair that can work is equally likely, as if both were drawn at random
            // until one fits: a cell weighs as many pairs as it has workable counts.
            candidates.Clear();
            int total = 0;
            for (int r = 1; r < height - 1; r++)
            {
                for (int c = 0; c < width; c++)
                {
                    int v = grid[r][c];
                    if (v == BoardCells.Bomb || v == BoardCells.Animal) continue;
                    int n = BoardCells.GetNeighborIndices(r * width + c, height, width, neighbours);
                    int bombs = 0, free = 0;
                    for (int i = 0; i < n; i++)
                    {
                        int nv = grid[neighbours[i] / width][neighbours[i] % width];
                        if (nv == BoardCells.Bomb) { bombs++; free++; }
                        else if (nv == BoardCells.Empty) free++;
                    }

                    int low = Math.Max(from, bombs), high = Math.Min(to, free - 1);
                    if (high < low) continue;
                    candidates.Add((r * width + c, low, high - low + 1));
                    total += high - low + 1;
                }
            }

            if (total == 0) break;
            int pick = RandomSource.Range(0, total);
            int chosen = 0;
            while (pick >= candidates[chosen].Count)
            {
                pick -= candidates[chosen].Count;
                chosen++;
            }

            var (cell, lowCount, _) = candidates[chosen];
            int wanted = lowCount + pick;
            int row = cell / width, column = cell % width;
            grid[row][column] = BoardCells.Animal;

            var around = BoardCells.GetNeighborsPositions(new IntPair(row, column), height, width)
                .OrderBy(_ => RandomSource.NewGuid())
                .OrderBy(p => grid[p.X][p.Y] == BoardCells.Bomb ? 0 : 1)
                .Where(p => grid[p.X][p.Y] != BoardCells.Animal && grid[p.X][p.Y] != BoardCells.Reserved)
                .ToList();
            for (int i = 0; i < around.Count; i++)
            {
                var p = around[i];
                if (i < wanted)
                {
                    if (grid[p.X][p.Y] == BoardCells.Bomb) continue;
                    grid[p.X][p.Y] = BoardCells.Bomb;
                    board.BombPositions.Add(p);
                }
                else
                {
                    grid[p.X][p.Y] = BoardCells.Reserved;
                }
            }
        }

        if (placed < level.AnimalsAmount)
            Log.Warn("Board", $"level {level.Number}: only {placed} of {level.AnimalsAmount} animals fit");
        return placed;
    }

    /// <summary>
    /// Puts one bomb into <paramref name="cells"/> (row-major indices) without touching an animal or a reserved
    /// cell. Only when every cell is reserved does a reserved cell that no animal borders take it (a blank
    /// row or the green zone), so each lock and glass keeps its bomb where it can.
    /// </summary>
    private static void PlaceGuardedBomb(GeneratedBoard board, List<int> cells, string what)
    {
        var grid = board.Grid;
        int width = board.Width, height = board.Height;
        int count = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            int v = grid[cells[i] / width][cells[i] % width];
            if (v == BoardCells.Bomb || v == BoardCells.Empty) cells[count++] = cells[i];
        }

        if (count == 0)
        {
            Span<int> neighbours = stackalloc int[8];
            for (int i = 0; i < cells.Count; i++)
            {
                int cell = cells[i];
                if (grid[cell / width][cell % width] != BoardCells.Reserved) continue;
                int n = BoardCells.GetNeighborIndices(cell, height, width, neighbours);
                bool nextToAnimal = false;
                for (int k = 0; k < n && !nextToAnimal; k++) nextToAnimal = grid[neighbours[k] / width][neighbours[k] % width] == BoardCells.Animal;
                if (!nextToAnimal) cells[count++] = cell;
            }
        }

        if (count == 0)
        {
            Log.Warn("Board", $"no free cell for the bomb of the {what}");
            return;
        }

        int chosen = cells[RandomSource.Range(0, count)];
        int row = chosen / width, column = chosen % width;
        if (grid[row][column] == BoardCells.Bomb) return;
        grid[row][column] = BoardCells.Bomb;
        board.BombPositions.Add(new IntPair(row, column));
    }

    /// <summary>Draws <paramref name="amount"/> distinct free cells from row <paramref name="firstRow"/> down.</summary>
    private static void PlaceRemainingBombs(GeneratedBoard board, int amount, int firstRow)
    {
        if (amount <= 0) return;
        var grid = board.Grid;
        int width = board.Width;
        // Rented: at the largest boards a fresh array would go to the large-object heap at every build.
        var free = System.Buffers.ArrayPool<int>.Shared.Rent((board.Height - firstRow) * width);
        int count = 0;
        for (int r = firstRow; r < board.Height; r++)
        {
            var line = grid[r];
            for (int c = 0; c < width; c++)
            {
                if (line[c] == BoardCells.Empty) free[count++] = r * width + c;
            }
        }

        int place = Math.Min(amount, count);
        board.BombPositions.EnsureCapacity(board.BombPositions.Count + place);
        for (int i = 0; i < place; i++)
        {
            int j = RandomSource.Range(i, count);
            (free[i], free[j]) = (free[j], free[i]);
            int row = free[i] / width, column = free[i] - row * width;
            grid[row][column] = BoardCells.Bomb;
            board.BombPositions.Add(new IntPair(row, column));
        }

        System.Buffers.ArrayPool<int>.Shared.Return(free);
    }

    /// <summary>Adds each bomb to the count of its neighbours; animals and bombs are never counted.</summary>
    public static void CountBombs(GeneratedBoard board)
    {
        if (board.IsCounted) return;
        var grid = board.Grid;
        int height = board.Height, width = board.Width;
        foreach (var bomb in board.BombPositions)
        {
            for (int i = 0; i < 8; i++)
            {
                int r = bomb.X + BoardCells.RowSteps[i], c = bomb.Y + BoardCells.ColumnSteps[i];
                if (!BoardCells.IsCoordinatesValid(r, c, height, width)) continue;
                int v = grid[r][c];
                if (v == BoardCells.Bomb || v == BoardCells.Animal) continue;
                grid[r][c] = v + 1;
            }
        }

        board.IsCounted = true;
    }

    /// <summary>The difficulty handed to the puzzle packs: the anti-momentum density when it was computed,
    /// else the board's own bomb density in percent.</summary>
    public static float PackDifficulty(float analyticsDifficulty, GeneratedBoard board) =>
        MathF.Abs(analyticsDifficulty) > 1e-6f ? analyticsDifficulty : (float)board.BombAmount / (board.Width * board.Height) * 100f;

    /// <summary>Turns <paramref name="packs"/> distinct empty cells into pack tiles; returns how many fit.</summary>
    public static int PlacePuzzlePacks(GeneratedBoard board, int packs)
    {
        if (packs <= 0) return 0;
        var grid = board.Grid;
        int width = board.Width;
        var free = new List<int>();
        for (int r = 0; r < board.Height; r++)
        {
            for (int c = 0; c < width; c++)
            {
                if (grid[r][c] == BoardCells.Empty) free.Add(r * width + c);
            }
        }

        int place = Math.Min(packs, free.Count);
        for (int i = 0; i < place; i++)
        {
            int j = RandomSource.Range(i, free.Count);
            (free[i], free[j]) = (free[j], free[i]);
            grid[free[i] / width][free[i] % width] = BoardCells.PuzzlePack;
        }

        if (place < packs) Log.Warn("Board", $"only {place} of {packs} puzzle-pack tiles fit");
        return place;
    }

    /// <summary>
    /// The green start tile (X = row, Y = column): an empty tile in the 8 bottom rows, columns 1 to 5. A
    /// hand-made level names its tile (<paramref name="wanted"/>) and gets none when that is not such a tile;
    /// other levels draw one at random.
    /// </summary>
    public static IntPair? ChooseGreenTile(GeneratedBoard board, IntPair? wanted)
    {
        var grid = board.Grid;
        int height = board.Height;
        if (wanted is { } pos)
        {
            return IsGreenCandidate(grid, pos.X, pos.Y) ? pos : null;
        }

        var candidates = new List<IntPair>();
        for (int r = Math.Max(0, height - GreenAreaRows); r < height; r++)
        {
            for (int c = GreenAreaFirstColumn; c <= GreenAreaLastColumn && c < board.Width; c++)
            {
                if (IsGreenCandidate(grid, r, c)) candidates.Add(new IntPair(r, c));
            }
        }

        return candidates.Count == 0 ? null : candidates[RandomSource.Range(0, candidates.Count)];
    }

    private static bool IsGreenCandidate(int[][] grid, int row, int column)
    {
        int height = grid.Length;
        if (row <= height - GreenAreaRows - 1 || row >= height || column < GreenAreaFirstColumn || column > GreenAreaLastColumn) return false;
        if (column >= grid[row].Length) return false;
        int v = grid[row][column];
        return v == BoardCells.Empty || v == BoardCells.PuzzlePack;
    }
}
