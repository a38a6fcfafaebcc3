/*
 * Tests the share row at two depths. A theory builds the row on a bare screen and checks how the
 * stored date decides label and coin, while two tests boot the whole game through SocialBootBed
 * and tap the buttons. Each tap is followed by stepping until IsSharing is false; only then are
 * clipboard, coins, labels and analytics read. Preferences, resources and online services are
 * static state, so the class sits in OnlineCollection and does not run in parallel with that
 * collection's other classes.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Platform;
using Torvix.Tests.Core;
using Torvix.Views;

namespace Torvix.Tests.Online.Social;

[Collection(OnlineCollection.Name)]
public sealed class ShareTests
{
    /// <summary>
    /// The dates in the theory's rows are chosen around this moment: 00:01 on the 26th is the same
    /// day, 23:59 on the 25th the day before. Moving it means moving those rows too.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 26, 12, 0, 0);

    [Theory]
    [InlineData(0, "", false)]
    [InlineData(0, "2026-12-26T00:01:00.0000000", true)]
    [InlineData(0, "2026-12-25T23:59:00.0000000", false)] // yesterday, a minute before midnight
    [InlineData(0, "2027-01-03T08:00:00.0000000", true)] // the clock moved back: still shared
    [InlineData(1, "not a date", false)] // unreadable: not shared today
    [InlineData(2, "", true)] // the Facebook button always reads "Share"
    public void Shared_today_reads_the_stored_date_tolerantly(int button, string stored, bool shared)
    {
        using var host = new HeadlessHost();
        using var clock = new ClockScope(Noon);
        // Clears dates left by an earlier row, so a button whose row stores nothing is read with
        // its key absent.
        Prefs.DeleteAll();
        var share = Share.BuildRow(Ui.Screen("Row"));
        // The key comes from the row itself through KeyOf, so the value can only be written once
        // the row is built.
        if (stored.Length > 0) Prefs.SetString(share.KeyOf(button), stored);
        // A frame runs between storing the date and reading the label and the coin, which were
        // built before the date existed.
        host.Step();
        Assert.Equal(shared, share.SharedToday(button));
        Assert.Equal(shared ? Share.ShareLabel : Share.GetLabel, share.ButtonsData[button].LabelBottom!.Value);
        // The coin is the promise of a reward, so it must be visible exactly when the button is
        // not yet shared today. Button 2 counts as shared from the start and therefore shows no
        // coin.
        Assert.Equal(!shared, share.ButtonsData[button].CoinObject!.ActiveSelf);
    }

    [Fact]
    public void In_the_game_a_share_copies_the_invitation_says_so_and_credits_five_coins_once_a_day()
    {
        using var bed = new SocialBootBed(scriptedSocial: false);
        // One minute before midnight, so that the two-minute advance further down crosses into the
        // 27th: 23:59 + 0:02 = 00:01.
        using var clock = new ClockScope(new DateTime(2026, 12, 26, 23, 59, 0));
        bed.BootToLobby();
        var lobbyRoot = Container.Get<MainMenuController>()!.GameObject;
        var share = Share.BuildRow(lobbyRoot);
        bed.Host.Step(2);
        // Taken after the boot, so the assertions below compare gains and do not depend on the
        // balance the game starts with.
        var coins = ResourcesManager.Resources[RewardType.Coin].Amount;

        bed.Tap(share.ButtonsData[0].Button);
        // Sharing runs over several frames. Reading the clipboard or the coins before IsSharing
        // drops could see a half-finished share.
        Assert.True(bed.Host.StepUntil(() => !share.IsSharing, 30));
        var copied = Assert.Single(bed.Host.Clipboard.Copied);
        Assert.StartsWith("Remember Torvix?\nNew Torvix MOX app is free to play!\n\nDownload now!\n\nAndroid:\n", copied);
        Assert.Contains("\nIOS:\n" + GameSettings.IosStorePageAddress, copied);
        Assert.True(bed.Views.Notice!.IsShown);
        Assert.Equal(ClipboardShareSheet.CopiedMessage, bed.Views.Notice.MessageText!.Value);
        Assert.Equal(coins + Share.ShareAmount, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Equal(Share.ShareLabel, share.ButtonsData[0].LabelBottom!.Value);
        Assert.Single(bed.Analytics.Events, e => e.Name == "ShareGame");

        // Again the same day: copied, nothing counted.
        bed.Tap(share.ButtonsData[0].Button);
        Assert.True(bed.Host.StepUntil(() => !share.IsSharing, 30));
        // The clipboard counts each tap and the coins only the rewarded ones, so the two totals
        // drift apart from here: two copies, one payment.
        Assert.Equal(2, bed.Host.Clipboard.Copied.Count);
        Assert.Equal(coins + Share.ShareAmount, ResourcesManager.Resources[RewardType.Coin].Amount);

        // Two minutes later it is another day: counted again. The SMS button finds no SMS app and takes the chooser.
        clock.Fake.Advance(TimeSpan.FromMinutes(2));
        bed.Tap(share.ButtonsData[0].Button);
        Assert.True(bed.Host.StepUntil(() => !share.IsSharing, 30));
        bed.Tap(share.ButtonsData[1].Button);
        Assert.True(bed.Host.StepUntil(() => !share.IsSharing, 30));
        // Three payments: button 0 on the 26th, button 0 on the 27th and button 1 on the 27th.
        // Button 1 still pays after button 0 has done so that day, because each button is judged
        // by its own stored date.
        Assert.Equal(coins + 3 * Share.ShareAmount, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Equal(4, bed.Host.Clipboard.Copied.Count);

        // The Facebook button copies too but never counts.
        bed.Tap(share.ButtonsData[2].Button);
        Assert.True(bed.Host.StepUntil(() => !share.IsSharing, 30));
        Assert.Equal(coins + 3 * Share.ShareAmount, ResourcesManager.Resources[RewardType.Coin].Amount);
        // One event for each paid share, so the repeat on the same day and the Facebook tap are
        // missing from the count although both copied the text.
        Assert.Equal(3, bed.Analytics.Events.Count(e => e.Name == "ShareGame"));
    }

    [Fact]
    public void A_connected_player_alone_among_friends_finds_the_share_row_on_the_leaderboard_and_it_pays_once()
    {
        using var bed = new SocialBootBed();
        using var clock = new ClockScope(Noon);
        // The friends leaderboard holds the player alone.
        bed.Server.Script = r => Reply.Ok(r.Path.EndsWith("login", StringComparison.Ordinal) ? SocialBootBed.LoginAnswer()
            : r.Body.Contains("\"Type\":3", StringComparison.Ordinal)
                ? "{\"Code\":\"OK\",\"LeaderboardType\":3,\"Players\":[{\"Name\":\"Me\",\"Position\":1,\"Level\":5,\"IsSelf\":true}]}"
                : "{\"Code\":\"OK\"}");
        var menu = bed.BootToLobby();
        bed.Connect();
        // Connect returns with its pop-up still open; it has to go before the menu underneath is
        // used.
        bed.Views.Connected!.Hide();
        var friends = menu.LeaderboardView!.FriendsView!;
        // The page is opened first and the friends toggle switched after it, each with half a
        // second to settle, so the friends view is shown on an active page.
        MainMenuAnimations.Instance!.SetActiveMenuItem(Constants.MainMenuItems.Leaderboard, true);
        bed.Host.StepSeconds(0.5f);
        menu.LeaderboardView.FriendsToggle!.IsOn = true;
        bed.Host.StepSeconds(0.5f);

        // Inactive objects are searched too, so a row that exists but is hidden gets as far as the
        // next assertion, whose message tells which canvas or page stood in the way.
        var share = friends.ShareButtonsContainer!.GetComponentInChildren<Share>(includeInactive: true);
        Assert.NotNull(share);
        Assert.True(friends.IsShown && share.GameObject.ActiveInHierarchy,
            $"shown {friends.IsShown}, no-friends {friends.HasNoFriendsCanvas!.ActiveSelf}, not connected {friends.NotConnectedCanvas!.ActiveSelf}, loading {friends.LoadingCircle!.ActiveSelf}, page {MainMenuAnimations.Instance!.ActiveItemId}");
        Assert.Equal(Share.GetLabel, share.ButtonsData[0].LabelBottom!.Value);
        var coins = ResourcesManager.Resources[RewardType.Coin].Amount;

        bed.Tap(share.ButtonsData[0].Button);
        Assert.True(bed.Host.StepUntil(() => !share.IsSharing, 30));
        Assert.StartsWith("Remember Torvix?", Assert.Single(bed.Host.Clipboard.Copied));
        Assert.Equal(coins + Share.ShareAmount, ResourcesManager.Resources[RewardType.Coin].Amount);
        Assert.Equal(Share.ShareLabel, share.ButtonsData[0].LabelBottom!.Value);
    }

    [Fact]
    public void The_messaging_token_is_held_for_the_run_and_never_written_to_the_log()
    {
        // The recorder must be listening before the token arrives, or a line written on receipt
        // would go unnoticed.
        using var log = new LogRecorder();
        FirebaseMessageManager.OnTokenReceived("device-token-123");
        Assert.Equal("device-token-123", Share.RegistrationToken);
        Assert.DoesNotContain(log.Lines("Messaging"), l => l.Message.Contains("device-token-123", StringComparison.Ordinal));
    }
}
