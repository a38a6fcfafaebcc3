/*
 * Checks the rules for a player's new name at three depths: the static checks alone, the dialog on
 * a bare headless host, and the whole game sending the name to an embedded server. The view's
 * check methods return true when a name is refused, so an acceptable name is one for which they
 * all return false. The dialog runs them as the text changes and enables its continue button
 * accordingly.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Torvix.Platform;
using Torvix.Server;
using Torvix.Views;

namespace Torvix.Tests.Online.Social;

[Collection(OnlineCollection.Name)]
public sealed class ChangeNameTests
{
    [Theory]
    // Empty or only spaces.
    [InlineData("", null, false)]
    [InlineData("   ", null, false)]
    [InlineData(" Red ", null, true)]
    // Characters: the main font, or one fallback having every missing one (headless: Latin main, Greek and Cyrillic fallback).
    [InlineData("Zoë", null, true)]
    [InlineData("Игорь", null, true)]
    [InlineData("Ωmega", null, true)]
    [InlineData("漢字", null, false)]
    [InlineData("Red 😀", null, false)]
    // Forbidden words, whatever the case of the name or of the list.
    [InlineData("Badboy", "bad", false)]
    [InlineData("XBADX", "bad", false)]
    [InlineData("Mr bad", "BAD", false)]
    [InlineData("Goodie", "bad", true)]
    [InlineData("Anna", "|x|", true)] // empty entries forbid nothing
    public void Names_are_checked_in_order(string name, string? forbidden, bool acceptable)
    {
        // "|x|" splits into "", "x" and "". The empty entries have to be skipped, because every
        // string contains the empty one and so every name would be refused. Without a list, null
        // is passed on and forbids nothing.
        var words = forbidden?.Split('|');
        var refused = ChangeNameView.CheckForEmptyName(name)
                      || ChangeNameView.CheckForUnsupportedCharacters(name, FixedGlyphCoverage.Headless)
                      || ChangeNameView.CheckForBannedWords(name, words);
        Assert.Equal(acceptable, !refused);
    }

    [Fact]
    public void Without_fallback_fonts_any_missing_character_refuses_the_name()
    {
        // Covers the basic Latin range only and has no fallback, so the Cyrillic name accepted
        // above is refused here.
        var latinOnly = new FixedGlyphCoverage([(0x20, 0x7E)]);
        Assert.True(ChangeNameView.CheckForUnsupportedCharacters("Игорь", latinOnly));
        Assert.False(ChangeNameView.CheckForUnsupportedCharacters("Igor", latinOnly));
    }

    [Fact]
    public void A_name_as_wide_as_the_box_is_refused_a_narrower_one_accepted_and_continue_follows_the_checks()
    {
        using var host = new HeadlessHost();
        Container.ResetRun();
        var view = ChangeNameView.Build(Ui.Screen("Pop-ups"));
        view.Show();
        host.Step();
        Assert.False(view.IsContinueInteractable);

        view.NameInputField!.Text = "Red";
        Assert.True(view.IsContinueInteractable);
        Assert.True(view.ContinueButtonActiveText!.ActiveSelf);
        Assert.False(view.CheckLengthLimit("Red"));
        // Sixty of the letter W are wider than the box, which also shows that the loop below has
        // an end.
        var wide = new string('W', 60);
        Assert.True(view.CheckLengthLimit(wide));
        view.NameInputField.Text = "W";
        // Grows the text until one more W would be refused, which finds the longest accepted run
        // without fixing the box's width in the test. If a single W were already too wide, the
        // loop would stop at once and the assertion after it would fail.
        var fits = "W";
        while (!view.CheckLengthLimit(fits + "W")) fits += "W";
        Assert.False(view.CheckLengthLimit(fits));
        view.NameInputField.Text = "   ";
        Assert.False(view.IsContinueInteractable);
        Assert.True(view.ContinueButtonInactiveText!.ActiveSelf);
    }

    [Fact]
    public void The_settings_button_opens_the_dialog_and_the_typed_name_reaches_the_games_own_server()
    {
        // The server works in the bed's folder, so the bed is made first; using declarations are
        // disposed in reverse, so the server also ends before the bed.
        using var bed = new SocialBootBed(scriptedSocial: false);
        using var server = new EmbeddedGameServer(bed.Folder);
        server.Bind();
        server.StartInBackground();
        bed.BootToLobby();
        // Whether the name may be changed is part of the session data, so the settings are opened
        // only once that says yes.
        Assert.True(bed.Host.StepUntilReal(() => ServerManager.SessionData.IsNameChangeAvailable, 30f));

        var settings = Engine.Scenes.SceneManager.FindObjectsImplementing<SettingsView>().Single();
        settings.Show();
        bed.Host.StepSeconds(0.6f);
        Assert.True(settings.ChangeNameButton!.GameObject.ActiveSelf);
        bed.Tap(settings.ChangeNameButton);
        var dialog = bed.Views.ChangeName!;
        Assert.True(dialog.IsShown);
        Assert.True(dialog.NameInputField!.IsFocused);

        bed.Host.Type("  Red Fox");
        Assert.Equal("  Red Fox", dialog.NameInputField.Text);
        Assert.True(dialog.IsContinueInteractable);
        bed.Tap(dialog.ContinueButton);
        Assert.False(dialog.IsShown);
        Assert.Equal("  Red Fox", Prefs.GetString(Constants.Prefs.ChangedPlayerName, "")); // stored as typed
        Assert.False(settings.ChangeNameButton.Interactable); // "Name changed"

        // The next login shows the server took a name: the name change is closed.
        bed.Host.StepUntilReal(() => false, 1f);
        // IsNameChanged is read from the session data, so a fresh login is needed to bring the
        // server's view of the name. The second of stepping before it gives the name time to
        // arrive.
        var login = bed.Auth.LoginAnonymously();
        Assert.True(bed.Host.StepUntilReal(() => login.IsCompleted, 15f));
        Assert.True(ServerManager.SessionData.IsNameChanged);
    }
}
