using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views.MainMenu;

namespace Torvix.Views;

/// <summary>
/// The defuser offer after a bomb hit: use a defuser (free, or for coins) and play on, look at the board first,
/// or give up (the quit flow), or watch a rewarded video for the first defuser of the level.
/// </summary>
public sealed class UseDefuserView : PopUpBase
{
    public static readonly Color EnoughCoinsColor = new(0.93f, 0.8f, 0.15f, 1f);
    public static readonly Color NotEnoughCoinsColor = new(0.75f, 0.05f, 0.05f, 1f);

    private bool _wired;

    public GameObject? CoinIcon { get; set; }
    public Text? CostText { get; set; }

    /// <summary>The light pill the coin and the price sit on.</summary>
    public GameObject? PricePill { get; set; }
    public GameObject? FreeBadge { get; set; }
    public Button? UseButton { get; set; }
    public Button? ExitButton { get; set; }
    public Button? AdButton { get; set; }
    public Button? SeeBoardButton { get; set; }
    public Button? ReturnButton { get; set; }

    /// <summary>The offer panel.</summary>
    public CanvasGroup? FirstState { get; set; }

    /// <summary>Looking at the board: only the way back, catching touches so the board cannot be played.</summary>
    public CanvasGroup? SecondState { get; set; }

    /// <summary>Whether the pop-up is open (the game screen asks).</summary>
    public bool IsActive { get; private set; }

    public bool IsLookingAtBoard { get; private set; }

    /// <summary>Runs when the player gives up the level from the offer.</summary>
    public Action? OnDeclined { get; set; }

    private static DefusersController? Controller => Container.Get<DefusersController>();

