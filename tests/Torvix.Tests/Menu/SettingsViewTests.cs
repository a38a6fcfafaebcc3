using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Platform;
using Torvix.Server;
using Torvix.Views;

namespace Torvix.Tests.Menu;

public class SettingsViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SettingsViewTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
    }

    public void Dispose()
    {
        Container.ResetRun();
        Prefs.DeleteAll();
        _host.Dispose();
    }

    [Fact]
    public void The_switches_show_the_stored_choices_and_store_what_the_player_picks()
    {
        Prefs.SetInt(AudioController.MusicSettingsKey, 0);
        var services = new GameObject("services");
        var audio = services.AddComponent<AudioController>();
        var vibration = services.AddComponent<VibrationController>();
        Container.Add(typeof(AudioController), audio, true);
        Container.Add(typeof(VibrationController), vibration, true);
        var view = SettingsView.Build(Ui.Screen("Pop-ups"));
        _host.Step();

        view.Show();
        Assert.True(view.SoundsSwitch!.IsOn);
        Assert.False(view.MusicSwitch!.IsOn);
        Assert.True(view.HighVibrationToggle!.IsOn);

        SettingsView.SetSounds(false);
        SettingsView.SetMusic(true);
        SettingsView.SetVibration(VibrationMode.None);

        Assert.Equal(0, Prefs.GetInt(AudioController.SoundsSettingsKey, 1));
        Assert.Equal(1, Prefs.GetInt(AudioController.MusicSettingsKey, 0));
        Assert.False(audio.IsSoundsOn);
        Assert.True(audio.IsMusicOn);
        Assert.Equal(VibrationMode.None, vibration.VibrationMode);
        view.ShowCurrent();
        Assert.False(view.SoundsSwitch.IsOn);
        Assert.True(view.MusicSwitch.IsOn);
        Assert.True(view.NoneVibrationToggle!.IsOn);
        Assert.False(view.HighVibrationToggle.IsOn);
    }

    private static (AudioController Audio, VibrationController Vibration) Services()
    {
        var services = new GameObject("services");
        var audio = services.AddComponent<AudioController>();
        var vibration = services.AddComponent<VibrationController>();
        Container.Add(typeof(AudioController), audio, true);
        Container.Add(typeof(VibrationController), vibration, true);
        return (audio, vibration);
    }

    [Fact]
    public void Low_then_High_stores_High_and_music_off_survives_a_restart()
    {
        Services();
        var view = SettingsView.Build(Ui.Screen("Pop-ups"));
        _host.Step();
        view.Show();

        view.LowVibrationToggle!.IsOn = true;
        Assert.Equal("Low", Prefs.GetString(Constants.Prefs.VibrationMode));
        view.HighVibrationToggle!.IsOn = true;
        Assert.Equal("High", Prefs.GetString(Constants.Prefs.VibrationMode));
        Assert.False(view.LowVibrationToggle.IsOn);
        view.MusicSwitch!.SetOff(true);
        Assert.Equal(0, Prefs.GetInt(AudioController.MusicSettingsKey, 1));

        // A new run: the services read the stored settings and the switch shows them.
        Container.ResetRun();
        var (audio, _) = Services();
        Assert.False(audio.IsMusicOn);
        var again = SettingsView.Build(Ui.Screen("Pop-ups again"));
        _host.Step();
        again.Show();
        Assert.False(again.MusicSwitch!.IsOn);
        Assert.True(again.HighVibrationToggle!.IsOn);
    }

    [Fact]
    public void The_support_mail_carries_both_ids_escaped()
    {
        var opened = new List<string>();
        var previous = UrlOpener.Handler;
        UrlOpener.Handler = opened.Add;
        Prefs.SetString(Constants.Prefs.UserFirebaseAnalyticsPseudoId, "u1");
        ServerManager.SessionData.PlayerData = new Player { PlayerId = "abc" };
        try
        {
            var view = SettingsView.Build(Ui.Screen("Pop-ups"));
            _host.Step();
            view.OnSupport();
        }
        finally
        {
            UrlOpener.Handler = previous;
            ServerManager.SessionData.PlayerData = null;
        }

        Assert.Equal("USER ID: u1\nSERVER ID:abc\n\nDescribe the issue with details:", SettingsView.SupportMailBodyFor("u1", "abc"));
        Assert.Equal(
            "mailto:support@torvix.game?subject=Support%20ticket&body=USER%20ID%3A%20u1%0ASERVER%20ID%3Aabc%0A%0ADescribe%20the%20issue%20with%20details%3A",
            Assert.Single(opened));
    }

    [Theory]
    // in a level, debug levels switch, cheat switch -> levels list, level 100, complete level, pack
    [InlineData(true, true, true, false, true, true, false)]
    [InlineData(false, true, true, true, true, false, true)]
    [InlineData(false, true, false, true, false, false, false)]
    [InlineData(true, false, false, false, false, false, false)]
    public void The_debug_buttons_follow_the_scene_and_the_switches(bool inLevel, bool debugLevels, bool cheats, bool levels,
        bool level100, bool complete, bool pack) =>
        Assert.Equal((levels, level100, complete, pack), SettingsView.DebugButtonsShown(inLevel, debugLevels, cheats));

    [Fact]
    public void A_release_build_has_no_debug_tool_and_the_dialog_fits_what_it_shows()
    {
        TxProperties.SetForTests(new TxPropertiesData { ShowCheatButtons = true, ShowDebugLevels = true });
        try
        {
            var view = SettingsView.Build(Ui.Screen("Pop-ups"));
            _host.Step();
            view.Show();
#if DEBUG
            Assert.True(view.SetLevel100Button!.GameObject.ActiveSelf);
            Assert.False(view.CompleteLevelButton!.GameObject.ActiveSelf);
#else
            Assert.Null(view.SetLevel100Button);
            Assert.False(TxProperties.ShowCheatButtons);
#endif
            // No empty band: the version line sits just above the panel's bottom edge.
            var version = view.VersionText!.Transform;
            var bottomOfVersion = version.Parent!.AnchoredPosition.Y - version.Parent.SizeDelta.Y / 2;
            Assert.InRange(bottomOfVersion + view.PanelHeight / 2, 0f, 60f);
            Assert.False(view.RestartButton!.GameObject.ActiveSelf);
        }
        finally
        {
            TxProperties.SetForTests(new TxPropertiesData());
        }
    }
}
