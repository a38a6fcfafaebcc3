/*
 * Draws the social dialogs over a real lobby and saves each as a picture. Every test goes through
 * CaptureOverLobby, which builds services, lobby and social views in that order and then calls the
 * test back after each drawn frame; the test opens its dialog at a chosen frame number. Afterwards
 * the returned views are checked, while the look of the picture is left to a person.
 */
using Torvix.Server;
using Torvix.Tests.Helpers;
using Torvix.Tests.Menu;
using Torvix.Views;

namespace Torvix.Tests.Online.Social;

/// <summary>The social dialogs drawn in the real window over the lobby, saved so they can be looked at.</summary>
[Collection(OnlineCollection.Name)]
public sealed class SocialScreenTests
{
    /// <summary>
    /// Chosen to strain the drawing: a long name, accented letters and an emoji, one row marked as
    /// the player, and times that are not in sorted order.
    /// </summary>
    private static readonly List<LeaderboardPlayer> Friends =
    [
        new() { Name = "Pineapples_Forever", TimeInSeconds = 125, StartCount = 2 },
        new() { Name = "Anna", TimeInSeconds = 59, StartCount = 3 },
        new() { Name = "Red B.", TimeInSeconds = 140, StartCount = 1, IsSelf = true },
        new() { Name = "Zoë 😀", TimeInSeconds = 200, StartCount = 1 },
    ];

    /// <summary>The lobby with the social views over it; <paramref name="atFrame"/> runs after each drawn frame.</summary>
    private static SocialViewsController CaptureOverLobby(string name, int nextLevel, Action<SocialViewsController, MainMenuController, int> atFrame)
    {
        // TORVIX_SCREENS picks where the pictures are kept; without it they go to the temporary
        // folder.
        var folder = Environment.GetEnvironmentVariable("TORVIX_SCREENS") ?? Path.GetTempPath();
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"torvix-{name}.png");
        // Both are filled by the set-up callback, which runs before the first frame callback; that
        // is why the frame lambda can use them without a null check.
        SocialViewsController? views = null;
        MainMenuController? lobby = null;
        ScreenCapture.Capture(name, _ =>
        {
            LobbyFixture.Services(nextLevel, coins: 250);
            lobby = LobbyFixture.Lobby();
            views = LobbyFixture.Register(SocialViewsController.Build(null).GetComponent<SocialViewsController>()!);
        }, path, 36, frame => atFrame(views!, lobby!, frame));
        // Reading the length throws when no file was written, so a missing picture fails here as
        // well as one too small to hold a drawn screen.
        Assert.True(new FileInfo(path).Length > 20_000, "the capture looks empty");
        return views!;
    }

    private static void ShowBar(SocialViewsController views, bool loggedIn)
    {
        // The rows and the login state are set before Show, so the bar appears with its content
        // already in place.
        var bar = views.BottomBar!;
        bar.InitPlayerViews(Friends);
        bar.Init(loggedIn);
        bar.Show();
    }

    [ScreenFact]
    public void The_connected_pop_up_draws_over_the_lobby_and_the_friends_bar()
    {
        var views = CaptureOverLobby("social-connected", 30, (v, _, frame) =>
        {
            // The callback runs for each frame; testing for one exact number makes the dialog open
            // once and leaves the later frames to draw it.
            if (frame != 2) return;
            v.ShowConnected(new AuthenticationPopupInitData(AuthenticationType.Facebook, null, null));
            ShowBar(v, true);
        });
        Assert.True(views.Connected!.IsShown);
    }

    [ScreenFact]
    public void The_friends_bar_draws_its_rows_and_the_connect_content()
    {
        // Each state gets its own capture name, so the second picture does not overwrite the
        // first.
        foreach (var loggedIn in new[] { true, false })
        {
            var views = CaptureOverLobby(loggedIn ? "social-friends-bar" : "social-connect-bar", 30, (v, _, frame) =>
            {
                if (frame == 2) ShowBar(v, loggedIn);
            });
            Assert.True(views.BottomBar!.IsShown);
        }
    }

    [ScreenFact]
    public void The_change_name_dialog_draws_with_a_typed_name()
    {
        var views = CaptureOverLobby("social-change-name", 12, (v, _, frame) =>
        {
            // The text is typed two frames after the dialog opens, into a field that is already on
            // screen. The name must be acceptable, since the test ends by asking whether Continue
            // can be pressed.
            if (frame == 2) v.ChangeName!.Show();
            if (frame == 4) v.ChangeName!.NameInputField!.Text = "Zoë the Brave";
        });
        Assert.True(views.ChangeName!.IsContinueInteractable);
    }

    [ScreenFact]
    public void The_share_row_and_its_notice_draw()
    {
        // Kept outside the callback because the row is built at frame 1 and used at frame 3, in
        // separate calls.
        Share? share = null;
        var views = CaptureOverLobby("social-share", 12, (_, lobby, frame) =>
        {
            if (frame == 1) share = Share.BuildRow(lobby.GameObject, new System.Numerics.Vector2(0, -300));
            if (frame == 3) share!.ShareMessage(0);
        });
        Assert.True(views.Notice!.IsShown);
    }
}