    protected override void Start() => Wire();

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        UseButton?.OnClick.RemoveAllListeners();
        UseButton?.OnClick.AddListener(OnUse);
        ExitButton?.OnClick.RemoveAllListeners();
        ExitButton?.OnClick.AddListener(OnExit);
        AdButton?.OnClick.RemoveAllListeners();
        AdButton?.OnClick.AddListener(OnWatchAd);
        SeeBoardButton?.OnClick.AddListener(OnSeeBoard);
        ReturnButton?.OnClick.AddListener(OnReturn);
    }

    /// <summary>Decides the offer and lays it out.</summary>
    public override void Init(object? initData)
    {
        base.Init(initData);
        Wire();
        var controller = Controller;
        if (controller is null) return;
        controller.DetermineDefuserType(IsActive);
        ShowOffer(controller);
    }

    private void ShowOffer(DefusersController controller)
    {
        var free = controller.DefuserType is DefuserType.Free or DefuserType.Random;
        FreeBadge?.SetActive(free);
        CoinIcon?.SetActive(!free);
        PricePill?.SetActive(!free);
        if (CostText is not null)
        {
            CostText.GameObject.SetActive(!free);
            CostText.Value = controller.DefuserCost.ToString(CultureInfo.InvariantCulture);
            CostText.Color = controller.IsEnoughCoinsToBuyDefuser ? EnoughCoinsColor : NotEnoughCoinsColor;
        }
        if (!free) UpdateAdButton(true);
        FollowAds(!free);
    }

    /// <summary>The first price only (no defuser bought yet in this level).</summary>
    public bool CanShowNoDefuserButton() => Controller?.DefuserCost == Controller?.DefuserBaseCost;

    public override void Show()
    {
        IsActive = true;
        IsShown = true;
        if (PopUpCanvasGroup is not null)
        {
            PopUpCanvasGroup.Alpha = 1f;
            PopUpCanvasGroup.BlocksRaycasts = true;
            PopUpCanvasGroup.Interactable = true;
        }
        if (BackgroundImage is not null)
        {
            BackgroundImage.RaycastTarget = true;
            BackgroundImage.Color = BackgroundImage.Color.WithAlpha(BackgroundFadeValue);
        }
        if (MainPanel is not null) MainPanel.LocalScale = new Vector2(MainPanelScale);
        SetLookingAtBoard(false);
        Container.Get<ActionsStackController>()?.AddActionToStack(this);
    }

    public override void Hide()
    {
        FollowAds(false);
        IsActive = false;
        IsShown = false;
        if (PopUpCanvasGroup is not null)
        {
            PopUpCanvasGroup.BlocksRaycasts = false;
            PopUpCanvasGroup.Interactable = false;
            PopUpCanvasGroup.Alpha = 0f;
        }
        if (BackgroundImage is not null) BackgroundImage.RaycastTarget = false;
        if (IsLookingAtBoard) SetLookingAtBoard(false);
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
    }

    /// <summary>The back key: from the board back to the offer; from the offer, the same as giving up.</summary>
    public override void Undo()
    {
        if (IsLookingAtBoard) OnReturn();
        else OnExit();
    }

    public void OnUse()
    {
        PlaySound(SoundName.ButtonBubble);
        var controller = Controller;
        if (controller is null) return;
        if (controller.TryToUseDefuser())
        {
            UseDefuser();
            return;
        }
        // Short of coins (perhaps only since the offer opened): show the real state and send the player to the store.
        ShowOffer(controller);
        if (!Services.TryOpenStore("NoDefusers")) Log.Info("Defusers", "No store to open; the offer stays");
    }

    private AdController? _ads;

    /// <summary>The video option: the first price only, while a "No_Defuser" video is ready.</summary>
    private void UpdateAdButton(bool available)
    {
        var free = Controller?.DefuserType is DefuserType.Free or DefuserType.Random;
        if (free) return;
        AdButton?.GameObject.SetActive(available && CanShowNoDefuserButton()
            && Container.Get<AdController>()?.IsRewardedVideoReady(Constants.Ads.NoDefuser) == true);
    }

    /// <summary>While a paid offer is open the video option follows the video's availability.</summary>
    private void FollowAds(bool follow)
    {
        var ads = follow ? Container.Get<AdController>() : null;
        if (ReferenceEquals(ads, _ads)) return;
        if (_ads is not null) _ads.OnRewardedVideoAvailabilityChanged -= UpdateAdButton;
        _ads = ads;
        if (ads is not null) ads.OnRewardedVideoAvailabilityChanged += UpdateAdButton;
    }

    protected override void OnDestroy() => FollowAds(false);

    private void OnWatchAd()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Container.Get<AdController>()?.ShowRewardedVideo(Constants.Ads.NoDefuser);
    }

    /// <summary>The rewarded video paid out (the ad service set the offer to <see cref="DefuserType.Ad"/>).</summary>
    public void UseDefuserAfterRVRewarded()
    {
        if (Controller?.TryToUseDefuser() == true) UseDefuser();
    }

    public void OnExit()
    {
        PlaySound(SoundName.ButtonGling);
        Hide();
        OnDeclined?.Invoke();
    }

    public void OnSeeBoard()
    {
        PlaySound(SoundName.ButtonBubble);
        SetLookingAtBoard(true);
    }

    public void OnReturn()
    {
        PlaySound(SoundName.ButtonBubble);
        SetLookingAtBoard(false);
    }

    private static void PlaySound(SoundName sound) => Container.Get<AudioController>()?.PlaySound(sound);

    private void UseDefuser()
    {
        Hide();
        Controller?.OnDefuserPaid();
    }

    private void SetLookingAtBoard(bool looking)
    {
        var changed = IsLookingAtBoard != looking;
        IsLookingAtBoard = looking;
        SetState(FirstState, !looking);
        SetState(SecondState, looking);
        // The board shows through while looking: the dark backdrop steps aside.
        if (BackgroundImage is not null) BackgroundImage.Color = BackgroundImage.Color.WithAlpha(looking ? 0f : (IsActive ? BackgroundFadeValue : 0f));
        if (changed) Controller?.RaiseLookAtBoard(looking);
    }

    private static void SetState(CanvasGroup? state, bool shown)
    {
        if (state is null) return;
        state.Alpha = shown ? 1f : 0f;
        state.BlocksRaycasts = shown;
        state.Interactable = shown;
    }

    /// <summary>Builds the pop-up, hidden, in the active scene (the game screen).</summary>
    public static UseDefuserView Build()
    {
        var root = Ui.Screen("UseDefuserPopup", sortingOrder: 550);
        var group = Ui.Group(root, alpha: 0f);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.DialogBackdrop(root);
        backdrop.Color = Theme.Backdrop.WithAlpha(0f);
        var view = root.AddComponent(new UseDefuserView { BackgroundFadeValue = 0.8f });

        var first = Ui.Fill(root, "Offer");
        var firstGroup = Ui.Group(first);
        var panel = Ui.DialogPanel(first, "BOOM!", new Vector2(860, 1000));
        var exit = Ui.RoundButton(panel, "Exit", 96, Theme.Red, Theme.RedDark, new Vector2(410, 480), icon: Ui.CrossIcon);

        var emblem = SharedViews.Bomb(panel, "Bomb", 300, new Vector2(0, 230));
        Ui.Image(emblem, "Defuse", Shape.Circle, Theme.Green, new Vector2(120), new Vector2(100, -90)).WithShadow(4, 0.3f);
        Ui.Image(emblem, "Check", Shape.Check(12f), Theme.White, new Vector2(70), new Vector2(100, -90));
        Ui.Label(panel, "Question", "Defuse the bomb and keep playing?", Theme.BodySize, Theme.Ink, new Vector2(760, 80),
            new Vector2(0, 20), bold: true);

        var use = Ui.Button(panel, "Use", "", Theme.Green, Theme.GreenDark, new Vector2(560, 160), new Vector2(0, -150));
        var face = use.TargetGraphic!.GameObject;
        Ui.Label(face, "Label", "DEFUSE", Theme.ButtonTextSize, Theme.White, new Vector2(260, 100), new Vector2(-110, 4)).WithShadow(3, 0.3f);
        // The price sits on a light pill with a dark edge, so the yellow and the red both read on the green button.
        var pricePill = Ui.Image(face, "PricePill", Shape.RoundedRect(44), new Color(1f, 0.98f, 0.92f, 0.95f), new Vector2(250, 92),
            new Vector2(130, 4)).WithShadow(3, 0.25f);
        var coin = MenuIcons.Coin(face, 70, new Vector2(55, 4));
        var cost = Ui.Label(face, "Cost", "100", Theme.ButtonTextSize, EnoughCoinsColor, new Vector2(160, 100), new Vector2(165, 4))
            .WithOutline(Theme.Ink, 4);
        var badge = Ui.Node(face, "FreeBadge", new Vector2(200, 90), new Vector2(140, 4));
        Ui.Image(badge, "Back", Shape.RoundedRect(30), Theme.Orange, new Vector2(200, 84)).WithShadow(3, 0.3f);
        Ui.Label(badge, "Free", "FREE", 50, Theme.White, new Vector2(190, 80)).WithOutline(Theme.OrangeDark, 3);
        badge.SetActive(false);

        var ad = Ui.Button(panel, "WatchAd", "WATCH VIDEO", Theme.Blue, Theme.BlueDark, new Vector2(460, 120), new Vector2(0, -290));
        ad.GameObject.SetActive(false);
        var see = Ui.Button(panel, "SeeBoard", "LOOK AT THE BOARD", Theme.Blue, Theme.BlueDark, new Vector2(560, 120),
            new Vector2(0, -425), fontSize: 40);

        var second = Ui.Fill(root, "LookAtBoard");
        var secondGroup = Ui.Group(second, alpha: 0f);
        secondGroup.BlocksRaycasts = false;
        Ui.Paint(second, Shape.Rect, new Color(0, 0, 0, 0.001f), raycast: true);
        var back = Ui.Button(second, "Return", "BACK TO OFFER", Theme.Orange, Theme.OrangeDark, new Vector2(600, 140),
            new Vector2(0, 140), Ui.Bottom);

        view.MainPanel = panel.Transform;
        view.BackgroundImage = backdrop;
        view.CoinIcon = coin;
        view.CostText = cost;
        view.PricePill = pricePill.GameObject;
        view.FreeBadge = badge;
        view.UseButton = use;
        view.ExitButton = exit;
        view.AdButton = ad;
        view.SeeBoardButton = see;
        view.ReturnButton = back;
        view.FirstState = firstGroup;
        view.SecondState = secondGroup;
        return view;
    }
}
