/*
 * Plays whole sessions of the booted game against an embedded server, using the sandbox social
 * network and its sign-in dialog. Each test makes one or more SandboxBootBed devices through
 * Device, boots the game, taps through the real pop-ups and then reads the controllers, the views
 * and the recorded connect reports. Devices in a test share the server but have their own folder
 * and protected store, and they run one after another because the game's services are static. The
 * server starts in the constructor, before any device, and is disposed after the test's devices.
 */
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;
using Torvix.Views;

namespace Torvix.Tests.Online.Social;

/// <summary>
/// The sandbox social network played for real: the booted game against its own server, the sign-in dialog
/// answered as a player does, friends, pictures and a second device.
/// </summary>
[Collection(OnlineCollection.Name)]
public sealed class SandboxSocialBootTests : IDisposable
{
    /// <summary>
    /// A new name for each instance keeps the server's accounts and the devices' settings from
    /// reaching another test.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "torvix-sandbox-" + Guid.NewGuid().ToString("N"));
    private readonly EmbeddedGameServer _server;

    public SandboxSocialBootTests()
    {
        Directory.CreateDirectory(_root);
        _server = new EmbeddedGameServer(_root);
        _server.StartInBackground();
    }

    public void Dispose()
    {
        _server.Dispose();
        // A file still held open must not fail a test that has passed, so an IOException leaves
        // the folder behind.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The name picks the data folder. Using the same name again in a test gives the same device
    /// with its saved settings, and passing the earlier store also keeps its device id and
    /// credentials.
    /// </summary>
    private SandboxBootBed Device(string name, int nextLevel, MemoryProtectedStore? store = null) =>
        new(_server, Path.Combine(_root, name), nextLevel, store);

    private static int Coins => ResourcesManager.Resources[RewardType.Coin].Amount;

    /// <summary>Signs in through the dialog: a name the first time, or another device's code.</summary>
    private static void SignIn(SandboxBootBed bed, string? name = null, string? code = null)
    {
        var dialog = bed.WaitForDialog();
        Assert.Contains(SandboxSignInDialog.Banner, Engine.Scenes.SceneManager.FindObjectsImplementing<Engine.UI.Text>().Select(t => t.Value));
        // Fields without a value are left as the dialog filled them. A returning account can
        // therefore sign in with neither a name nor a code.
        if (name is not null) dialog.NameInput!.Text = name;
        if (code is not null) dialog.CodeInput!.Text = code;
        bed.Tap(dialog.ContinueButton);
        // Signing in goes through the server, so the connected pop-up is awaited and every caller
        // can go on from it.
        Assert.True(bed.Host.StepUntilReal(() => bed.Views.Connected!.IsShown, 30f));
    }

    [Fact]
    public void Connecting_from_settings_grants_the_first_link_coins_once_shows_friends_with_pictures_and_logs_out()
    {
        using var bed = Device("a", nextLevel: 5);
        var lobby = bed.BootToLobby();
        Assert.IsType<SandboxSocialNetwork>(OnlineServices.SocialNetwork);
        // Read after the boot and before any connecting, so the later difference is the link
        // reward alone.
        var coins = Coins;

        // Cancel is the player's "Cancel": reported so, and the failed-connect pop-up offers to try again.
        bed.TapSettingsConnect();
        // A cancelled attempt comes first to show that it pays nothing and leaves the way open for
        // a real one.
        bed.Tap(bed.WaitForDialog().CancelButton);
        Assert.True(bed.Host.StepUntilReal(() => bed.Views.FailedToConnect!.IsShown, 10f));
        Assert.Equal(("Settings", (object)0L, "Cancel"), Normalise(bed.ConnectReports().Last()));
        bed.Tap(bed.Views.FailedToConnect!.CloseButton);
        Assert.False(bed.Auth.IsPlayerConnectedToFacebook);

        bed.TapSettingsConnect();
        SignIn(bed, name: "Red Fox");
        Assert.True(bed.Auth.IsPlayerConnectedToFacebook);
        bed.Tap(bed.Views.Connected!.ContinueButton);
        bed.Host.StepSeconds(3f); // the coin flight
        // The coins are counted only after ContinueButton is tapped and the flight has ended.
        Assert.Equal(coins + AuthenticationController.FirstLinkRewardCoins, Coins);
        Assert.Equal(("Settings", (object)100L, "Connected"), Normalise(bed.ConnectReports().Last()));
        lobby = bed.WaitForLobby(lobby);

        // The friends list: the player and the sandbox's computer friends, each row with its drawn picture.
        var leaderboard = Container.Get<LeaderboardController>()!;
        // More than one entry means that friends have arrived beside the player's own row.
        Assert.True(bed.Host.StepUntilReal(() => leaderboard.FriendsLeaderboardList is { Count: > 1 }, 30f));
        lobby.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Leaderboard, true);
        bed.Host.Step(2);
        var page = lobby.LeaderboardView!;
        page.FriendsToggle!.IsOn = true;
        bed.Host.Step(2);
        var friends = page.FriendsView!;
        Assert.True(friends.HasFriendsCanvas!.ActiveSelf);
        var rows = friends.Rows!.Rows.Where(r => r.GameObject.ActiveSelf).ToList();
        // Inactive rows were filtered out above, so a spare row left visible or a missing friend
        // would both show up here.
        Assert.Equal(leaderboard.FriendsLeaderboardList!.Count, rows.Count);
        Assert.Contains(rows, r => r.Player!.IsSelf);
        // The pictures arrive separately from the list, so the rows are complete before their
        // avatars are.
        Assert.True(bed.Host.StepUntilReal(() => rows.All(r => AvatarPictures.Shown(r.AvatarImage!.GameObject) is not null), 30f));
        Assert.All(rows, r => Assert.EndsWith(".png", r.Picture!.Path));

        // Log out: the question first; yes erases the account's progress from this device and signs in anonymously.
        bed.TapSettingsConnect();
        var question = bed.Views.AreYouSure!;
        Assert.True(question.IsShown);
        Assert.Equal(AreYouSureView.LabelForFacebook, question.MessageText!.Value);
        bed.Tap(question.ContinueButton);
        Assert.True(bed.Host.StepUntilReal(() => bed.Views.Disconnected!.IsShown, 10f));
        Assert.False(bed.Auth.IsPlayerConnectedToFacebook);
        // Both sides must agree: the game no longer counts the player as connected, and the
        // network itself has dropped its login.
        Assert.False(OnlineServices.SocialNetwork.IsLoggedIn);
        Assert.Equal("Disconnected", Normalise(bed.ConnectReports().Last()).Status);

        // Linking the same account again pays nothing.
        bed.Tap(bed.Views.Disconnected!.ContinueButton);
        lobby = bed.WaitForLobby(lobby);
        bed.TapSettingsConnect();
        // No name is typed this time, since the account already has one on the server.
        SignIn(bed);
        bed.Tap(bed.Views.Connected!.CloseButton);
        // The report carries 0 coins where the first link carried 100, because the reward belongs
        // to the account and not to each connection.
        Assert.Equal(("Settings", (object)0L, "Connected"), Normalise(bed.ConnectReports().Last()));
    }

