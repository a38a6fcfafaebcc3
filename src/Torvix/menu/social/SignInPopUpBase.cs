using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// What the sign-in pop-ups share: the account's badge and text chosen by the <see cref="AuthenticationPopupInitData"/>
/// they are opened with, and buttons that click, hide the dialog and then run their callback.
/// </summary>
public abstract class SignInPopUpBase : PopUpBase
{
    public static readonly Vector2 PanelSize = new(860, 760);

    protected Action? ContinueCallback;
    protected Action? CloseCallback;

    public Text? MessageText { get; set; }
    public GameObject? Badge { get; set; }
    public Button? ContinueButton { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>The account the dialog was last opened for.</summary>
    public AuthenticationType Type { get; private set; }

    protected abstract AuthBadgeMark Mark { get; }

    /// <summary>The dialog's text for each account.</summary>
    protected abstract string LabelFor(AuthenticationType type);

    public override void Init(object? initData)
    {
        base.Init(initData);
        if (initData is not AuthenticationPopupInitData data) return;
        Type = data.Type;
        if (MessageText is not null) MessageText.Value = LabelFor(data.Type);
        if (Badge is not null) AuthBadge.Show(Badge, data.Type, Mark);
        ContinueCallback = data.OnContinue;
        CloseCallback = data.OnClose;
    }

    /// <summary>A button press: the click, the dialog hides, then the callback when there is one.</summary>
    protected void Press(Action? callback)
    {
        if (!IsShown) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Hide();
        callback?.Invoke();
    }

    public virtual void OnContinueButtonClick() => Press(ContinueCallback);
    public virtual void OnCloseButtonClick() => Press(CloseCallback);
    public override void Undo() => OnCloseButtonClick();

    /// <summary>The look every sign-in dialog has: badge on top, the message, one wide button.</summary>
    protected static T BuildDialog<T>(GameObject parent, string name, string title, string buttonLabel, Color face, Color lip,
        float buttonX = 0f, float buttonWidth = 440f)
        where T : SignInPopUpBase, new()
    {
        T? view = null;
        view = DialogFrame.Build<T>(parent, name, title, PanelSize, () => view!.OnCloseButtonClick(), out var panel);
        view.CloseButton = panel.Find("Close")?.GetComponent<Button>();
        view.Badge = AuthBadge.Build(panel, "Badge", 200, new Vector2(0, 150));
        var message = Ui.Label(panel, "Message", "", 56, Theme.Ink, new Vector2(720, 170), new Vector2(0, -55));
        message.Wrap = true;
        view.MessageText = message;
        view.ContinueButton = Ui.Button(panel, "ContinueButton", buttonLabel, face, lip, new Vector2(buttonWidth, 130), new Vector2(buttonX, -250),
            onClick: view.OnContinueButtonClick);
        return view;
    }
}
