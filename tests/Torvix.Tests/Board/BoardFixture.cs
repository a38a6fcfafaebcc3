using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Configs;
using Torvix.Views;

namespace Torvix.Tests.Board;

/// <summary>A bare board on the headless host: a game controller, a board area and the board built in it.</summary>
public sealed class BoardFixture : IDisposable
{
    public const float Fine = 0.005f;

    public BoardFixture(BaseLevelData level, Vector2? areaSize = null, bool safeMode = false, GeneratedBoard? preset = null,
        Engine.Rendering.IRenderer? renderer = null)
    {
        Container.ResetRun();
        GameController.WasTryAgain = false;
        Host = new HeadlessHost(renderer);
        var gameObject = new GameObject("Game");
        Game = gameObject.AddComponent<GameController>();
        Game.IsSafeModeEnabled = safeMode;
        Container.Add(typeof(GameController), Game, false);
        Game.OnPossibleGameOver += () => PossibleGameOvers.Add(Engine.Timing.Time.TimeSinceStart);
        Game.OnGameOver += won => GameOvers.Add((won, Engine.Timing.Time.TimeSinceStart));

        Screen = Ui.Screen("Screen");
        Area = Ui.Node(Screen, "Board Area", areaSize ?? new Vector2(1080, 1500), new Vector2(0, -60));
        Board = BoardView.Build(Area, level, preset);
        Assert.True(Host.StepUntil(() => Board.IsBoardGenerationCompleted, 200), "the board was not built");
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public GameController Game { get; }
    public BoardController Board { get; }
    public GameObject Screen { get; }
    public GameObject Area { get; }
    public List<float> PossibleGameOvers { get; } = new();
    public List<(bool Won, float Time)> GameOvers { get; } = new();

    public Tile Tile(int row, int column) => Board.GetTile(row, column) ?? throw new ArgumentOutOfRangeException(nameof(row));

    public static Vector2 PointOf(Tile tile) => tile.Transform.Position;

    public void Tap(int row, int column) => Host.Tap(PointOf(Tile(row, column)));

    /// <summary>Starts the reveal of every safe tile but the given ones, one by one (no flood), so the board is not won.</summary>
    public void RevealAllBut(params (int Row, int Column)[] covered)
    {
        foreach (var t in Board.Tiles) t.InActiveEmptyRevealGroup = true;
        foreach (var t in Board.Tiles)
        {
            if (t.Type == TileType.Bomb || covered.Contains((t.Position.X, t.Position.Y))) continue;
            t.Reveal(false, true);
        }
    }

    public void Hold(int row, int column, float seconds = 0.25f) => Host.Hold(PointOf(Tile(row, column)), seconds);

    /// <summary>Steps in fine frames until the condition holds; returns the frame time it first held at.</summary>
    public float StepUntilTime(Func<bool> condition, float limitSeconds = 5f)
    {
        var frames = (int)(limitSeconds / Fine);
        Assert.True(Host.StepUntil(condition, frames, Fine), "the condition never held");
        return Engine.Timing.Time.TimeSinceStart;
    }

    public void Dispose()
    {
        Prefs.DeleteKey(Constants.Prefs.IsSafeModeEnabled);
        Container.ResetRun();
        Host.Dispose();
    }

    /// <summary>
    /// A counted board of a configured row from rows of '*' (bomb) and '.' (free); lock groups as (top row, column).
    /// </summary>
    public static GeneratedBoard Preset(LevelData level, string[] rows, params (int Row, int Column)[] locks)
    {
        var grid = rows.Select(r => r.Select(c => c == '*' ? -1 : 0).ToArray()).ToArray();
        var board = new GeneratedBoard
        {
            Grid = grid,
            VisibleWidth = level.VisibleWidth,
            VisibleHeight = level.VisibleHeight,
            LevelType = level.LevelType,
            LevelMode = level.LevelMode,
            LockAmount = locks.Length,
        };
        foreach (var (row, column) in locks) board.LockGroups.Add(Enumerable.Range(row, 4).Select(r => new IntPair(r, column)).ToList());
        for (var r = 0; r < grid.Length; r++)
        for (var c = 0; c < grid[r].Length; c++)
            if (grid[r][c] == -1) board.BombPositions.Add(new IntPair(r, c));
        board.BombAmount = board.BombPositions.Count;
        BoardGenerator.CountBombs(board);
        return board;
    }

    /// <summary>A hand-made level from a grid of bombs (-1) and free cells (0); counts are added by the board.</summary>
    public static PredefineLevelData Level(params string[] rows)
    {
        var grid = rows.Select(r => r.Select(c => c == '*' ? -1 : 0).ToArray()).ToArray();
        return Rows.Predefined(10, grid, greenColumn: 0, greenRow: 0);
    }

    /// <summary>A tall scrolling board: 7 x 16 with a few bombs at the top.</summary>
    public static PredefineLevelData TallLevel()
    {
        var rows = Enumerable.Range(0, 16).Select(r => r switch { 0 => "*..*..*", 2 => ".*...*.", _ => "......." }).ToArray();
        return Level(rows);
    }

    /// <summary>5 x 5: bombs at (0,0) and (2,3); a flood from the bottom left opens the lower part.</summary>
    public static PredefineLevelData SmallLevel() => Level(
        "*....",
        ".....",
        "...*.",
        ".....",
        ".....");
}
