/*
 * Draws the jigsaw page in a real window and checks from a screenshot that a rich picture came
 * out. The page is built inside a registered scene, then given a puzzle and a player record that
 * put pieces in different states. Two pieces are moved to the field by direct calls, not by a
 * drag. The screenshot is taken while the window lives and examined after it has closed, and the
 * static state is reset whether or not the test passes.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Tests.Helpers;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Gameplay;
using Torvix.Puzzles.Pictures;

namespace Torvix.Tests.Puzzles.Gameplay;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, so window tests in this collection take
/// turns.
/// </summary>
[Collection(WindowCollection.Name)]
public class JigsawPageWindowTests
{
    /// <summary>
    /// The page of a built-in 4 × 4 puzzle in the real window: fixed pieces in their cells, two loose pieces joined on
    /// the field, the rest in the strip with a new badge and a duplicate. Set TORVIX_CAPTURE_DIR to keep the picture.
    /// </summary>
    [DisplayFact]
    public void The_jigsaw_page_draws_its_pieces_in_the_window()
    {
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE_DIR");
        // With the variable set the name is fixed and a new run replaces the picture; otherwise a
        // GUID keeps runs apart in the temp folder.
        var path = Path.Combine(keep ?? Path.GetTempPath(), $"torvix-jigsaw-{(keep is null ? Guid.NewGuid().ToString("N") : "page")}.png");
        var puzzle = PuzzleFixture.BuiltIn.Puzzles.Puzzles.First(p => p.Side == 4);
        Container.ResetRun();
        try
        {
            using (var platform = Engine.Tests.Helpers.TestWindow.Open())
            using (var host = new EngineHost(platform.Renderer))
            {
                PuzzlePictures.Reset();
                PuzzlePictures.BundleSource = null;
                GameplayController? controller = null;
                // The page must be created by the scene's builder, so controller stays null until
                // the load and the first step below have run.
                SceneManager.Register("Jigsaw", _ =>
                {
                    controller = GameplayPage.Build();
                    Container.Add(typeof(PoolController), controller.GameObject.GetComponent<PoolController>()!, false);
                    Container.Add(typeof(GameplayController), controller, false);
                });
                SceneManager.LoadScene("Jigsaw");
                var input = new Engine.Input.InputFrame();
                host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
                controller!.Initialize();
                controller.PuzzleLookup = name => name == puzzle.Name ? puzzle : null;
                controller.Shuffle = static list => new List<GameplayController.FullPieceData>(list);
                var pieces = puzzle.PiecesConfig.Config;
                // The top row and the left column are fixed, 4 + 4 - 1 = 7 pieces. Index 9 has
                // three copies, index 13 is new, and index 15 is left out, so 15 of 16 are owned.
                var record = new PlayerPuzzleSetData
                {
                    Name = puzzle.Name,
                    CollectedPieces = pieces.Select((p, i) => new PlayerPieceData
                    {
                        Id = p.Id, CollectedAmount = i == 9 ? 3 : 1, IsNew = i == 13, IsFixed = p.Position.Y == 0 || p.Position.X == 0,
                    }).Where((_, i) => i != 15).ToList(),
                };
                controller.OpenPuzzle(record);
                for (var i = 0; i < 3; i++)
                {
                    platform.PollInput(input);
                    host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
                }
                var a = controller.PuzzlePieces.First(p => p.PlayingFieldPosition == new IntPair(2, 2));
                // The filter skips a spare copy, which shares its position with the real piece.
                var b = controller.PuzzlePieces.First(p => p.PlayingFieldPosition == new IntPair(3, 2) && !p.IsDuplicated);
                // Repeats by hand what a drag does: out of the strip, to field size, onto the
                // field, then into the list of loose pieces. The two lie level and 165 - (-60) =
                // 225 units apart, as neighbours in one row.
                foreach (var (piece, at) in new[] { (a, new Vector2(-60, -250)), (b, new Vector2(165, -250)) })
                {
                    controller.PuzzlePiecesSlider.PullOutPuzzlePiece(piece);
                    piece.Transform.SizeDelta = controller.PlayingField.PuzzlePieceSize;
                    piece.PutOnField();
                    piece.Transform.LocalPosition = at;
                    controller.PlayingField.AddLoosePiece(piece);
                }
                new PuzzlePiecesGroup().AddPuzzlePieces([a, b]);
                for (var i = 0; i < 6; i++)
                {
                    platform.PollInput(input);
                    host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
                }
                // Must come before the shutdown, while there is still a window to read.
                Assert.True(platform.TakeScreenshot(path));
                host.Shutdown();
            }
            var colours = ScreenshotCheck.DistinctColours(path, 8);
            // A blank or flatly coloured window would stay far below 300 colours.
            Assert.True(colours > 300, $"only {colours} distinct colours");
        }
        finally
        {
            Container.ResetRun();
            PuzzlePictures.Reset();
            PuzzlePictures.BundleSource = null;
            Engine.UI.EventSystem.DragThreshold = Engine.UI.EventSystem.DefaultDragThreshold;
            // File.Delete does not throw for a missing file, so a failure before the screenshot is
            // still reported as itself.
            if (keep is null) File.Delete(path);
        }
    }
}
