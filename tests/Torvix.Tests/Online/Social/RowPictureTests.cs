/*
 * Checks that tournament rows, battle rows and the daily bonus bar all draw a fetched picture and
 * drop it when the row is reused. A local server from CloudBed serves one PNG, and a small social
 * source points CacheController at it. Each kind of row is built for a player with a picture,
 * stepped until the picture shows, then given a player without one. The social source,
 * OnlineServices, FacebookManager and Container are static, so Dispose resets them after every
 * case.
 */
using Engine.Objects;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Tests.Core.Cloud;
using Torvix.Views;
using Torvix.Views.Battles;

namespace Torvix.Tests.Online.Social;

/// <summary>A fetched picture is drawn over the default avatar on every kind of row, and the next player's row starts from the default.</summary>
public sealed class RowPictureTests : IDisposable
{
    private readonly CloudBed _bed = new();

    /// <summary>
    /// The static references are reset first, so nothing still points at the server or the cache
    /// when the bed goes.
    /// </summary>
    public void Dispose()
    {
        CacheController.SocialSource = new NoSocialPictureSource();
        OnlineServices.ResetToDefaults();
        FacebookManager.ResetForTests();
        Container.ResetForTests();
        _bed.Dispose();
    }

    /// <summary>
    /// A logged-in source whose pictures live under the given address. It gives no downloader of
    /// its own, so the cache fetches plainly over HTTP.
    /// </summary>
    private sealed class Social(string graph) : ISocialPictureSource
    {
        public string? GraphAddress => graph;
        public bool IsFbLoggedIn => true;
        public string ClientAccessToken => "";
        public IPictureDownloader? Downloader => null;
    }

    public static TheoryData<string> Rows => ["tournament", "battle", "daily bonus bar"];

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_fetched_picture_is_drawn_over_the_default_avatar(string kind)
    {
        // The path has to match what the cache asks for: the graph address ending in g/, then the
        // player's FBID, then picture.
        _bed.Server.Serve("g/friend-1/picture", TestContent.Png(128, 128));
        _bed.Start(download: false);
        OnlineServices.ProtectedStore = new MemoryProtectedStore();
        CacheController.SocialSource = new Social(_bed.Server.BaseAddress + "g/");
        var cache = new GameObject("CacheController").AddComponent<CacheController>();
        // Registered before any row is built, because the rows are given no cache and have to find
        // it in the container.
        Container.Add(typeof(CacheController), cache, true);
        var screen = Ui.Screen("Rows");
        var player = new LeaderboardPlayer { Name = "Anna", FBID = "friend-1", Position = 2 };

        GameObject avatar;
        // Fills the same row again for someone without a picture. A new row would not show whether
        // the old picture is cleared.
        Action showAnother;
        switch (kind)
        {
            case "tournament":
                var tournamentRow = TournamentBoardPlayerView.Build(screen, "Row");
                tournamentRow.Init(player, default(TournamentType));
                avatar = tournamentRow.AvatarImage!.GameObject;
                showAnother = () => tournamentRow.Init(new LeaderboardPlayer { Name = "Bob", Position = 3 }, default(TournamentType));
                break;
            case "battle":
                var battleRow = BattlePlayerView.Build(screen, default);
                battleRow.Init(player, showPrize: false);
                avatar = battleRow.Avatar;
                showAnother = () => battleRow.Init(new LeaderboardPlayer { Name = "Bob", Position = 3 }, showPrize: false);
                break;
            default:
                // The bar is given no player. It shows the device's own, so the id goes into the
                // local Facebook data, and showAnother empties it there.
                FacebookManager.FacebookLocalData.FBID = "friend-1";
                var bar = DailyBonusProgressView.Build(screen, default, 1000);
                bar.Init(new DailyBonusData(), DailyRewardsConfig.ReadBuiltIn());
                avatar = bar.PlayerAvatar!;
                showAnother = () =>
                {
                    FacebookManager.FacebookLocalData.FBID = "";
                    bar.Init(new DailyBonusData(), DailyRewardsConfig.ReadBuiltIn());
                };
                break;
        }

        Assert.Null(AvatarPictures.Shown(avatar)); // the drawn default until the picture is there
        Assert.True(_bed.StepUntil(() => AvatarPictures.Shown(avatar) is not null));
        Assert.Equal(128, AvatarPictures.Shown(avatar)!.Width);

        showAnother();
        // No frame is stepped after the refill, so the row must return to the default at once and
        // not when some later download ends.
        Assert.Null(AvatarPictures.Shown(avatar));
    }
}
