using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Torvix.Views.MainMenu;

namespace Torvix.Views;

/// <summary>
/// The lobby's lives counter: a heart with the count (or the infinity sign while lives are unlimited) and the
/// countdown to the next return, "Full" when nothing is missing.
/// </summary>
public sealed class LivesView : Component
{
    /// <summary>Minutes and seconds in fixed-width digits.</summary>
    public const string RegularLivesTimerFormat =
        "<mspace=0.62em>{0}</mspace><voffset=0.1em><mspace=0.29em>:</mspace></voffset><space=-0.07em><mspace=0.62em>{1}</mspace>";

    public const string InfiniteLivesTimerFormat = "{0} H";

    public const string FullText = "Full";

    private LivesController? _controller;
    private bool _setUpStarted;
    private bool _listening;

    public Text? LivesTimerText { get; set; }
    public Text? LivesAmountText { get; set; }
    public GameObject? InfiniteLivesImage { get; set; }
    public Button? PlusButton { get; set; }

    /// <summary>The countdown of the next return: minutes and seconds.</summary>
    public static string FormatRegular(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // Whole minutes, not the minutes component, so a return more than an hour away still reads right.
        return string.Format(CultureInfo.InvariantCulture, RegularLivesTimerFormat,
            ((int)left.TotalMinutes).ToString("00", CultureInfo.InvariantCulture),
            left.Seconds.ToString("00", CultureInfo.InvariantCulture));
    }

    /// <summary>Unlimited time left: minutes and seconds below 90 minutes, else whole hours (halves to even).</summary>
    public static string FormatInfinite(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        if (left.TotalMinutes < 90) return FormatRegular(left);
        var hours = Math.Round(left.TotalHours, MidpointRounding.ToEven);
        return string.Format(CultureInfo.InvariantCulture, InfiniteLivesTimerFormat, hours);
    }

    protected override void Start()
    {
        if (_setUpStarted) return;
        _setUpStarted = true;
        SetUpAsync().Forget("Lives");
    }

    private async Task SetUpAsync()
    {
        await Wait.Until(() => Container.Get<LivesController>() is { RegularLivesTimer: not null, InfiniteLivesTimer: not null },
            DestroyCancellationToken);
        _controller = Container.Get<LivesController>()!;
        if (IsActiveAndEnabled) Listen();
        if (PlusButton is not null) PlusButton.OnClick.AddListener(CoinsView.OpenShopTab);
    }

    public void Init(LivesController.LivesData data)
    {
        var unlimited = data.IsInfiniteLivesActive;
        InfiniteLivesImage?.SetActive(unlimited);
        if (LivesAmountText is not null)
        {
            LivesAmountText.Enabled = !unlimited;
            LivesAmountText.Value = unlimited ? "" : data.CurrentLivesAmount.ToString(CultureInfo.InvariantCulture);
        }
        if (!unlimited && data.RegularLivesRegenerationTimes.Count == 0 && LivesTimerText is not null)
            LivesTimerText.Value = FullText;
    }

    private void OnRegularTick(TimeSpan left)
    {
        if (LivesTimerText is not null) LivesTimerText.Value = FormatRegular(left);
    }

    private void OnInfiniteTick(TimeSpan left)
    {
        if (LivesTimerText is not null) LivesTimerText.Value = FormatInfinite(left);
    }

    // The lives service outlives every screen: the counter listens only while it is enabled.
    protected override void OnEnable()
    {
        if (_controller is not null) Listen();
    }

    protected override void OnDisable()
    {
        if (!_listening || _controller is null) return;
        _listening = false;
        _controller.OnLivesDataChanged -= Init;
        if (_controller.RegularLivesTimer is not null) _controller.RegularLivesTimer.OnTimerTick -= OnRegularTick;
        if (_controller.InfiniteLivesTimer is not null) _controller.InfiniteLivesTimer.OnTimerTick -= OnInfiniteTick;
    }

    private void Listen()
    {
        if (_listening || _controller is null) return;
        _listening = true;
        _controller.OnLivesDataChanged += Init;
        _controller.RegularLivesTimer!.OnTimerTick += OnRegularTick;
        _controller.InfiniteLivesTimer!.OnTimerTick += OnInfiniteTick;
        Init(_controller.CurrentLivesData);
        // A countdown already running shows its time at once, not at its next tick.
        var now = GameClock.Now;
        if (_controller.InfiniteLivesTimer.IsRunning) OnInfiniteTick(_controller.InfiniteLivesTimer.EndTime - now);
        else if (_controller.RegularLivesTimer.IsRunning) OnRegularTick(_controller.RegularLivesTimer.EndTime - now);
    }

    /// <summary>The counter as a pill: heart with the count on the left, the countdown on the right.</summary>
    public static LivesView Build(GameObject parent, Vector2 position, Vector2? anchor = null)
    {
        var size = new Vector2(330, 104);
        var root = Ui.Node(parent, "Lives", size, position, anchor);
        Ui.Image(root, "Pill", Shape.RoundedRect(52), new Color(0.04f, 0.07f, 0.18f, 0.55f), new Vector2(280, 76), new Vector2(30, 0));
        var heart = MenuIcons.Heart(root, 108, new Vector2(-size.X / 2 + 54, 2));
        var amount = Ui.Label(heart, "Amount", "5", 50, Theme.White, new Vector2(80, 70), new Vector2(0, -2)).WithOutline(Theme.RedDark, 3);
        var infinite = MenuIcons.Infinity(heart, 62, new Vector2(0, 2));
        infinite.SetActive(false);
        var timer = Ui.Label(root, "Timer", FullText, 44, Theme.White, new Vector2(170, 70), new Vector2(30, 0));
        timer.RichText = true;
        var view = root.AddComponent<LivesView>();
        view.PlusButton = Ui.RoundButton(root, "Plus", 64, Theme.Green, Theme.GreenDark, new Vector2(150, 0),
            icon: face => Ui.Image(face, "Plus", Shape.Plus(9), Theme.White, new Vector2(34)));
        view.LivesAmountText = amount;
        view.LivesTimerText = timer;
        view.InfiniteLivesImage = infinite;
        return view;
    }
}
