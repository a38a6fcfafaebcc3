/*
 * Connects the level's settings button to a dialog or a sliding back menu. LevelSettingsView takes
 * the button presses, and TestIos decides whether Show opens the dialog or toggles BackMenuView.
 * LevelSettingsPopup creates its controls in Build, subscribes its switches in Start and reads the
 * audio state in Show. Restart and quit go to the GameUIController found in the container, and
 * without one a press only plays its sound and closes the popup or menu.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

/// <summary>
/// The in-level settings: the sounds and music switches, restart the level or leave it. Opened by the settings
/// button of the screen.
/// </summary>
public sealed class LevelSettingsPopup : PopUpBase
{
    public SwitchButtonView? SoundsSwitch { get; set; }
    public SwitchButtonView? MusicSwitch { get; set; }

    public static LevelSettingsPopup Build(GameObject parent)
    {
        LevelSettingsPopup? view = null;
        // The close callback captures the variable, not the popup, which does not exist until
        // Build returns, so it must not run before this assignment.
        view = DialogFrame.Build<LevelSettingsPopup>(parent, "LevelSettings", "Settings", new Vector2(820, 880), () => view!.Hide(), out var panel);
        view.SoundsSwitch = SettingsView.Row(panel, "Sounds", 230);
        view.MusicSwitch = SettingsView.Row(panel, "Music", 80);
        var restart = Ui.Button(panel, "RestartButton", "Restart", Theme.Orange, Theme.OrangeDark, new Vector2(500, 130), new Vector2(0, -90));
        restart.OnClick.AddListener(view.OnRestart);
        var quit = Ui.Button(panel, "QuitButton", "Quit level", Theme.Red, Theme.RedDark, new Vector2(500, 130), new Vector2(0, -270));
        quit.OnClick.AddListener(view.OnQuitLevel);
        return view;
    }

    protected override void Start()
    {
        if (SoundsSwitch is not null)
        {
            SoundsSwitch.OnEnabled += () => SettingsView.SetSounds(true);
            SoundsSwitch.OnDisabled += () => SettingsView.SetSounds(false);
        }
        if (MusicSwitch is not null)
        {
            MusicSwitch.OnEnabled += () => SettingsView.SetMusic(true);
            MusicSwitch.OnDisabled += () => SettingsView.SetMusic(false);
        }
    }

    public override void Show()
    {
        var audio = Container.Get<AudioController>();
        if (audio is not null)
        {
            // The switches are set from the audio controller at every showing, before the popup
            // appears; without a controller they keep their last position.
            if (audio.IsSoundsOn) SoundsSwitch?.SetOn(false); else SoundsSwitch?.SetOff(false);
            if (audio.IsMusicOn) MusicSwitch?.SetOn(false); else MusicSwitch?.SetOff(false);
        }
        base.Show();
    }

    public void OnRestart()
    {
        LevelServices.PlaySound(Sounds.ButtonBubble);
        Hide();
        Container.Get<GameUIController>()?.Restart();
    }

    public void OnQuitLevel()
    {
        LevelServices.PlaySound(Sounds.ButtonBubble);
        Hide();
        // Quitting takes the same route as the back button, so both share whatever handling the
        // controller gives a back press.
        Container.Get<GameUIController>()?.OnBackButtonPressed();
    }
}

/// <summary>The slide-out back menu of the iOS layout: a back and a settings button over a dark backdrop.</summary>
public sealed class BackMenuView : Component
{
    public Image? Backdrop { get; set; }
    public RectTransform? IosBackButton { get; set; }
    public RectTransform? IosSettingsButton { get; set; }
    public bool IsShown { get; private set; }

    public void Init() { }

    public void Show()
    {
        // The flag flips at once, not when the slide ends, so a press during the animation already
        // reverses the direction.
        IsShown = true;
        if (Backdrop is not null)
        {
            // While shown, the backdrop takes the touches that would otherwise reach what lies
            // behind it; Hide releases them before the fade ends.
            Backdrop.RaycastTarget = true;
            Backdrop.FadeTo(0.86f, 0.25f);
        }
        // Settings moves first and back follows 0.075 s later, ending at 0.325 s; Hide reverses
        // the order and ends at 0.175 s.
        Slide(IosSettingsButton, 250f, 0.25f, 0f);
        Slide(IosBackButton, 250f, 0.25f, 0.075f);
    }

    public void Hide()
    {
        IsShown = false;
        if (Backdrop is not null)
        {
            Backdrop.RaycastTarget = false;
            Backdrop.FadeTo(0f, 0.125f);
        }
        Slide(IosBackButton, -250f, 0.125f, 0f);
        Slide(IosSettingsButton, -250f, 0.125f, 0.05f);
    }

    private static void Slide(RectTransform? rect, float dx, float duration, float delay)
    {
        if (rect is null) return;
        // The target is relative to the position at the call, so a finished Show and Hide cancel
        // out: from x = -150 to 100, then back to -150.
        rect.AnchorPosTo(rect.AnchoredPosition + new Vector2(dx, 0), duration, Ease.OutCubic).SetDelay(delay);
    }
}

/// <summary>The level's settings button: opens the settings dialog (or, in the iOS layout, the back menu).</summary>
public sealed class LevelSettingsView : Component
{
    /// <summary>The dialog the button opens; the game's settings dialog when the screen has one.</summary>
    public Core.Views.PopUpBase? SettingsView { get; set; }

    public BackMenuView? BackMenu { get; set; }

    /// <summary>The iOS layout (scene data).</summary>
    public bool TestIos { get; set; }

    public void Init() { }

    public void OnSettingsButton()
    {
        LevelServices.PlaySound(Sounds.ButtonBubble);
        Show();
    }

    public void OnIosBackButton()
    {
        LevelServices.PlaySound(Sounds.ButtonBubble);
        Container.Get<GameUIController>()?.OnBackButtonPressed();
        Hide();
    }

    /// <summary>
    /// Opens the dialog directly, because Show in the iOS layout would only toggle the back menu.
    /// </summary>
    public void OnIosSettingsButton()
    {
        LevelServices.PlaySound(Sounds.ButtonBubble);
        Hide();
        SettingsView?.Show();
    }

    public void Show()
    {
        if (!TestIos)
        {
            SettingsView?.Show();
            return;
        }
        if (BackMenu is null) return;
        if (BackMenu.IsShown) BackMenu.Hide(); else BackMenu.Show();
    }

    public void Hide()
    {
        // In the iOS layout only the menu closes; a dialog opened from it stays up.
        if (TestIos) BackMenu?.Hide();
        else SettingsView?.Hide();
    }
}
