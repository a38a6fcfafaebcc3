using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Missions;
using Torvix.Views;

namespace Torvix.Bench;

/// <summary>
/// Board frames while a flood on a generated level reveals hundreds of threes, each one a report to a running
/// "reveal threes" mission: the mission list is written at most once a frame.
/// </summary>
[MemoryDiagnoser]
public class MissionsFloodBench
{
    private const int Rows = 40;
    private const int Columns = 16;
    private const int FloodFrames = 700;
    private HeadlessHost _host = null!;
    private BoardController _board = null!;
    private MissionsController _missions = null!;
    private Vector2 _tapAt;

    /// <summary>
    /// Full bomb rows every fourth row from column 2 on, with an open corridor down columns 0 and 1: the flood runs
    /// down the corridor into every empty row and opens the rows of threes on both sides of it.
    /// </summary>
    private static PredefineLevelData ThreesLevel()
    {
        var grid = Enumerable.Range(0, Rows)
            .Select(r => Enumerable.Range(0, Columns).Select(c => r % 4 == 0 && c >= 2 ? -1 : 0).ToList())
            .ToList();
        return BenchBoards.Level(grid);
    }

    private void Build()
    {
        _host?.Dispose();
        Container.ResetRun();
        Prefs.Use(PreferencesStore.InMemory());
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 25);
        _host = new HeadlessHost();
        var levels = new GameObject("Levels").AddComponent<LevelsController>();
        Container.Add(typeof(LevelsController), levels, true);
        _missions = new GameObject("Missions").AddComponent<MissionsController>();
        _missions.BuiltInConfig = new MissionsConfig
        {
            Config =
            [
                new MissionData
                {
                    Type = MissionType.NumberFrenzy3, StartTimerFrame = DayOfWeek.Sunday, StartTime = "0:00",
                    EndTimeFrame = DayOfWeek.Saturday, EndTime = "23:59", InitialObjective = 100_000, RewardType = RewardType.Coin, InitialReward = 1,
                },
            ],
        };
        Container.Add(typeof(MissionsController), _missions, true);
        var game = new GameObject("Game").AddComponent<GameController>();
        Container.Add(typeof(GameController), game, false);
        var screen = Ui.Screen("Screen");
        var area = Ui.Node(screen, "Board Area", new Vector2(1080, 1500), new Vector2(0, -60));
        _board = BoardView.Build(area, ThreesLevel());
        _host.StepUntil(() => _board.IsBoardGenerationCompleted, 200);
        _host.Step(60);
        // The same board as a generated level: its revealed threes count for the missions.
        _board.CurrentLevelData!.LevelMode = LevelMode.Random;
        _missions.OnLevelLoad();
        BenchCheck.That(_board.State?.Tiles.Count == Rows * Columns, $"the {Columns}x{Rows} board was not built");
        _tapAt = VisibleCorridorTile();
    }

    private Vector2 VisibleCorridorTile()
    {
        for (var row = Rows - 1; row >= 0; row--)
        {
            var tile = _board.GetTile(row, 0)!;
            var at = tile.Transform.Position;
            if (at.X <= 0 || at.Y <= 0 || at.X >= 1080 || at.Y >= 1920) continue;
            if (Engine.Rendering.DrawList.Current.Raycast(at)?.GameObject.GetComponentInParent<Tile>() == tile) return at;
        }
        throw new InvalidOperationException("Benchmark setup check failed: no corridor tile can be tapped");
    }

    [GlobalSetup]
    public void Check()
    {
        Build();
        FloodWithThrees();
        var threes = _missions.GetActiveMissionData(MissionType.NumberFrenzy3)?.BufferObjectiveAmount ?? 0;
        BenchCheck.That(threes >= 200, $"the flood reported {threes} threes");
    }

    [IterationSetup]
    public void SetupFlood() => Build();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The tap and the frames of the flood that follows, per frame.</summary>
    [Benchmark(OperationsPerInvoke = FloodFrames)]
    public void FloodWithThrees()
    {
        _host.Tap(_tapAt);
        _host.Step(FloodFrames);
    }
}
