using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Torvix.Sandbox;
using Torvix.Views;

namespace Torvix.Platform;

/// <summary>
/// The sandbox social network's sign-in: under a banner that says it is no real social network, the device's
/// sandbox account with the code that signs another device in to it, a name box while the account has no name
/// picked, a box for another device's code, Continue and Cancel. The back key and a scene change cancel. Exactly
/// one answer is given.
/// </summary>
public sealed class SandboxSignInDialog : Component, IAction
{
    public const string Banner = "Sandbox sign-in: no real social network";
    public const string ConnectingText = "Looking up your sandbox account...";
    public const string NamePlaceholder = "Pick your sandbox name (once)";
    public const string CodePlaceholder = "Or another device's code";

    private Action<string?, string?>? _onContinue;
    private Action? _onCancel;

    public Button? ContinueButton { get; private set; }
    public Button? CancelButton { get; private set; }
    public Text? AccountText { get; private set; }
    public InputField? NameInput { get; private set; }
    public InputField? CodeInput { get; private set; }
    public GameObject? NameBox { get; private set; }

    /// <summary>The device's account as the server told it; null until then (or when it could not be reached).</summary>
    public SandboxSignInResponse? Account { get; private set; }

    public void Continue()
    {
        var name = NameBox is { ActiveSelf: true } ? NameInput?.Text : null;
        var code = CodeInput?.Text;
        var answer = _onContinue;
        if (Close() && answer is not null) answer(name, code);
    }

    public void Cancel()
    {
        var cancel = _onCancel;
        if (Close()) cancel?.Invoke();
    }

    /// <summary>The back key cancels.</summary>
    public void Undo() => Cancel();

    private bool Close()
    {
        if (_onContinue is null && _onCancel is null) return false;
        _onContinue = null;
        _onCancel = null;
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
        Destroy(GameObject);
        return true;
    }

    protected override void OnDestroy()
    {
        // Torn down with its scene before an answer: the player did not sign in.
        var cancel = _onCancel;
        _onContinue = null;
        _onCancel = null;
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
        cancel?.Invoke();
    }

    private async Task ShowAccount(Task<SandboxSignInResponse?> lookup)
    {
        var account = await lookup;
        if (IsDestroyed || AccountText is null) return;
        if (account is { Error: null, Name: { } name })
        {
            Account = account;
            AccountText.Value = account.AccountCode is { } code
                ? $"Sandbox account: {name}\nCode for your other devices: {code}"
                : $"Sandbox account: {name}";
            NameBox?.SetActive(!account.NameChosen);
        }
        else
        {
            AccountText.Value = "The sandbox could not be reached";
        }
    }

    /// <summary>
    /// Builds the dialog over everything in the active scene and shows it; <paramref name="lookup"/> brings the
    /// device's account to show.
    /// </summary>
    public static SandboxSignInDialog Show(Task<SandboxSignInResponse?> lookup, Action<string?, string?> onContinue, Action onCancel)
    {
        var root = Ui.Screen("SandboxSignInDialog", sortingOrder: 3000);
        var backdrop = Ui.DialogBackdrop(root);
        backdrop.Color = Theme.Backdrop.WithAlpha(0.75f);
        backdrop.RaycastTarget = true;
        var dialog = root.AddComponent(new SandboxSignInDialog { _onContinue = onContinue, _onCancel = onCancel });

        var panel = Ui.DialogPanel(root, "SIGN IN", new Vector2(900, 1060));
        var banner = Ui.Image(panel, "Banner", Shape.RoundedRect(24), Color.FromHex("#FFE08A"), new Vector2(780, 86), new Vector2(0, 350));
        Ui.Label(banner.GameObject, "Text", Banner, Theme.SmallSize, Theme.Ink, new Vector2(740, 70));
        dialog.AccountText = Ui.Label(panel, "Account", ConnectingText, Theme.BodySize, Theme.Ink, new Vector2(800, 150), new Vector2(0, 210),
            bold: false);
        dialog.AccountText.Wrap = true;

        var (nameBox, nameInput) = InputBox(panel, "NameBox", NamePlaceholder, new Vector2(0, 60));
        dialog.NameBox = nameBox;
        dialog.NameInput = nameInput;
        nameBox.SetActive(false);
        var (_, codeInput) = InputBox(panel, "CodeBox", CodePlaceholder, new Vector2(0, -90));
        dialog.CodeInput = codeInput;

        dialog.ContinueButton = Ui.Button(panel, "Continue", "CONTINUE", Theme.Green, Theme.GreenDark, new Vector2(360, 140),
            new Vector2(-200, -300), onClick: dialog.Continue);
        dialog.CancelButton = Ui.Button(panel, "Cancel", "CANCEL", Theme.Grey, Theme.GreyDark, new Vector2(360, 140),
            new Vector2(200, -300), onClick: dialog.Cancel);

        Container.Get<ActionsStackController>()?.AddActionToStack(dialog);
        dialog.ShowAccount(lookup).Forget("Social");
        return dialog;
    }

    private static (GameObject Box, InputField Input) InputBox(GameObject panel, string name, string placeholderText, Vector2 position)
    {
        var box = Ui.Node(panel, name, new Vector2(740, 120), position);
        Ui.Image(box, "Rim", Shape.RoundedRect(36), Theme.PanelEdge, new Vector2(752, 132), new Vector2(0, -3));
        var field = Ui.Image(box, "Field", Shape.RoundedRect(32), Theme.White, new Vector2(740, 120), raycast: true);
        var text = Ui.Label(box, "Text", "", 48, Theme.Ink, new Vector2(680, 96), align: HorizontalAlignment.Left);
        text.AutoSize = false;
        text.RichText = false; // typed text is never markup
        var placeholder = Ui.Label(box, "Placeholder", placeholderText, 44, Theme.InkSoft.WithAlpha(0.6f), new Vector2(680, 96),
            align: HorizontalAlignment.Left, bold: false);
        var input = box.AddComponent(new InputField { TargetGraphic = field, Placeholder = placeholder, CharacterLimit = 32 });
        input.Display = shown => text.Value = shown;
        return (box, input);
    }
}
