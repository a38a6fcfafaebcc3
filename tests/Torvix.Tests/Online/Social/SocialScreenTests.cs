using Torvix.Server;
using Torvix.Tests.Helpers;
using Torvix.Tests.Menu;
using Torvix.Views;

namespace Torvix.Tests.Online.Social;

/// <summary>The social dialogs drawn in the real window over the lobby, saved so they can be looked at.</summary>
[Collection(OnlineCollection.Name)]
public sealed class SocialScreenTests
{
    private static string ShotPath(string name)
    {
        var folder = Environment.GetEnvironmentVariable("TORVIX_SCREENS") ?? Path.GetTempPath();
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, $"torvix-{name}.png");
    }

    [ScreenFact]
    public void The_connected_pop_up_and_the_friends_bar_draw_over_the_lobby()
    {
        var path = ShotPath("social-connected");
        SocialViewsController? views = null;
        ScreenCapture.Capture("Social Capture", _ =>
        {
            LobbyFixture.Services(nextLevel: 30, coins: 250);
            LobbyFixture.Lobby();
            views = LobbyFixture.Register(SocialViewsController.Build(null).GetComponent<SocialViewsController>()!);
        }, path, 40, frame =>
        {
            if (frame != 2) return;
            views!.ShowConnected(new AuthenticationPopupInitData(AuthenticationType.Facebook, null, null));
            var bar = views.BottomBar!;
            bar.InitPlayerViews([
                new LeaderboardPlayer { Name = "Pineapples_Forever", TimeInSeconds = 125, StartCount = 2, FBID = "" },
                new LeaderboardPlayer { Name = "Anna", TimeInSeconds = 59, StartCount = 3 },
                new LeaderboardPlayer { Name = "Red B.", TimeInSeconds = 140, StartCount = 1, IsSelf = true },
            ]);
            bar.Init(true);
            bar.Show();
        });
        Assert.True(new FileInfo(path).Length > 20_000, "the capture looks empty");
        Assert.True(views!.Connected!.IsShown);
    }

    [ScreenFact]
    public void The_friends_bar_draws_its_rows_and_the_connect_content()
    {
        foreach (var loggedIn in new[] { true, false })
        {
            var path = ShotPath(loggedIn ? "social-friends-bar" : "social-connect-bar");
            SocialViewsController? views = null;
            ScreenCapture.Capture("Bar Capture", _ =>
            {
                LobbyFixture.Services(nextLevel: 30, coins: 250);
                LobbyFixture.Lobby();
                views = LobbyFixture.Register(SocialViewsController.Build(null).GetComponent<SocialViewsController>()!);
            }, path, 30, frame =>
            {
                if (frame != 2) return;
                var bar = views!.BottomBar!;
                bar.InitPlayerViews([
                    new LeaderboardPlayer { Name = "Pineapples_Forever", TimeInSeconds = 125, StartCount = 2 },
                    new LeaderboardPlayer { Name = "Anna", TimeInSeconds = 59, StartCount = 3 },
                    new LeaderboardPlayer { Name = "Red B.", TimeInSeconds = 140, StartCount = 1, IsSelf = true },
                    new LeaderboardPlayer { Name = "Zoë 😀", TimeInSeconds = 200, StartCount = 1 },
                ]);
                bar.Init(loggedIn);
                bar.Show();
            });
            Assert.True(views!.BottomBar!.IsShown);
        }
    }

    [ScreenFact]
    public void The_change_name_dialog_draws_with_a_typed_name()
    {
        var path = ShotPath("social-change-name");
        SocialViewsController? views = null;
        ScreenCapture.Capture("Change Name Capture", _ =>
        {
            LobbyFixture.Services(nextLevel: 12, coins: 250);
            LobbyFixture.Lobby();
            views = LobbyFixture.Register(SocialViewsController.Build(null).GetComponent<SocialViewsController>()!);
        }, path, 40, frame =>
        {
            if (frame == 2) views!.ChangeName!.Show();
            if (frame == 4) views!.ChangeName!.NameInputField!.Text = "Zoë the Brave";
        });
        Assert.True(new FileInfo(path).Length > 20_000, "the capture looks empty");
        Assert.True(views!.ChangeName!.IsContinueInteractable);
    }

    [ScreenFact]
    public void The_share_row_and_its_notice_draw()
    {
        var path = ShotPath("social-share");
        Share? share = null;
        SocialViewsController? views = null;
        ScreenCapture.Capture("Share Capture", _ =>
        {
            LobbyFixture.Services(nextLevel: 12, coins: 250);
            var lobby = LobbyFixture.Lobby();
            views = LobbyFixture.Register(SocialViewsController.Build(null).GetComponent<SocialViewsController>()!);
            share = Share.BuildRow(lobby.GameObject, new System.Numerics.Vector2(0, -300));
        }, path, 30, frame =>
        {
            if (frame == 3) share!.ShareMessage(0);
        });
        Assert.True(views!.Notice!.IsShown);
    }
}