    [Fact]
    public void A_second_data_folder_accepting_the_invitation_with_the_accounts_code_gets_its_progress_and_a_log_out_clears_it()
    {
        // Declared outside the block because the second device needs the code after the first one
        // is gone.
        string code;
        // The block disposes the first device before the second is built. Both use the same static
        // services and settings, so they cannot run at once.
        using (var first = Device("a", nextLevel: 12))
        {
            first.BootToLobby();
            first.TapSettingsConnect();
            code = first.WaitForDialog().Account!.AccountCode!;
            SignIn(first, name: "Red Fox");
            first.Tap(first.Views.Connected!.CloseButton);
        }

        // Starts at the level where the play-with-friends invitation appears, so Play opens it
        // instead of going straight into the level.
        using var second = Device("b", nextLevel: AuthenticationController.FirstLevelToShowPlayWithFriendsPopup);
        var lobby = second.BootToLobby();
        lobby.Play();
        var invitation = second.Views.PlayWithFriends!;
        Assert.True(second.Host.StepUntil(() => invitation.IsShown, 60));
        second.Tap(invitation.ConnectButton);
        SignIn(second, code: code);
        // The second device began at the invitation's level and must now stand at 12, the progress
        // the first device linked to the account.
        Assert.Equal(12, Container.Get<LevelsController>()!.NextLevelNumber);
        // The name also came with the account, and it is kept in short form: "Red Fox" reads as
        // "Red F.".
        Assert.Equal("Red F.", FacebookManager.FacebookLocalData.Name);
        second.Tap(second.Views.Connected!.ContinueButton);
        Assert.Equal("PopUp", Normalise(second.ConnectReports().Last()).From);
        lobby = second.WaitForLobby(lobby);

        // Called directly, so the log-out runs without the question pop-up that the settings test
        // goes through.
        second.Auth.DisconnectFacebook();
        // Logging out is followed by a new sign-in, so both the pop-up and the finished
        // authentication are awaited before the progress is read.
        Assert.True(second.Host.StepUntilReal(() => second.Views.Disconnected!.IsShown && second.Auth.IsAuthenticationSucceeded, 20f));
        // The level goes back to 1, not to the one this device had before linking.
        Assert.Equal(1, Container.Get<LevelsController>()!.NextLevelNumber);
    }

