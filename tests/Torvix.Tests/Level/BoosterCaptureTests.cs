/*
 * Drives a brush, a purchase of magnets, a magnet and a roller through the booted game in a real
 * window and takes a picture at each stage. Preferences are seeded first because the start-up and
 * the level read them, then the level is set up and the game screen loaded. From there the test
 * calls the booster bar and the board directly, and the run times between calls decide which
 * moment of a flight each picture catches. The finally block wipes the preferences again.
 */
using Engine.Scenes;
using Engine.Storage;
using Engine.Tests.Helpers;
using Torvix.Enums;
using Torvix.Tests.Helpers;

namespace Torvix.Tests.Level;

/// <summary>
/// A brush sweeping a row, the buy-boosters pop-up, a magnet and a roller in the real window; each picture must be drawn. With
/// TORVIX_CAPTURE set to a folder the pictures are kept there to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public class BoosterCaptureTests
{
    [DisplayFact]
    public void Booster_flights_and_the_buy_boosters_pop_up_draw()
    {
        try
        {
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
            // The amounts steer the script: brushes to use, no magnet (Radar) so that choosing it
            // opens the pop-up, one roller (Column), and 450 coins, which pay for one pack of 300
            // and leave 150.
            Prefs.SetInt(Constants.Prefs.Row, 2);
            Prefs.SetInt(Constants.Prefs.Radar, 0);
            Prefs.SetInt(Constants.Prefs.Column, 1);
            Prefs.SetInt(Constants.Prefs.Coins, 450);
            // A picture file of 10,000 bytes or less counts as empty. The window belongs to the
            // try block, so it closes before the finally block clears the preferences.
            using var window = new WindowSession(check: path => Assert.True(new FileInfo(path).Length > 10_000, $"{Path.GetFileName(path)} is empty"));
            GameApp.Boot();
            Assert.True(window.RunUntil(() => ControllersContainer.IsContainerInitialized), "the start-up never ended");
            Container.Get<LevelsController>()!.SetupLoadingControllerLevelData(12, true, true, false);
            SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
            window.Run(6f);
            var ui = Container.Get<GameUIController>()!;
            var board = Container.Get<BoardController>()!;
            ui.BoosterBar.Select(Booster.Brush);
            window.Run(0.3f);
            window.Shot("b1-brush-chosen");
            // The index is half of the whole tile list but is applied to the visible tiles only,
            // so more than half must be visible or ElementAt throws: with 90 tiles it takes index
            // 45 and needs 46.
            var middle = board.Tiles.Where(t => t.GameObject.ActiveInHierarchy && t.IsVisible).OrderBy(t => t.Position.X).ElementAt(board.Tiles.Count / 2);
            board.ActivateBooster(middle, Booster.Brush);
            window.Run(0.45f);
            window.Shot("b2-brush-flying");
            window.Run(0.6f);
            window.Shot("b3-brush-sweeping");
            window.Run(1.5f);
            window.Shot("b4-brush-done");
            // With no magnets left this opens the pop-up and selects nothing, so the magnet is
            // selected again after the purchase.
            ui.BoosterBar.Select(Booster.Magnet);
            window.Run(0.6f);
            window.Shot("b5-buy-magnet");
            Container.Get<BuyBoostersOffer>()!.View.BuyBooster(Booster.Magnet);
            window.Run(1.5f);
            window.Shot("b6-magnets-bought");
            ui.BoosterBar.Select(Booster.Magnet);
            var covered = board.Tiles.Last(t => t.GameObject.ActiveInHierarchy && t.IsVisible && !t.IsRevealed && !t.IsFlagged);
            board.ActivateBooster(covered, Booster.Magnet);
            window.Run(0.5f);
            window.Shot("b7-magnet-arriving");
            window.Run(1f);
            ui.BoosterBar.Select(Booster.Roller);
            // Searched anew because the magnet has just changed a tile; taking the first covered
            // tile, not the last, keeps the roller away from the magnet's target.
            covered = board.Tiles.First(t => t.GameObject.ActiveInHierarchy && t.IsVisible && !t.IsRevealed && !t.IsFlagged);
            board.ActivateBooster(covered, Booster.Roller);
            window.Run(0.6f);
            window.Shot("b8-roller-rolling");
            window.Run(2f);
        }
        finally
        {
            Prefs.DeleteAll();
        }
    }
}
