/*
 * Plays the connect, failed-connect, log-out and invitation dialogs in a fully booted game. Each
 * boot test owns a SocialBootBed, starts a flow through AuthenticationController or the lobby's
 * Play, taps the dialog's buttons and then checks visibility, connection state and the statuses
 * logged with the scripted social client. The last theory needs no boot: it asks the invitation
 * rule directly, with level, connection and last shown level as plain arguments.
 */
using Torvix.Online;
using Torvix.Platform;
using Torvix.Views;

namespace Torvix.Tests.Online.Social;

/// <summary>The sign-in pop-ups and the invitation in the booted game, as the player meets them.</summary>
[Collection(OnlineCollection.Name)]
public sealed class SignInPopupsBootTests
{
    /// <summary>
    /// Looks through the parameter values of all events logged so far, whatever their key; a value
    /// that is not a string simply does not match. Events accumulate during a test, so the absence
    /// of a status can only be checked before the step that logs it.
    /// </summary>
    private static bool HasStatus(SocialBootBed bed, string status) =>
        bed.Social.Events.Any(e => e.Parameters.Values.Any(v => Equals(v, status)));

    [Fact]
    public void A_connect_shows_the_connected_pop_up_and_its_continue_reloads_the_lobby()
    {
        using var bed = new SocialBootBed();
        var lobby = bed.BootToLobby();
        bed.Connect();
        var connected = bed.Views.Connected!;
        Assert.Equal(ConnectedView.LabelForFacebook, connected.MessageText!.Value);
        Assert.True(connected.Badge!.Find("Facebook")!.ActiveSelf);

        bed.Tap(connected.ContinueButton);
        Assert.False(connected.IsShown);
        // The reload is recognised by a different controller instance. The container may hold none
        // or still the old one while the scene changes, and both keep the stepping going.
        Assert.True(bed.Host.StepUntil(() => Container.Get<MainMenuController>() is { } l && !ReferenceEquals(l, lobby), 300));
    }

    [Fact]
    public void On_the_desktop_a_connect_fails_and_try_again_tries_again()
    {
        using var bed = new SocialBootBed(scriptedSocial: false);
        bed.BootToLobby();
        Assert.IsType<DesktopSocialNetwork>(OnlineServices.SocialNetwork);

        bed.Auth.ConnectFacebook("Settings");
        var failed = bed.Views.FailedToConnect!;
        // The failure arrives some frames after the call, so the pop-up is awaited, not read at
        // once.
        Assert.True(bed.Host.StepUntil(() => failed.IsShown, 30));
        Assert.Equal("Failed to connect to\nFacebook", failed.MessageText!.Value);
        Assert.True(failed.Badge!.Find("Failed")!.ActiveSelf);

        bed.Tap(failed.ContinueButton);
        bed.Host.StepSeconds(0.5f);
        Assert.True(failed.IsShown); // the retry failed again and said so
        bed.Tap(failed.CloseButton);
        bed.Host.StepSeconds(0.5f);
        Assert.False(failed.IsShown);
        Assert.False(bed.Auth.IsPlayerConnectedToFacebook);
    }