    [Fact]
    public void A_linked_device_signs_in_to_its_account_again_at_its_next_start_without_the_dialog()
    {
        MemoryProtectedStore store;
        using (var first = Device("a", nextLevel: 7))
        {
            first.BootToLobby();
            first.TapSettingsConnect();
            SignIn(first, name: "Red Fox");
            first.Tap(first.Views.Connected!.CloseButton);
            // Written to disk now, because the next start opens the same folder and reads its
            // settings from the file.
            Engine.Storage.Prefs.Save();
            store = first.Store;
        }

        // The same folder and store make this the same device. The bed sets the level only when
        // none is saved, so the 7 here does not overwrite stored progress.
        using var again = Device("a", nextLevel: 7, store);
        GameApp.Boot();
        // The controller does not exist in the first frames after the boot. The comparison with
        // true treats that as not signed in yet.
        Assert.True(again.Host.StepUntilReal(() => Container.Get<AuthenticationController>()?.IsExternalAuthenticationSucceeded == true, 40f));
        Assert.Empty(Engine.Scenes.SceneManager.FindObjectsImplementing<SandboxSignInDialog>());
        Assert.True(again.Auth.IsPlayerConnectedToFacebook);
        // Matching the expected number of friends shows that the session belongs to the linked
        // account and was filled by the server.
        Assert.Equal(SandboxNetworkFriends, ServerManager.SessionData.NumberOfFriends);
    }

    private const int SandboxNetworkFriends = 6;

