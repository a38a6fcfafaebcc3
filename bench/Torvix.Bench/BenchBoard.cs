using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Torvix.Configs;
using Torvix.Views;

namespace Torvix.Bench;

/// <summary>A board of <paramref name="level"/> built on a fresh headless host, as the level screen builds it, and
/// stepped a second past its generation.</summary>
public static class BenchBoard
{
    public static (HeadlessHost Host, BoardController Board) Start(BaseLevelData level, HeadlessHost? previous, int generationFrames = 200)
    {
        previous?.Dispose();
        Container.ResetRun();
        var host = new HeadlessHost();
        var game = new GameObject("Game").AddComponent<GameController>();
        Container.Add(typeof(GameController), game, false);
        var screen = Ui.Screen("Screen");
        var area = Ui.Node(screen, "Board Area", new Vector2(1080, 1500), new Vector2(0, -60));
        var board = BoardView.Build(area, level);
        host.StepUntil(() => board.IsBoardGenerationCompleted, generationFrames);
        host.Step(60);
        return (host, board);
    }
}
