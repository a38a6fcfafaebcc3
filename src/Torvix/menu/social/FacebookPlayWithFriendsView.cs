/*
 * Builds the invitation dialog and handles its two ways out. Show records the level, then a tap on
 * connect starts the login and hides the dialog, while close and Undo only hide it. Both handlers
 * ignore calls when the dialog is not shown, so a second tap after hiding has no effect.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// The invitation to connect and play with friends, offered by Play at some levels. Showing it stores the level it
/// was shown for, so it comes at most once per level; connect starts the social login, close only hides it.
/// </summary>
public sealed class FacebookPlayWithFriendsView : PopUpBase
{
    public Button? ConnectButton { get; set; }
    public Button? CloseButton { get; set; }

    public FacebookPlayWithFriendsView() => SignInDialogDefaults.Apply(this);

    public override void Show()
    {
        base.Show();
        // Only the latest level is kept, and it is stored on showing, whichever button follows.
        // Without a LevelsController the stored level is 0.
        var next = Container.Get<LevelsController>()?.NextLevelNumber ?? 0;
        Prefs.SetInt(Constants.Prefs.PlayWithFriendsLastLevelShown, next);
    }

    public void OnConnectButtonClick()
    {
        if (!IsShown) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Container.Get<AuthenticationController>()?.ConnectFacebook("PopUp");
        Hide();
    }

    public void OnCloseButtonClick()
    {
        if (!IsShown) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Hide();
    }

    /// <summary>
    /// Going back counts as a tap on close, with the same sound and the same check that the dialog
    /// is shown.
    /// </summary>
    public override void Undo() => OnCloseButtonClick();

    public static FacebookPlayWithFriendsView Build(GameObject parent)
    {
        FacebookPlayWithFriendsView? view = null;
        // The lambda reads the variable view when close is tapped, not now. It is still null while
        // the frame is being built, which is why it is declared beforehand and marked with "!".
        view = DialogFrame.Build<FacebookPlayWithFriendsView>(parent, "PlayWithFriendsPopup", "Play with friends", new Vector2(880, 900),
            () => view!.OnCloseButtonClick(), out var panel);
        view.CloseButton = panel.Find("Close")?.GetComponent<Button>();

        // Three friends' heads around the badge: who the player will race.
        for (var i = -1; i <= 1; i += 2)
        {
            // The loop's step of 2 gives i = -1 and 1, so the heads stand at x = -190 and 190.
            // Being 150 wide they begin 115 from the centre, clear of the badge of size 200
            // between them.
            var friend = Ui.Node(panel, i < 0 ? "FriendLeft" : "FriendRight", new Vector2(150), new Vector2(i * 190, 200));
            Ui.Image(friend, "Back", Engine.UI.Shape.Circle, i < 0 ? Theme.Orange : Theme.Green, new Vector2(150));
            Ui.Image(friend, "Head", Engine.UI.Shape.Circle, Theme.White, new Vector2(56), new Vector2(0, 20));
            Ui.Image(friend, "Body", Engine.UI.Shape.RoundedRect(30), Theme.White, new Vector2(96, 50), new Vector2(0, -40));
        }
        AuthBadge.Build(panel, "Badge", 200, new Vector2(0, 200));

        var text = Ui.Label(panel, "Text", "Connect and compare your times\nwith your friends on every level!", Theme.BodySize, Theme.Ink,
            new Vector2(760, 150), new Vector2(0, -10), bold: false);
        text.Wrap = true;

        // The reward line: "Get" and the coins with their icon.
        var reward = Ui.Node(panel, "Reward", new Vector2(520, 100), new Vector2(0, -145));
        Ui.Image(reward, "Back", Engine.UI.Shape.RoundedRect(40), Theme.PanelEdge.WithAlpha(0.5f), new Vector2(520, 100));
        Ui.Label(reward, "GetFree", "Get free", Theme.BodySize, Theme.Ink, new Vector2(220, 80), new Vector2(-120, 0));
        RewardIcons.Coin(reward, 70, new Vector2(40, 0));
        // Taken from the constant, so the promised amount follows any change to it.
        Ui.Label(reward, "Coins", AuthenticationController.FirstLinkRewardCoins.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Theme.TitleSize * 0.7f, Theme.CoinDark, new Vector2(150, 80), new Vector2(150, 0));

        view.ConnectButton = Ui.Button(panel, "ConnectButton", "Connect", AuthBadge.FacebookBlue, Theme.BlueDark, new Vector2(480, 130),
            new Vector2(0, -300), onClick: view.OnConnectButtonClick);
        return view;
    }
}
