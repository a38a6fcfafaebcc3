using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Engine.Tests.Helpers;
using Raylib_cs;
using Torvix.Enums;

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
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE");
        var folder = keep ?? Path.Combine(Path.GetTempPath(), "torvix-boosters-capture-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var shots = new List<string>();
        try
        {
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
            Prefs.SetInt(Constants.Prefs.Row, 2);
            Prefs.SetInt(Constants.Prefs.Radar, 0);
            Prefs.SetInt(Constants.Prefs.Column, 1);
            Prefs.SetInt(Constants.Prefs.Coins, 450);
            using (var platform = Engine.Tests.Helpers.TestWindow.Open())
            using (var host = new EngineHost(platform.Renderer))
            {
                var input = new Engine.Input.InputFrame();
                void Run(float seconds)
                {
                    Engine.Tests.Helpers.TestWindow.Run(platform, host, input, seconds);
                }
                void Shot(string name)
                {
                    var path = Path.Combine(folder, name + ".png");
                    Assert.True(platform.TakeScreenshot(path));
                    shots.Add(path);
                }

                GameApp.Boot();
                for (var i = 0; i < 600 && !ControllersContainer.IsContainerInitialized; i++) Run(0.1f);
                Container.Get<LevelsController>()!.SetupLoadingControllerLevelData(12, true, true, false);
                SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
                Run(6f);
                var ui = Container.Get<GameUIController>()!;
                var board = Container.Get<BoardController>()!;
                ui.BoosterBar.Select(Booster.Brush);
                Run(0.3f);
                Shot("b1-brush-chosen");
                var middle = board.Tiles.Where(t => t.GameObject.ActiveInHierarchy && t.IsVisible).OrderBy(t => t.Position.X).ElementAt(board.Tiles.Count / 2);
                board.ActivateBooster(middle, Booster.Brush);
                Run(0.45f);
                Shot("b2-brush-flying");
                Run(0.6f);
                Shot("b3-brush-sweeping");
                Run(1.5f);
                Shot("b4-brush-done");
                ui.BoosterBar.Select(Booster.Magnet);
                Run(0.6f);
                Shot("b5-buy-magnet");
                Container.Get<BuyBoostersOffer>()!.View.BuyBooster(Booster.Magnet);
                Run(1.5f);
                Shot("b6-magnets-bought");
                ui.BoosterBar.Select(Booster.Magnet);
                var covered = board.Tiles.Last(t => t.GameObject.ActiveInHierarchy && t.IsVisible && !t.IsRevealed && !t.IsFlagged);
                board.ActivateBooster(covered, Booster.Magnet);
                Run(0.5f);
                Shot("b7-magnet-arriving");
                Run(1f);
                ui.BoosterBar.Select(Booster.Roller);
                covered = board.Tiles.First(t => t.GameObject.ActiveInHierarchy && t.IsVisible && !t.IsRevealed && !t.IsFlagged);
                board.ActivateBooster(covered, Booster.Roller);
                Run(0.6f);
                Shot("b8-roller-rolling");
                Run(2f);
                host.Shutdown();
            }
            foreach (var path in shots) Assert.True(new FileInfo(path).Length > 10_000, $"{Path.GetFileName(path)} is empty");
        }
        finally
        {
            if (keep is null) Directory.Delete(folder, recursive: true);
            Prefs.DeleteAll();
        }
    }
}
