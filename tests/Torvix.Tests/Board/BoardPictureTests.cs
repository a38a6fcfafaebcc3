/*
 * Renders one board per named case in a real window, plays a few moves on it and saves a
 * screenshot. Level picks the row for the name, Play makes the moves, and the frames stepped
 * before and after let the board build and the moves show. Nothing is opened unless the
 * environment variable names a folder.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Tests.Helpers;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Tests.Board;

/// <summary>
/// Pictures of boards in the real window, for looking at them: set TORVIX_BOARD_SHOTS to a folder to write
/// them there. Skipped otherwise.
/// </summary>
[Collection(WindowCollection.Name)]
public class BoardPictureTests
{
    private static string? Folder => Environment.GetEnvironmentVariable("TORVIX_BOARD_SHOTS");

    public static TheoryData<string> Shots() => new() { "regular", "tall", "locks", "bottles", "race", "animals" };

    [Theory]
    [MemberData(nameof(Shots))]
    public void Board_picture(string name)
    {
        // Without a folder the test returns early and counts as passed, not as skipped by the
        // runner.
        if (Folder is not { } folder)
        {
            Assert.Null(Folder);
            return;
        }

        TestDisplay.Ensure();
        Directory.CreateDirectory(folder);
        using var seed = new SeededRandom(7);
        using var platform = Engine.Tests.Helpers.TestWindow.Open();
        using var host = new EngineHost(platform.Renderer);
        Container.ResetRun();
        var game = new GameObject("Game").AddComponent<GameController>();
        Container.Add(typeof(GameController), game, false);
        var screen = Ui.Screen("Screen");
        Ui.Sky(screen);
        var area = Ui.Node(screen, "Board Area", new Vector2(1080, 1460), new Vector2(0, -120));
        var board = BoardView.Build(area, Level(name));
        var input = new Engine.Input.InputFrame();
        void Step(int frames)
        {
            // Input is polled before every frame, into the one InputFrame that all steps share.
            for (var i = 0; i < frames; i++)
            {
                platform.PollInput(input);
                host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
            }
        }

        // The board is built over several frames, so its tiles are not ready for Play straight
        // after Build.
        Step(40);
        Play(board, name);
        Step(name == "tall" ? 10 : 40);
        Assert.True(platform.TakeScreenshot(Path.Combine(folder, name + ".png")));
        Container.ResetRun();
    }

    private static BaseLevelData Level(string name) => name switch
    {
        "tall" => Rows.Make(LevelType.Regular, 8, 24, 40, visibleWidth: 8, visibleHeight: 10),
        "locks" => Rows.Make(LevelType.Locks, 7, 20, 22, locks: 4),
        "bottles" => Rows.Make(LevelType.Bottles, 7, 0, 14, bottles: 3, glass: 5),
        "race" => Rows.Make(LevelType.Race, 30, 9, 40, visibleWidth: 7, visibleHeight: 9),
        "animals" => Rows.Make(LevelType.Regular, 7, 9, 10, animals: 2, animalFrom: 1, animalTo: 2),
        _ => Rows.Make(LevelType.Regular, 7, 9, 10),
    };

    /// <summary>Opens the board at its green tile, flags a few bombs and hits one.</summary>
    private static void Play(BoardController board, string name)
    {
        // A board may have no green tile; then the first empty tile serves, and without that
        // nothing is opened.
        var start = board.ShinyTile ?? board.Tiles.FirstOrDefault(t => t.Type == TileType.Empty);
        start?.Reveal(false, true);
        if (name == "tall") return;
        var bombs = board.Tiles.Where(t => t.Type == TileType.Bomb).ToList();
        foreach (var b in bombs.Take(3)) b.ToggleFlag(true);
        var wrong = board.Tiles.FirstOrDefault(t => t.Type == TileType.Number && !t.IsRevealed);
        // Flagging a number tile puts a wrong flag in the picture.
        wrong?.ToggleFlag(true);
        // Index 4 is past the three bombs flagged above, so the bomb that is hit carries no flag.
        if (name == "regular" && bombs.Count > 4) bombs[4].Reveal(false, true);
    }
}
