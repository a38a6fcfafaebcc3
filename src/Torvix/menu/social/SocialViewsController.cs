using Engine.Objects;
using Torvix.Online;
using Torvix.Views;
using Torvix.Views.MainMenu;

/// <summary>
/// The sign-in pop-ups and the level friends bar, on their own layer beside the loading curtain, so they show over
/// whichever scene is open and the bar can ride on the curtain while the next level loads. The sign-in host shows
/// the result pop-ups through it.
/// </summary>
public sealed class SocialViewsController : PersistentController, ISignInPopups, IChangeNameDialog
{
    /// <summary>The bar sits just over the curtain; the pop-ups over both.</summary>
    public const int BarSortingOrder = 1001;
    public const int PopUpsSortingOrder = 1002;

    public AreYouSureView? AreYouSure { get; set; }
    public ConnectedView? Connected { get; set; }
    public DisconnectedView? Disconnected { get; set; }
    public FailedToConnectView? FailedToConnect { get; set; }
    public FacebookPlayWithFriendsView? PlayWithFriends { get; set; }
    public FacebookBottomBarView? BottomBar { get; set; }
    public ChangeNameView? ChangeName { get; set; }
    public NoticeView? Notice { get; set; }

    /// <summary>A short message over everything (e.g. what a share did).</summary>
    public void ShowNotice(string message) => Notice?.Show(message);

    /// <summary>The change-name dialog's continue, for the settings dialog.</summary>
    public event Action? OnContinueButtonClick
    {
        add { if (ChangeName is not null) ChangeName.OnContinueButtonClick += value; }
        remove { if (ChangeName is not null) ChangeName.OnContinueButtonClick -= value; }
    }

    void IChangeNameDialog.Show() => ChangeName?.Show();

    public void ShowConnected(AuthenticationPopupInitData data) => Open(Connected, data);
    public void ShowDisconnected(AuthenticationPopupInitData data) => Open(Disconnected, data);
    public void ShowFailedToConnect(AuthenticationPopupInitData data) => Open(FailedToConnect, data);
    public void HideFriendsBar(float duration) => BottomBar?.Hide(duration);

    private static void Open(PopUpBase? view, AuthenticationPopupInitData data)
    {
        if (view is null) return;
        view.Init(data);
        view.Show();
    }

    public static GameObject Build(GameObject? parent)
    {
        var root = new GameObject("SocialViewsController", parent);
        root.Transform.Stretch();
        var controller = root.AddComponent<SocialViewsController>();

        var bar = Ui.Fill(root, "FriendsBarLayer");
        bar.AddComponent(new Engine.UI.Canvas { OverrideSorting = true, SortingOrder = BarSortingOrder });
        controller.BottomBar = FacebookBottomBarView.Build(bar);

        var popups = Ui.Fill(root, "PopUpsLayer");
        popups.AddComponent(new Engine.UI.Canvas { OverrideSorting = true, SortingOrder = PopUpsSortingOrder });
        controller.AreYouSure = AreYouSureView.Build(popups);
        controller.Connected = ConnectedView.Build(popups);
        controller.Disconnected = DisconnectedView.Build(popups);
        controller.FailedToConnect = FailedToConnectView.Build(popups);
        controller.PlayWithFriends = FacebookPlayWithFriendsView.Build(popups);
        controller.ChangeName = ChangeNameView.Build(popups);
        controller.Notice = NoticeView.Build(popups);
        return root;
    }
}
