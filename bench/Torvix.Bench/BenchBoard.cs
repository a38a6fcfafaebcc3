using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Torvix.Configs;
using Torvix.Views;

namespace Torvix.Bench;

/// <summary>A board on a screen of its own on a fresh headless host, built until it is ready, as a level shows it.</summary>
public static class BenchBoard
{
    public static (HeadlessHost Host, BoardController Board) Open(BaseLevelData level, HeadlessHost? previous)
    {
        previous?.Dispose();
        Container.ResetForTests();
        var host = new HeadlessHost();
        var game = new GameObject("Game").AddComponent<GameController>();
        Container.Add(typeof(GameController), game, false);
        var screen = Ui.Screen("Screen");
        var area = Ui.Node(screen, "Board Area", new Vector2(1080, 1500), new Vector2(0, -60));
        var board = BoardView.Build(area, level);
        host.StepUntil(() => board.IsBoardGenerationCompleted, 600);
        return (host, board);
    }
}
