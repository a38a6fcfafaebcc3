/*
 * Slides a bottom panel in and out and switches it between friends' rows and a connect offer.
 * Build makes the objects and ends with Init(false) and Wire, so the bar starts hidden with the
 * connect content. Init picks the content, InitPlayerViews fills the rows, and Show and Hide drive
 * visibility; content can therefore change while the bar is hidden. The canvas group's alpha is
 * the record of being shown, and _slide holds the running tween.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Server;
using Torvix.Views;

/// <summary>
/// The level friends bar: a panel that slides up at the bottom of the screen, over the loading curtain, with the
/// friends' best times on the level about to be played, or, for a player not connected, a button to connect.
/// </summary>
public sealed class FacebookBottomBarView : Component
{
    /// <summary>
    /// Measured at the panel's bottom edge: -350 puts the top of the 330 high panel at -20, below
    /// the screen. A taller PanelSize needs a lower value.
    /// </summary>
    public const float HiddenY = -350f;
    public const float ShowDuration = 0.5f;
    public static readonly Vector2 PanelSize = new(1040, 330);

    private Tween? _slide;
    private bool _wired;

    public GameObject? NotLoggedInState { get; set; }
    public GameObject? LoggedInState { get; set; }
    public RectTransform? BottomPanelRect { get; set; }
    public Button? ConnectButton { get; set; }
    public List<LevelLeaderboardPlayerView> PlayerViews { get; } = new();
    public CanvasGroup? PopUpCanvasGroup { get; set; }

    /// <summary>The bar is shown (or sliding in).</summary>
    public bool IsShown => PopUpCanvasGroup is { Alpha: > 0f };

    /// <summary>Which content the bar shows: the friends' times, or the connect button.</summary>
    public bool IsLoggedInContent => LoggedInState?.ActiveSelf ?? false;

    /// <summary>
    /// Takes effect once and ends by hiding the bar. So Show must call it before SetVisible(true),
    /// and Build only after ConnectButton is set, or the button would never get its listener.
    /// </summary>
    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        PopUpCanvasGroup ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        ConnectButton?.OnClick.AddListener(OnConnectButtonClick);
        SetVisible(false);
    }

    /// <summary>
    /// The tap does not itself hide the bar; OnLoggedInStatusChangedHandler does that when told the
    /// player is logged in.
    /// </summary>
    public void OnConnectButtonClick()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Container.Get<AuthenticationController>()?.ConnectFacebook("Loading");
    }

    /// <summary>A boxed bool: the logged-in content when true, the connect content when false.</summary>
    public void Init(object? initData)
    {
        // Only a boxed true matches; null or a value of another type gives the connect content.
        var loggedIn = initData is true;
        LoggedInState?.SetActive(loggedIn);
        NotLoggedInState?.SetActive(!loggedIn);
    }

    public void Show()
    {
        Wire();
        SetVisible(true);
        if (BottomPanelRect is null) return;
        // Stopped before the panel is put back at HiddenY, or two tweens would move it at once.
        // Calling Show while the bar is up replays the entrance.
        _slide?.Kill();
        BottomPanelRect.AnchoredPosition = new Vector2(BottomPanelRect.AnchoredPosition.X, HiddenY);
        _slide = BottomPanelRect.AnchorPosTo(new Vector2(BottomPanelRect.AnchoredPosition.X, 0f), ShowDuration, Ease.OutCubic)
            .SetUpdate(unscaled: true);
    }

    public void Hide(float hideDuration)
    {
        Wire();
        _slide?.Kill();
        _slide = null;
        // With no time, no panel or nothing on show there is no slide to play. Otherwise the alpha
        // stays 1 while sliding, so IsShown remains true until OnComplete.
        if (hideDuration <= 0f || BottomPanelRect is null || !IsShown)
        {
            SetVisible(false);
            return;
        }
        _slide = BottomPanelRect.AnchorPosTo(new Vector2(BottomPanelRect.AnchoredPosition.X, HiddenY), hideDuration, Ease.OutCubic)
            .SetUpdate(unscaled: true)
            .OnComplete(() =>
            {
                _slide = null;
                SetVisible(false);
            });
    }

    /// <summary>The friends by best time (equal times keep their order), as many as the bar has rows.</summary>
    public void InitPlayerViews(List<LeaderboardPlayer> data)
    {
        var ordered = data.OrderBy(p => p.TimeInSeconds).ToList(); // a stable sort
        for (var i = 0; i < PlayerViews.Count; i++)
        {
            // The rank is the place in the sorted list, so ties get different ranks: times 40, 40,
            // 55 show as 1, 2, 3. With 4 rows and 6 friends the two slowest are left out; with 2
            // friends the last two rows are hidden.
            if (i < ordered.Count)
            {
                PlayerViews[i].Init(ordered[i], i + 1);
                PlayerViews[i].SetActive(true);
            }
            else
            {
                PlayerViews[i].SetActive(false);
            }
        }
    }

    public void OnLoggedInStatusChangedHandler(bool isLoggedIn)
    {
        // Logging in removes the bar at once and leaves its content alone; logging out swaps in
        // the connect content without changing whether the bar is shown.
        if (isLoggedIn) Hide(0);
        else Init(false);
    }

    protected override void OnDestroy() => _slide?.Kill();

    private void SetVisible(bool visible)
    {
        if (PopUpCanvasGroup is null) return;
        PopUpCanvasGroup.Alpha = visible ? 1f : 0f;
        // The hidden bar's object stays active, so it must also stop catching taps meant for what
        // lies beneath.
        PopUpCanvasGroup.BlocksRaycasts = visible;
        PopUpCanvasGroup.Interactable = visible;
    }

    public static FacebookBottomBarView Build(GameObject parent, int rows = 4)
    {
        var root = Ui.Fill(parent, "FacebookBottomBar");
        var panel = Ui.Node(root, "BottomPanel", PanelSize, new Vector2(0, HiddenY), Ui.Bottom);
        panel.Transform.Pivot = Ui.Bottom;
        Ui.Image(panel, "Shadow", Shape.RoundedRect(new Engine.Rendering.CornerRadii(48, 48, 0, 0)), new Color(0, 0, 0, 0.3f),
            PanelSize + new Vector2(12, 12), new Vector2(0, 4));
        Ui.Image(panel, "Back", Shape.Gradient(Color.FromHex("#1D3470"), Color.FromHex("#2F56A6"), radius: 48), Theme.White, PanelSize,
            raycast: true);
        Ui.Image(panel, "Edge", Shape.RoundedRect(48), Theme.White.WithAlpha(0.12f), new Vector2(PanelSize.X - 24, 8),
            new Vector2(0, PanelSize.Y / 2 - 14));

        var loggedIn = Ui.Fill(panel, "LoggedIn");
        var rowSpacing = (PanelSize.X - 40) / rows;
        var view = root.AddComponent<FacebookBottomBarView>();
        for (var i = 0; i < rows; i++)
        {
            // Centres each row in its share of the width, less 20 at both ends. With 4 rows the
            // spacing is 250 and x is -375, -125, 125, 375, leaving 10 between the 240 wide cards.
            var x = -PanelSize.X / 2 + 20 + rowSpacing * (i + 0.5f);
            var row = LevelLeaderboardPlayerView.Build(loggedIn, "Friend" + i, new Vector2(x, -6));
            view.PlayerViews.Add(row);
        }

        var notLoggedIn = Ui.Fill(panel, "NotLoggedIn");
        AuthBadge.Build(notLoggedIn, "Badge", 130, new Vector2(-380, 10));
        var text = Ui.Label(notLoggedIn, "Text", "Connect to race your friends\non every level!", 42, Theme.White, new Vector2(520, 140),
            new Vector2(-20, 50), bold: false);
        text.Wrap = true;
        view.ConnectButton = Ui.Button(notLoggedIn, "ConnectButton", "Connect", AuthBadge.FacebookBlue, Theme.BlueDark,
            new Vector2(360, 110), new Vector2(-20, -80));
        Ui.Label(notLoggedIn, "Reward", "+" + AuthenticationController.FirstLinkRewardCoins, 44, Theme.Coin, new Vector2(150, 60),
            new Vector2(330, -80));
        RewardIcons.Coin(notLoggedIn, 60, new Vector2(330, 0));

        view.NotLoggedInState = notLoggedIn;
        view.LoggedInState = loggedIn;
        view.BottomPanelRect = panel.Transform;
        view.Init(false);
        view.Wire();
        return view;
    }
}
