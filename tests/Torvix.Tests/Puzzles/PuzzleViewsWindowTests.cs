/*
 * Renders three puzzle screens in a real window and checks that the saved screenshot is not blank.
 * Each theory case prepares the same player data, registers a lobby scene that builds just the
 * requested view, runs frames until the view is worth capturing, and takes the picture. The view
 * variables filled by the scene callback then decide which steps follow. The window and host are
 * closed before the image is analysed, and the finally block restores the static state even when
 * an assertion fails.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Engine.Tests.Helpers;
using Torvix.Online;
using Torvix.Puzzles;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Enums;
using Torvix.Puzzles.Pictures;
using Torvix.Puzzles.Views;
using Torvix.Views;

namespace Torvix.Tests.Puzzles;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps window tests
/// of this collection from overlapping.
/// </summary>
[Collection(WindowCollection.Name)]
public class PuzzleViewsWindowTests
{
    /// <summary>
    /// The pack opening with its first four cards at rest, and the Puzzles page with owned, solved and locked
    /// tiles, drawn in the real window. Set TORVIX_CAPTURE_DIR to keep the pictures for a look.
    /// </summary>
    [DisplayTheory]
    [InlineData("opening")]
    [InlineData("page")]
    [InlineData("flight")]
    public void The_pack_opening_and_the_puzzles_page_are_drawn(string screen)
    {
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE_DIR");
        // Without the capture folder the name carries a new GUID, so runs cannot collide in the
        // temp folder. With it the name is fixed, such as torvix-puzzles-page-capture.png, and is
        // used again by the next run.
        var path = Path.Combine(keep ?? Path.GetTempPath(), $"torvix-puzzles-{screen}-{(keep is null ? Guid.NewGuid().ToString("N") : "capture")}.png");
        Prefs.DeleteAll();
        try
        {
            using (var platform = Engine.Tests.Helpers.TestWindow.Open())
            using (var host = new EngineHost(platform.Renderer))
            {
                PuzzlePictures.Reset();
                PuzzlePictures.BundleSource = null;
                var puzzlesObject = new GameObject("Puzzles");
                // The controller is created before the scene is loaded, so its object has to
                // survive LoadScene.
                EngineObject.DontDestroyOnLoad(puzzlesObject);
                var puzzles = puzzlesObject.AddComponent<PuzzlesController>();
                Container.Add(typeof(PuzzlesController), puzzles, false);
                puzzles.Initialize();
                puzzles.InitPuzzles().Wait();
                var ordered = puzzles.PuzzlesConfig!.Puzzles.OrderBy(p => p.Level).ToList();
                // Unlocking comes before the claims, since pieces of a puzzle that is still locked
                // are not kept. Puzzles after the third stay locked and give the page its locked
                // tiles.
                foreach (var p in ordered.Take(3)) puzzles.UnlockPuzzle(p.Name);
                var player = puzzles.PlayerPuzzlesData!;
                // The first puzzle is partly owned, the second complete and the third just begun,
                // so the page shows different states in one picture.
                foreach (var piece in ordered[0].PiecesConfig.Config.Take(5)) player.ClaimPiece(piece.Id);
                foreach (var piece in ordered[1].PiecesConfig.Config) player.ClaimPiece(piece.Id);
                player.FindPuzzle(ordered[1].Name)!.IsSolved = true;
                foreach (var piece in ordered[2].PiecesConfig.Config.Take(2)) player.ClaimPiece(piece.Id);

                PackOpeningView? opening = null;
                LevelPuzzlePack? flight = null;
                // The callback builds the view when the scene loads and assigns the captured
                // variables. For "page" both stay null, which is what selects the last branch
                // further down.
                SceneManager.Register(Constants.Scenes.MainMenuScreen, _ =>
                {
                    var root = Ui.Screen("Lobby");
                    Ui.Sky(root);
                    if (screen == "page")
                    {
                        var area = Ui.Node(root, "Area", new System.Numerics.Vector2(1080, 1530), new System.Numerics.Vector2(0, -5));
                        PuzzlesView.Build(area);
                    }
                    else if (screen == "flight") flight = LevelPuzzlePack.Build(root, new System.Numerics.Vector2(450, 715));
                    else opening = PackOpeningView.Build(root);
                });
                SceneManager.LoadScene(Constants.Scenes.MainMenuScreen);
                var input = new Engine.Input.InputFrame();
                // Feeds real window input to the host, but advances the game by a fixed step, so n
                // frames mean the same game time on a slow or a fast machine.
                void Frames(int n)
                {
                    for (var i = 0; i < n; i++)
                    {
                        platform.PollInput(input);
                        host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
                    }
                }
                Frames(3);
                if (opening is not null)
                {
                    // Mixes known and new pieces: of the first puzzle, index 0 is among the five
                    // already claimed while 6 and 8 are not, and index 3 of the third puzzle lies
                    // beyond its two claimed ones.
                    var ids = new[] { ordered[0].PiecesConfig.Config[0].Id, ordered[0].PiecesConfig.Config[6].Id, ordered[2].PiecesConfig.Config[3].Id, ordered[0].PiecesConfig.Config[8].Id };
                    player.PendingPacks!.Add(new FullPackData
                    {
                        Source = "Level", PackData = new PackData { Id = "level_big", Type = PackType.Big, PiecesAmount = 6 }, PiecesToCollect = ids.ToList(),
                    });
                    // The task is deliberately not awaited: the opening advances only through the
                    // frames run next, so blocking here would never end.
                    _ = puzzles.ClaimPendingPacks();
                    // Enter, three seconds of idle, open, cards in.
                    Frames(30 * 6);
                    // Confirms that the view has reached its wait for the player before the
                    // picture is taken, so a capture cannot show cards still moving in.
                    Assert.Equal("take", opening.Waiting);
                }
                else if (flight is not null)
                {
                    Frames(2);
                    flight.Use(new System.Numerics.Vector2(300, 700), new PackData { Id = "level_medium", Type = PackType.Medium, PiecesAmount = 5 });
                    Frames(30);
                }
                else Frames(30);
                Assert.True(platform.TakeScreenshot(path));
                host.Shutdown();
            }
            var colours = ScreenshotCheck.DistinctColours(path, 8);
            // A blank or single-coloured window would stay far below this count, so the check
            // fails on it without needing a reference image.
            Assert.True(colours > 300, $"only {colours} distinct colours");
        }
        finally
        {
            PuzzlePictures.Reset();
            // An available controller registers itself as the pack service, so the static slot
            // must be emptied or later tests would reach this one.
            OnlineServices.PuzzlePacks = new NoPuzzlePacks();
            Container.ResetRun();
            Prefs.DeleteAll();
            if (keep is null) File.Delete(path);
        }
    }
}
