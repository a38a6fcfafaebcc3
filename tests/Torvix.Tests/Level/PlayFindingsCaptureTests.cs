using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Engine.Tests.Helpers;

namespace Torvix.Tests.Level;

/// <summary>
/// Renders, in the real window, the screens players reported as drawn wrong: a tall board with its scroll tabs,
/// the level's piggy button and the purchase pop-up. With TORVIX_CAPTURE set to a folder the pictures are kept.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayFindingsCaptureTests
{
    [DisplayFact]
    public void A_tall_board_the_level_piggy_and_the_purchase_pop_up_draw()
    {
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE");
        var folder = keep ?? Path.Combine(Path.GetTempPath(), "torvix-capture-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var shots = new List<string>();
        try
        {
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, 24);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
            using (var platform = new RaylibPlatform())
            using (var host = new EngineHost(platform.Renderer))
            {
                var input = new Engine.Input.InputFrame();
                void Run(float seconds)
                {
                    for (var i = 0; i < (int)(seconds * 30); i++)
                    {
                        platform.PollInput(input);
                        host.Step(1f / 30f, input);
                    }
                }
                void Shot(string name)
                {
                    var path = Path.Combine(folder, name + ".png");
                    Assert.True(platform.TakeScreenshot(path));
                    shots.Add(path);
                }

                GameApp.Boot();
                for (var i = 0; i < 600 && !ControllersContainer.IsContainerInitialized; i++) Run(0.1f);
                Run(2f);
                var store = Container.Get<StoreController>()!;
                var bundle = store.PurchasesConfig.Records.First(r => r is { InfiniteLivesAmount: > 0, GoldAmount: > 0, RadarAmount: > 0, RowAmount: > 0, ColumnAmount: > 0 });
                store.SuccessPurchaseView!.Init(new Torvix.Views.SuccessPurchaseData(bundle, null, false, null));
                store.SuccessPurchaseView.Show();
                Run(1f);
                Shot("purchased-five");
                store.SuccessPurchaseView.Hide();
                Run(0.6f);
                var coins = store.PurchasesConfig.Records.First(r => r.ItemType == Torvix.Enums.PurchaseItemType.Coins && r.GoldAmount >= 1000);
                store.SuccessPurchaseView.Init(new Torvix.Views.SuccessPurchaseData(coins, new Torvix.Views.AdditionalPurchaseItemsData { GoldAmount = 33 }, true, null));
                store.SuccessPurchaseView.Show();
                Run(2f);
                Shot("purchased-party");
                store.SuccessPurchaseView.Hide();
                Run(0.6f);

                Container.Get<LevelsController>()!.SetupLoadingControllerLevelData(25, true, false, false);
                SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
                Run(7f);
                Shot("level-25");
                var board = Container.Get<BoardController>()!;
                board.GetScroll()!.VerticalNormalizedPosition = 0.5f;
                Run(0.5f);
                Shot("level-25-middle");
                host.Shutdown();
            }
            foreach (var path in shots) GameScreenCaptureTests.AssertNotBlank(path);
        }
        finally
        {
            if (keep is null) Directory.Delete(folder, recursive: true);
            Prefs.DeleteAll();
        }
    }
}
