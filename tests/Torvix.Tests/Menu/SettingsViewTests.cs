using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Views;

namespace Torvix.Tests.Menu;

public class SettingsViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SettingsViewTests()
    {
        Prefs.DeleteAll();
        Container.ResetForTests();
    }

    public void Dispose()
    {
        Container.ResetForTests();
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
}
