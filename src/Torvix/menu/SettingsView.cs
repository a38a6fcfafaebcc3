using System.Numerics;
using Engine.Objects;
using Engine.Storage;

namespace Torvix.Views;

/// <summary>
/// The settings dialog: it owns the player's sound, music and vibration choices, and keeps them in the stored
/// settings. Its switches show the services' state once those are ready.
/// </summary>
public sealed class SettingsView : PopUpBase
{
    public SwitchButtonView? SoundsSwitch { get; set; }
    public SwitchButtonView? MusicSwitch { get; set; }
    public SwitchButtonView? VibrationSwitch { get; set; }

    private static AudioController? Audio => Container.Get<AudioController>();
    private static VibrationController? VibrationService => Container.Get<VibrationController>();

    protected override void Start()
    {
        if (SoundsSwitch is not null)
        {
            SoundsSwitch.OnEnabled += () => SetSounds(true);
            SoundsSwitch.OnDisabled += () => SetSounds(false);
        }
        if (MusicSwitch is not null)
        {
            MusicSwitch.OnEnabled += () => SetMusic(true);
            MusicSwitch.OnDisabled += () => SetMusic(false);
        }
        if (VibrationSwitch is not null)
        {
            VibrationSwitch.OnEnabled += () => SetVibration(VibrationMode.High);
            VibrationSwitch.OnDisabled += () => SetVibration(VibrationMode.None);
        }
        if (Audio is { } audio) audio.OnInitialized += ShowCurrent;
        if (VibrationService is { } vibration) vibration.OnInitialized += ShowCurrent;
        ShowCurrent();
    }

    protected override void OnDestroy()
    {
        if (Audio is { } audio) audio.OnInitialized -= ShowCurrent;
        if (VibrationService is { } vibration) vibration.OnInitialized -= ShowCurrent;
        SoundsSwitch?.Dispose();
        MusicSwitch?.Dispose();
        VibrationSwitch?.Dispose();
    }

    public override void Show()
    {
        ShowCurrent();
        base.Show();
    }

    /// <summary>Sets the switches quietly from the services (or the stored settings before they are up).</summary>
    public void ShowCurrent()
    {
        var audio = Audio;
        Set(SoundsSwitch, audio?.IsSoundsOn ?? Prefs.GetInt(AudioController.SoundsSettingsKey, 1) == 1);
        Set(MusicSwitch, audio?.IsMusicOn ?? Prefs.GetInt(AudioController.MusicSettingsKey, 1) == 1);
        Set(VibrationSwitch, (VibrationService?.VibrationMode ?? VibrationController.DefaultMode) != VibrationMode.None);
    }

    private static void Set(SwitchButtonView? view, bool on)
    {
        if (view is null) return;
        if (on) view.SetOn(false);
        else view.SetOff(false);
    }

    public static void SetSounds(bool on)
    {
        var audio = Audio;
        if (audio is not null)
        {
            if (on) audio.UnMuteSounds();
            else audio.MuteSounds();
            audio.IsSoundsOn = on;
        }
        Prefs.SetInt(AudioController.SoundsSettingsKey, on ? 1 : 0);
        audio?.PlaySound(SoundName.ButtonBubble);
    }

    public static void SetMusic(bool on)
    {
        var audio = Audio;
        if (audio is not null)
        {
            audio.SetMutedLoop(!on);
            audio.IsMusicOn = on;
        }
        Prefs.SetInt(AudioController.MusicSettingsKey, on ? 1 : 0);
        audio?.PlaySound(SoundName.ButtonBubble);
    }

    public static void SetVibration(VibrationMode mode)
    {
        VibrationService?.SetVibrationMode(mode);
        Audio?.PlaySound(SoundName.ButtonBubble);
        if (mode != VibrationMode.None) Vibration.VibrateRegular();
    }

    /// <summary>Builds the dialog, hidden, under <paramref name="parent"/>.</summary>
    public static SettingsView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "SettingsPopup");
        var group = Ui.Group(root, alpha: 0f);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.DialogBackdrop(root);
        var view = root.AddComponent(new SettingsView());
        var panel = Ui.DialogPanel(root, "SETTINGS", new Vector2(860, 760), view.Hide);
        panel.Transform.LocalScale = new Vector2(0.001f);
        view.MainPanel = panel.Transform;
        view.BackgroundImage = backdrop;
        view.PopUpCanvasGroup = group;

        view.SoundsSwitch = Row(panel, "Sounds", 130);
        view.MusicSwitch = Row(panel, "Music", -30);
        view.VibrationSwitch = Row(panel, "Vibration", -190);
        return view;
    }

    /// <summary>A settings row: the title on the left, an on/off switch on the right.</summary>
    public static SwitchButtonView Row(GameObject panel, string title, float y)
    {
        var row = Ui.Node(panel, title + "Row", new Vector2(700, 130), new Vector2(0, y));
        Ui.Image(row, "Back", Engine.UI.Shape.RoundedRect(36), Theme.PanelEdge.WithAlpha(0.45f), new Vector2(700, 130));
        Ui.Label(row, "Title", title, Theme.BodySize, Theme.Ink, new Vector2(380, 90), new Vector2(-130, 0),
            align: Engine.Rendering.HorizontalAlignment.Left);
        return WidgetViews.Switch(row, title + "Switch", new Vector2(220, 0));
    }
}