    [Fact]
    public void The_log_out_question_cancels_keeps_a_failed_log_out_connected_and_reports_disconnected_only_after_it()
    {
        using var bed = new SocialBootBed();
        bed.BootToLobby();
        bed.Connect();
        bed.Tap(bed.Views.Connected!.CloseButton);
        // Views looks up the controller the container holds at that moment, and the question's
        // view is kept for the rest of the test, so it is fetched only after these two seconds.
        bed.Host.StepSeconds(2f);
        var sure = bed.Views.AreYouSure!;

        // No: "Cancel", still connected.
        bed.Auth.ShowAreYouSurePopup(AuthenticationType.Facebook);
        Assert.Equal(AreYouSureView.LabelForFacebook, sure.MessageText!.Value);
        bed.Tap(sure.NoButton);
        Assert.True(HasStatus(bed, "Cancel"));
        Assert.True(bed.Auth.IsPlayerConnectedToFacebook);

        // Yes while the social client cannot log out: nothing is reported, the player stays connected.
        bed.Social.IsInitialized = false;
        // The client stays uninitialised through the Google case as well and is switched on again
        // only for the final log-out.
        bed.Auth.ShowAreYouSurePopup(AuthenticationType.Facebook);
        bed.Tap(sure.ContinueButton);
        bed.Host.StepSeconds(0.5f);
        // This has to stand before the successful log-out below, which logs the very same status.
        Assert.False(HasStatus(bed, "Disconnected"));
        Assert.False(bed.Views.Disconnected!.IsShown);
        Assert.True(bed.Auth.IsPlayerConnectedToFacebook);

        // Google has no log-out here: nothing opens.
        bed.Auth.ShowAreYouSurePopup(AuthenticationType.Google);
        bed.Host.Step(2);
        // The same view served the Facebook question a moment ago, so this also shows that the
        // earlier Yes closed it.
        Assert.False(sure.IsShown);

        bed.Social.IsInitialized = true;
        bed.Auth.ShowAreYouSurePopup(AuthenticationType.Facebook);
        bed.Tap(sure.ContinueButton);
        // The pop-up is awaited first: the disconnected state and its status are checked once the
        // log-out has run to its end.
        Assert.True(bed.Host.StepUntil(() => bed.Views.Disconnected!.IsShown, 60));
        Assert.Equal(DisconnectedView.LabelForFacebook, bed.Views.Disconnected!.MessageText!.Value);
        Assert.False(bed.Auth.IsPlayerConnectedToFacebook);
        Assert.True(HasStatus(bed, "Disconnected"));
    }

    [Theory]
    [InlineData(true, true)] // a working social client: the invitation at level 9
    [InlineData(false, false)] // the desktop: a connect can only fail, so it is never offered
    public void Play_at_level_9_invites_once_where_the_social_client_works(bool scriptedSocial, bool invited)
    {
        // The bed stores nextLevel as the LastPassedLevel preference, and that is the level Play
        // goes for, as the loading data at the end confirms with 9.
        using var bed = new SocialBootBed(nextLevel: 9, scriptedSocial: scriptedSocial);
        var lobby = bed.BootToLobby();
        var invitation = bed.Views.PlayWithFriends!;

        lobby.Play();
        bed.Host.Step(2);
        Assert.Equal(invited, invitation.IsShown);
        if (!invited) return;
        // Showing the invitation stores its level. This value is what makes the second Play skip
        // it and load the level.
        Assert.Equal(9, Engine.Storage.Prefs.GetInt(Constants.Prefs.PlayWithFriendsLastLevelShown, 0));

        bed.Tap(invitation.CloseButton);
        bed.Host.StepSeconds(0.5f);
        Assert.False(invitation.IsShown);
        lobby.Play(); // the same level again: straight into it
        bed.Host.Step(2);
        Assert.False(invitation.IsShown);
        Assert.Equal(9, Container.Get<LoadingController>()!.LoadingLevelData?.Number);
    }

    /// <summary>
    /// The rows that are due, 9, 14 and 49, lie on steps of five and above the level last shown.
    /// Each other row breaks one condition: 12 falls between steps, 8 comes before the first, 54 is
    /// on a step but beyond the top, 9 after 9 is a repeat, and 19 is on a step but already
    /// connected.
    /// </summary>
    [Theory]
    [InlineData(9, false, 0, true)]
    [InlineData(9, false, 9, false)] // shown for this level already
    [InlineData(14, false, 9, true)]
    [InlineData(49, false, 44, true)]
    [InlineData(54, false, 49, false)] // past level 50
    [InlineData(12, false, 9, false)]
    [InlineData(8, false, 0, false)]
    [InlineData(19, true, 14, false)] // connected already
    public void The_invitation_comes_every_fifth_level_from_9_to_49(int level, bool connected, int lastShown, bool due) =>
        Assert.Equal(due, AuthenticationController.IsTimeToShowPlayWithFriends(level, connected, lastShown));
}
