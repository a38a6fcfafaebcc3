using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views;

/// <summary>
/// The tap-mode switch at the bottom right of the game screen (daily challenges and levels from 7 on): Regular
/// (tap opens, hold flags) or Safe Mode (tap flags, hold opens). Switching to Safe Mode on an early level shows a
/// short message that a new touch or 1.5 s takes away.
/// </summary>
public sealed class TapModeSwitch : Component
{
    public const string RegularModeLabel = "Regular";
    public const string SafeModeLabel = "Safe Mode";
    public const int SafeModeMessageMaxLevel = 40;
    public const int FirstLevelWithSwitch = 7;
    public const float MessageShownFor = 1.5f;

    private readonly SwitchButtonView _switch;
    private readonly Text _label;
    private readonly TapModeMessageView _message;
    private OwnedTimer? _messageTimer;
    private bool _watchTouch;
    private bool _skipFrame;

    public TapModeSwitch(SwitchButtonView switchView, Text label, TapModeMessageView message)
    {
        _switch = switchView;
        _label = label;
        _message = message;
    }

    public SwitchButtonView Switch => _switch;
    public string Label => _label.Value;
    public bool IsShown => GameObject.ActiveSelf;
    public TapModeMessageView Message => _message;

    /// <summary>Whether a level shows the switch: every daily challenge, and levels from 7 on.</summary>
    public static bool ShowsFor(LevelMode mode, int number) => mode == LevelMode.DailyChallenge || number >= FirstLevelWithSwitch;

    protected override void Awake()
    {
        _messageTimer = new OwnedTimer(this);
        _switch.OnEnabled += OnRegularModeSwitched;
        _switch.OnDisabled += OnSafeModeSwitched;
    }

    protected override void OnDestroy()
    {
        _switch.OnEnabled -= OnRegularModeSwitched;
        _switch.OnDisabled -= OnSafeModeSwitched;
    }

    /// <summary>Shows or hides the switch; shown, it takes the game's mode without raising its events.</summary>
    public void Init(bool shown, bool safeMode)
    {
        GameObject.SetActive(shown);
        if (!shown) return;
        _label.Value = safeMode ? SafeModeLabel : RegularModeLabel;
        if (safeMode) _switch.SetOff(false);
        else _switch.SetOn(false);
    }

    public void OnRegularModeSwitched()
    {
        LevelServices.PlaySound(Sounds.ButtonBubble);
        _label.Value = RegularModeLabel;
        if (Container.Get<GameController>() is { } game) game.IsSafeModeEnabled = false;
    }

    public void OnSafeModeSwitched()
    {
        LevelServices.PlaySound(Sounds.ButtonBubble);
        _label.Value = SafeModeLabel;
        var game = Container.Get<GameController>();
        if (game is not null) game.IsSafeModeEnabled = true;
        if (_message.IsShown || (game?.CurrentLevelNumber ?? 0) >= SafeModeMessageMaxLevel) return;
        _message.Show();
        LevelHooks.Hints.ResetTimer();
        // The touch that switched the mode is still down: only a touch from the next frame on takes the message away.
        _watchTouch = true;
        _skipFrame = true;
        _messageTimer?.Start(MessageShownFor, HideMessage, unscaled: true);
    }

    protected override void Update()
    {
        if (!_watchTouch) return;
        if (_skipFrame)
        {
            _skipFrame = false;
            return;
        }
        if (Engine.Input.Input.PointerDownThisFrame) HideMessage();
    }

    private void HideMessage()
    {
        _watchTouch = false;
        _messageTimer?.Cancel();
        _message.Hide();
        LevelHooks.Hints.StartTimer();
    }
}
