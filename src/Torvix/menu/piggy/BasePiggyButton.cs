using System.Globalization;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.PiggyBank;

/// <summary>
/// What the lobby's and the level's piggy buttons share: once the controller has chosen the piggy of now, the button
/// shows it with its progress, or hides itself; a tap opens the pop-up; the piggy's end or purchase hides it again.
/// </summary>
public abstract class BasePiggyButton : Component
{
    private PiggyController? _subscribed;
    private PiggyData? _shownPiggy;
    private bool _initAttempted;
    private int _shownSecond = -1;

    /// <summary>What is shown or hidden: the button's picture and texts.</summary>
    public GameObject? SelfObject { get; set; }

    public Button? SelfButton { get; set; }

    /// <summary>The full piggy's picture, filled by the progress.</summary>
    public Image? FullPiggyImage { get; set; }

    /// <summary>The progress as a whole percent.</summary>
    public Text? ProgressText { get; set; }

    /// <summary>The pop-up a tap opens: the one of the scene the button stands in.</summary>
    public PiggyView? PiggyView { get; set; }

    public bool IsShown => SelfObject?.ActiveSelf ?? false;

    protected static PiggyController? Controller => Container.Get<PiggyController>();

    protected override void Start()
    {
        SelfButton?.OnClick.AddListener(OnButtonClickEventHandler);
        TryInit();
    }

    /// <summary>Shows or hides the button.</summary>
    public void SetActive(bool active)
    {
        SelfObject?.SetActive(active);
        if (SelfButton is not null) SelfButton.Interactable = active;
    }

    /// <summary>Shown with the progress while a piggy is on offer; hidden otherwise.</summary>
    public void Refresh()
    {
        UnsubscribeHandlers();
        var controller = Controller;
        _shownPiggy = controller?.CurrentPiggyData;
        if (!IsAvailable())
        {
            SetActive(false);
            return;
        }
        Init();
    }

    /// <summary>Subscribes to the piggy, shows the button and its progress.</summary>
    protected virtual void Init()
    {
        var controller = Controller!;
        _subscribed = controller;
        controller.OnPiggyOfferBought += OnOfferBought;
        SetActive(true);
        SetProgress(controller.CurrentPiggyData!.Progress);
        _shownSecond = -1;
        controller.OnProgressChanged += SetProgress;
    }

    /// <summary>Whether the button has a piggy to show.</summary>
    public virtual bool IsAvailable() => Controller is { IsPiggyAvailable: true };

    protected virtual void SetProgress(float progress)
    {
        if (FullPiggyImage is not null) FullPiggyImage.FillAmount = progress;
        if (ProgressText is not null) ProgressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Floor(progress * 100f));
    }

    protected virtual void OnButtonClickEventHandler()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        PiggyView?.Show();
    }

    /// <summary>Every second of the piggy's countdown, with the time left.</summary>
    protected virtual void OnTimerTick(TimeSpan left) { }

    /// <summary>The piggy's countdown ended: the button hides until a new piggy is chosen.</summary>
    protected virtual void OnTimerEnd()
    {
        SetActive(false);
        UnsubscribeHandlers();
    }

    protected virtual void UnsubscribeHandlers()
    {
        if (_subscribed is null) return;
        _subscribed.OnProgressChanged -= SetProgress;
        _subscribed.OnPiggyOfferBought -= OnOfferBought;
        _subscribed = null;
    }

    protected PiggyController? Subscribed => _subscribed;

    private void OnOfferBought()
    {
        SetActive(false);
        UnsubscribeHandlers();
    }

    /// <summary>The button waits for the controller's choice of the piggy before it shows anything.</summary>
    private void TryInit()
    {
        if (Controller is not { InitAttemptCompleted: true }) return;
        _initAttempted = true;
        Refresh();
    }

    protected override void Update()
    {
        if (!_initAttempted)
        {
            TryInit();
            return;
        }
        var controller = Controller;
        if (!ReferenceEquals(controller?.CurrentPiggyData, _shownPiggy)) Refresh();
        if (_subscribed is null || controller?.AvailabilityEnd is not { } end) return;
        var left = end - GameClock.Now;
        if (left <= TimeSpan.Zero)
        {
            OnTimerEnd();
            return;
        }
        var second = (int)left.TotalSeconds;
        if (second == _shownSecond) return;
        _shownSecond = second;
        OnTimerTick(left);
    }

    protected override void OnDestroy() => UnsubscribeHandlers();
}
