using Engine.Hosting;
using Engine.Storage;
using Engine.Tests.Helpers;
using Raylib_cs;
using Torvix.Enums;
using Torvix.Platform;
using Torvix.Views.MainMenu;

namespace Torvix.Tests.Platform;

/// <summary>
/// Draws the notification banner over the lobby and the debug levels list in the real window. With TORVIX_CAPTURE
/// set to a folder the pictures are kept there to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public class NotifyCaptureTests
{
    [DisplayFact]
    public void The_banner_and_the_debug_levels_list_draw_in_the_window()
    {
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE");
        var folder = keep ?? Path.Combine(Path.GetTempPath(), "torvix-capture-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var shots = new List<string>();
        try
        {
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
            Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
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
                TxProperties.SetForTests(new TxPropertiesData { ShowDebugLevels = true, ShowCheatButtons = true });
                for (var i = 0; i < 600 && Container.Get<MainMenuController>() is not { AreButtonsInteractable: true }; i++)
                {
                    if (Container.Get<MainMenuController>()?.MissionInfoPopup is { IsShown: true } popup) popup.Undo();
                    Run(0.1f);
                }
                var push = Container.Get<PushNotificationsController>()!;
                push.SendNotification(Notification.FullLives, GameClock.Now.AddSeconds(0.5));
                Run(1.6f);
                Assert.True(push.Banner!.IsShowing);
                Shot("notification-banner");

                Run(NotificationBanner.ShowSeconds);
                Assert.False(push.Banner.IsShowing);
                // Pictographs the system font may lack.
                push.SendNotification(Notification.BattleEnd, GameClock.Now.AddSeconds(0.5));
                Run(1.6f);
                Shot("notification-banner-pictographs");
                Run(NotificationBanner.ShowSeconds);
#if DEBUG
                // The debug levels list exists in debug builds only.
                var view = Container.Get<DebugLevelsHelper>()!.DebugLevelsView!;
                view.Show();
                Run(0.3f);
                Shot("debug-levels");
                view.Sections[3].Toggle.IsOn = true;
                Run(0.3f);
                Shot("debug-levels-easy");
#endif
                host.Shutdown();
            }
            foreach (var path in shots) Torvix.Tests.Helpers.ScreenCapture.AssertNotBlank(path);
        }
        finally
        {
            TxProperties.SetForTests(new TxPropertiesData());
            if (keep is null) Directory.Delete(folder, recursive: true);
            Prefs.DeleteAll();
        }
    }
}
