using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.PiggyBank;

/// <summary>The lobby's piggy button: the piggy, its percent and the time left; a tap opens the pop-up.</summary>
public sealed class MainMenuPiggyButton : Component
{
    private PiggyController? _subscribed;
    private int _shownSecond = -1;
    private PiggyData? _shownPiggy;

    public Text? ProgressText { get; set; }
    public Text? TimerText { get; set; }
    public Button? Button { get; set; }
    public GameObject? Content { get; set; }
    public PiggyView? PiggyView { get; set; }

    private static PiggyController? Controller => Container.Get<PiggyController>();

    protected override void Start()
    {
        Button?.OnClick.AddListener(() =>
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
            PiggyView?.Show();
        });
        Refresh();
    }

    /// <summary>Shown with the progress while a piggy is on offer; hidden otherwise.</summary>
    public void Refresh()
    {
        var controller = Controller;
        if (controller is not null && !ReferenceEquals(controller, _subscribed))
        {
            Unsubscribe();
            _subscribed = controller;
            controller.OnProgressChanged += SetProgress;
            controller.OnPiggyOfferBought += Refresh;
        }
        var available = controller is { IsPiggyAvailable: true };
        _shownPiggy = available ? controller!.CurrentPiggyData : null;
        Content?.SetActive(available);
        if (Button is not null) Button.Interactable = available;
        if (available) SetProgress(controller!.CurrentPiggyData!.Progress);
    }

    private void SetProgress(float progress)
    {
        if (ProgressText is not null) ProgressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Floor(progress * 100f));
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Controller?.CurrentPiggyData, _shownPiggy)) Refresh();
        var end = Controller?.AvailabilityEnd;
        if (end is null || TimerText is null) return;
        var left = end.Value - GameClock.Now;
        if (left <= TimeSpan.Zero)
        {
            Refresh();
            return;
        }
        var second = (int)left.TotalSeconds;
        if (second == _shownSecond) return;
        _shownSecond = second;
        TimerText.Value = left.TotalHours >= 24
            ? string.Format(CultureInfo.InvariantCulture, "{0}d {1}h", (int)left.TotalDays, left.Hours)
            : CountdownText.Format(left);
    }

    private void Unsubscribe()
    {
        if (_subscribed is null) return;
        _subscribed.OnProgressChanged -= SetProgress;
        _subscribed.OnPiggyOfferBought -= Refresh;
        _subscribed = null;
    }

    protected override void OnDestroy() => Unsubscribe();

    public static MainMenuPiggyButton Build(GameObject parent, Vector2 position, PiggyView view)
    {
        var root = Ui.Node(parent, "PiggyButton", new Vector2(200, 220), position);
        var content = Ui.Node(root, "Content", new Vector2(200, 220));
        var hit = Ui.Image(content, "Hit", Shape.Rect, new Color(0, 0, 0, 0), new Vector2(200, 220), raycast: true);
        PiggyView.Piggy(content, 170, new Vector2(0, 30));
        var percent = Ui.Label(content, "Percent", "0%", 40, Theme.White, new Vector2(190, 50), new Vector2(0, 30)).WithOutline(Color.FromHex("#D9587F"), 4);
        var plate = Ui.Image(content, "Plate", Shape.RoundedRect(22), Color.FromHex("#1B2A55").WithAlpha(0.85f), new Vector2(190, 54), new Vector2(0, -75));
        var timer = Ui.Label(plate.GameObject, "Timer", "", 32, Theme.White, new Vector2(180, 50));
        return root.AddComponent(new MainMenuPiggyButton
        {
            ProgressText = percent, TimerText = timer, PiggyView = view, Content = content,
            Button = root.AddComponent(new Button { TargetGraphic = hit, PressScale = 0.93f }),
        });
    }
}
