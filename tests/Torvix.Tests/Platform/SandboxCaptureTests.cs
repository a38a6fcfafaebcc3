/*
 * Plays one path through the whole game in a real window against a server embedded in the test:
 * boot, sign in, friends leaderboard, daily bonus bar, then a level with its friends bar, with a
 * picture taken at each stop. The services, preferences and managers it swaps are static, so they
 * are set before the game boots and put back in the finally block. Nothing is awaited. Each stage
 * polls a condition while the window runs, and goes on only when the state the next stage reads is
 * there.
 */
using Engine.Storage;
using Engine.Tests.Helpers;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;
using Torvix.Tests.Helpers;
using Torvix.Views;

namespace Torvix.Tests.Platform;

/// <summary>
/// The sandbox social network in the real window: its sign-in dialog, the friends leaderboard and the level
/// friends bar with the friends' drawn pictures. With TORVIX_CAPTURE set to a folder the pictures are kept there.
/// </summary>
[Collection(WindowCollection.Name)]
public class SandboxCaptureTests
{
    [DisplayFact]
    public void The_sign_in_dialog_the_friends_leaderboard_and_the_friends_bar_draw_with_pictures()
    {
        var folder = Path.Combine(Path.GetTempPath(), "torvix-sandbox-capture-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var server = new EmbeddedGameServer(folder);
        try
        {
            // Must come before the SetInt calls below, so that what they write lands in this
            // folder's prefs.json.
            Prefs.Use(new PreferencesStore(Path.Combine(folder, "prefs.json")));
            OnlineServices.ResetToDefaults();
            OnlineServices.ProtectedStore = new MemoryProtectedStore();
            OnlineServices.Analytics = new RecordingAnalyticsService();
            OnlineServices.DataFolder = () => folder;
            OnlineServices.SetCrashReportingUserId = _ => { };
            ServerManager.ResetForTests();
            FacebookManager.ResetForTests();
            server.Bind();
            server.StartInBackground();
            // The progress and the flags are seeded before Boot, so the game starts with them in
            // place. The 12 is also where the search for a level begins further down.
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
            TestPrefs.DailyBonusClaimedToday();
            TestPrefs.BattlesTutorialDone();
            TestPrefs.SpecialOfferBoughtToday();

            using var window = new WindowSession();
            GameApp.Boot();
            var closeStartUpPopUps = true;
            // Runs the window in slices of 0.1 s, so 60 seconds means at most 600 rounds. The
            // condition is asked before each round and once more at the end, so a success in the
            // last round still counts. It is asked again after it has come true, so it must be
            // free of side effects.
            bool Until(Func<bool> done, float seconds)
            {
                for (var i = 0; i < seconds * 10 && !done(); i++)
                {
                    if (closeStartUpPopUps) StartupPopUps.CloseAll();
                    window.Run(0.1f);
                }
                return done();
            }
            // The patterns do not match null, so this also waits for both controllers to exist.
            Assert.True(Until(() => Container.Get<MainMenuController>() is { AreButtonsInteractable: true }
                                   && Container.Get<AuthenticationController>() is { IsAuthenticationSucceeded: true }, 60));

            var auth = Container.Get<AuthenticationController>()!;
            auth.ConnectFacebook("Settings");
            // Looked up afresh on every poll, because the dialog appears only some time after
            // ConnectFacebook. Until then the result is null and the wait goes on.
            SandboxSignInDialog? Dialog() => Engine.Scenes.SceneManager.FindObjectsImplementing<SandboxSignInDialog>().FirstOrDefault();
            Assert.True(Until(() => Dialog()?.Account is not null, 20));
            var dialog = Dialog()!;
            dialog.NameInput!.Text = "Red Fox";
            window.Run(0.3f);
            window.Shot("sandbox-sign-in");
            dialog.Continue();
            var views = Container.Get<SocialViewsController>()!;
            Assert.True(Until(() => views.Connected!.IsShown, 30));
            views.Connected!.OnContinueButtonClick();
            // The present lobby is remembered because continuing builds a new one. Without the
            // comparison the old lobby, if still interactable, would end the wait at once and the
            // steps below would work on a stale controller.
            var lobby = Container.Get<MainMenuController>();
            Assert.True(Until(() => Container.Get<MainMenuController>() is { AreButtonsInteractable: true } l && l != lobby, 60));
            lobby = Container.Get<MainMenuController>()!;

            var leaderboard = Container.Get<LeaderboardController>()!;
            Assert.True(Until(() => leaderboard.FriendsLeaderboardList is { Count: > 1 }, 30));
            lobby.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Leaderboard, true);
            window.Run(0.5f);
            lobby.LeaderboardView!.FriendsToggle!.IsOn = true;
            // Taken only after the toggle is on, and fixed as a list: the wait below follows these
            // same rows.
            var rows = lobby.LeaderboardView.FriendsView!.Rows!.Rows.Where(r => r.GameObject.ActiveSelf).ToList();
            Assert.True(Until(() => rows.All(r => AvatarPictures.Shown(r.AvatarImage!.GameObject) is not null), 30));
            window.Run(0.5f);
            window.Shot("friends-leaderboard");

            // The daily bonus bar with the player's own picture.
            var bonus = Container.Get<DailyBonusController>()!;
            bonus.DailyBonusView!.Init(0);
            bonus.DailyBonusView.Show();
            bonus.DailyBonusProgressView!.Init(new DailyBonusData(), Torvix.Configs.DailyRewardsConfig.ReadBuiltIn());
            Assert.True(Until(() => AvatarPictures.Shown(bonus.DailyBonusProgressView.PlayerAvatar) is not null, 20));
            window.Run(1f);
            window.Shot("daily-bonus-bar");
            bonus.DailyBonusView.SkipAnimation();
            bonus.DailyBonusView.Hide();
            window.Run(1f);

            var levels = Container.Get<LevelsController>()!;
            int[] firsts = [levels.FirstBottleLevel, levels.FirstLocksLevel, levels.FirstRaceLevel, levels.FirstAnimalLevel];
            // Looks through levels 12 to 211 for one that has a pregame pop-up but is neither a
            // tutorial nor the first level of a bottle, lock, race or animal. First throws if none
            // fits.
            var level = Enumerable.Range(12, 200)
                .First(n => levels.DoesLevelContainsPregamePopup(n, null) && !levels.IsLevelTutorial(n) && !firsts.Contains(n));
            levels.NextLevelNumber = level;
            // The level's leaderboard is fetched and waited for before Play, so the data is
            // already there when the friends bar needs it.
            auth.SendGetLevelLeaderboardRequest(level);
            Assert.True(Until(() => auth.LevelLeaderboardsData.ContainsKey(level), 20));
            // The bar shows under the level's goal pop-up, which must stay open.
            closeStartUpPopUps = false;
            lobby.Play();
            var bar = views.BottomBar!;
            // The outcome is kept and not asserted at once, so that a failing run leaves a picture
            // of what was on screen instead.
            var shown = Until(() => bar.IsShown, 60);
            if (!shown) window.Shot("friends-bar-not-shown");
            Assert.True(shown);
            Assert.True(Until(() => bar.PlayerViews.Where(r => r.GameObject.ActiveSelf).All(r => AvatarPictures.Shown(r.Photo!.GameObject) is not null), 30));
            window.Run(0.8f);
            window.Shot("friends-bar");
            // Under the level's goal pop-up once the level is on screen.
            Until(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 60);
            window.Run(2f);
            // Neither the wait for the board nor the bar is asserted here: this picture is an
            // extra, taken only if the bar is still up.
            if (bar.IsShown) window.Shot("friends-bar-in-level");
        }
        finally
        {
            // The window was declared inside the try block, so it is already disposed here. The
            // server and the preferences let go of the folder before it is deleted, and a file
            // still in use leaves the folder behind without failing the test.
            OnlineServices.ResetToDefaults();
            ServerManager.ResetForTests();
            FacebookManager.ResetForTests();
            server.Dispose();
            Prefs.Use(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
