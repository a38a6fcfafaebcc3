using Engine.Storage;
using Engine.Tests.Helpers;
using Torvix.Enums;
using Torvix.Platform;
using Torvix.Tests.Helpers;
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
        try
        {
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
            TestPrefs.DailyBonusClaimedToday();
            // The banners are due at a time of day: the clock moves with the frames, not with the test's seconds.
            using var window = new WindowSession(stepClock: true);
            GameApp.Boot();
            TxProperties.SetForTests(new TxPropertiesData { ShowDebugLevels = true, ShowCheatButtons = true });
            Assert.True(window.RunUntil(() =>
            {
                StartupPopUps.CloseMissions();
                return Container.Get<MainMenuController>() is { AreButtonsInteractable: true };
            }), "the lobby never took taps: " + StartupPopUps.Describe());
            var push = Container.Get<PushNotificationsController>()!;
            push.SendNotification(Notification.FullLives, GameClock.Now.AddSeconds(0.5));
            window.Run(1.6f);
            Assert.True(push.Banner!.IsShowing);
            window.Shot("notification-banner");

            window.Run(NotificationBanner.ShowSeconds);
            Assert.False(push.Banner.IsShowing);
            // Pictographs the system font may lack.
            push.SendNotification(Notification.BattleEnd, GameClock.Now.AddSeconds(0.5));
            window.Run(1.6f);
            window.Shot("notification-banner-pictographs");
            window.Run(NotificationBanner.ShowSeconds);
#if DEBUG
            // The debug levels list exists in debug builds only.
            var view = Container.Get<DebugLevelsHelper>()!.DebugLevelsView!;
            view.Show();
            window.Run(0.3f);
            window.Shot("debug-levels");
            view.Sections[3].Toggle.IsOn = true;
            window.Run(0.3f);
            window.Shot("debug-levels-easy");
#endif
        }
        finally
        {
            TxProperties.SetForTests(new TxPropertiesData());
            Prefs.DeleteAll();
        }
    }
}