    [Fact]
    public void The_level_friends_bar_shows_the_friends_times_with_pictures_and_the_players_own_after_a_win()
    {
        using var bed = Device("a", nextLevel: 5);
        var lobby = bed.BootToLobby();
        bed.TapSettingsConnect();
        SignIn(bed, name: "Red Fox");
        bed.Tap(bed.Views.Connected!.CloseButton);
        lobby = bed.WaitForLobby(lobby);

        // A level with a goal pop-up is needed because the bar is expected beside that pop-up once
        // Play is tapped.
        var level = LevelWithGoalPopUp();
        Container.Get<LevelsController>()!.NextLevelNumber = level;
        var auth = bed.Auth;
        auth.SendGetLevelLeaderboardRequest(level);
        // The times are fetched before Play, so the bar can be filled as soon as it is asked for.
        Assert.True(bed.Host.StepUntilReal(() => auth.LevelLeaderboardsData.ContainsKey(level), 20f));
        lobby.Play();
        var bar = bed.Views.BottomBar!;
        Assert.True(bed.Host.StepUntil(() => bar.IsShown, 60));
        Assert.True(bar.IsLoggedInContent);
        var shown = bar.PlayerViews.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(shown);
        // Only the computer friends have times so far. The player's own row must be absent, or the
        // check after the win would prove nothing.
        Assert.All(shown, r => Assert.StartsWith("sandbox-cpu-", r.PlayerFBID));
        Assert.True(bed.Host.StepUntilReal(() => shown.All(r => AvatarPictures.Shown(r.Photo!.GameObject) is not null), 30f));

        var board = Container.Get<BoardController>();
        Assert.True(bed.Host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        bed.Host.StepSeconds(4f);
        // Looked up again because the board is made while the level loads, and the earlier lookup
        // came before that had finished.
        board = Container.Get<BoardController>()!;
        board.SolveBoard();
        // The win has to put the player's own time into the cached list, and the bar builds its
        // rows from there. Checking the two apart shows which step failed.
        Assert.True(bed.Host.StepUntil(() => auth.LevelLeaderboardsData[level].Players!.Any(p => p.IsSelf), 900));
        Assert.True(bed.Host.StepUntil(() => bar.IsShown && bar.PlayerViews.Any(r => r.GameObject.ActiveSelf && r.PlayerFBID == FacebookManager.FacebookLocalData.FBID), 600));
    }

    [Fact]
    public void A_forged_sandbox_token_is_refused_at_start_up_and_the_sign_in_dialog_asks_again()
    {
        using var bed = Device("a", nextLevel: 5);
        // The session, the local Facebook data and the AnonymousUser setting are all written
        // before the boot, so that start-up takes this for a linked device. The same made-up token
        // and user id are used in both places.
        OnlineServices.ProtectedStore.Set(SandboxSocialNetwork.SessionKey,
            "{\"AccessToken\":\"sbx1.Zm9v.YmFy\",\"UserId\":\"sandbox-0123456789abcdef\"}");
        FacebookManager.FacebookLocalData.AccessToken = "sbx1.Zm9v.YmFy";
        FacebookManager.FacebookLocalData.FBID = "sandbox-0123456789abcdef";
        FacebookManager.FacebookLocalData.Save();
        Prefs.SetInt(Constants.Prefs.AnonymousUser, 0);

        GameApp.Boot();
        // Reaching the dialog already shows the refusal, since a linked device whose token is
        // accepted starts without it.
        var dialog = bed.WaitForDialog();
        Assert.False(bed.Auth.IsExternalAuthenticationSucceeded);
        bed.Tap(dialog.CancelButton);
        // Completed only says that the attempt has ended. Waiting for it makes the two false
        // results below final and not merely early.
        Assert.True(bed.Host.StepUntilReal(() => bed.Auth.IsAuthenticationCompleted, 20f));
        // No game-server session came of the forged token: this run plays offline.
        Assert.False(bed.Auth.IsAuthenticationSucceeded);
        Assert.False(bed.Auth.IsExternalAuthenticationSucceeded);
    }

    /// <summary>
    /// Boxed numbers of different types are never equal, so an int 0 would not match the expected
    /// 0L. Turning int into long lets the tuples be compared whole.
    /// </summary>
    private static (object? From, object? Coins, object? Status) Normalise((object? From, object? Coins, object? Status) report) =>
        (report.From, report.Coins is int i ? (long)i : report.Coins, report.Status);

    /// <summary>A level from 10 on with a goal pop-up that is no tutorial, from the shipped level lists.</summary>
    private static int LevelWithGoalPopUp()
    {
        // Uses the running game's controller, so this may be called only after the boot.
        var levels = Container.Get<LevelsController>()!;
        int[] firsts = [levels.FirstBottleLevel, levels.FirstLocksLevel, levels.FirstRaceLevel, levels.FirstAnimalLevel];
        // Looks through levels 10 to 209 and throws if none fits, so a change in the level lists
        // fails here and not later at the bar.
        return Enumerable.Range(10, 200).First(n => levels.DoesLevelContainsPregamePopup(n, null) && !levels.IsLevelTutorial(n) && !firsts.Contains(n));
    }
}
