using System.Numerics;
using System.Text;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Torvix.Server;
using Torvix.Views.MainMenu;

namespace Torvix.Views;

/// <summary>
/// Lets the player choose the name the leaderboards show. The name is checked as it is typed (not only spaces,
/// every character drawable by the font or one fallback, no forbidden word, narrower than the name box) and
/// continue is live only for an acceptable one; continuing stores the name as typed, sends it with the player's
/// values and redraws the leaderboards.
/// </summary>
public sealed class ChangeNameView : PopUpBase, IChangeNameDialog
{
    public const string Placeholder = "Type your name";

    private static readonly Color InactiveFace = Theme.Grey;
    private static readonly Color ActiveFace = Theme.Green;

    private bool _wired;

    public event Action? OnContinueButtonClick;

    public Button? CloseXButton { get; set; }
    public Button? ContinueButton { get; set; }
    public InputField? NameInputField { get; set; }
    public Text? NameText { get; set; }
    public Image? ContinueButtonImage { get; set; }
    public GameObject? ContinueButtonActiveText { get; set; }
    public GameObject? ContinueButtonInactiveText { get; set; }

    /// <summary>A text box whose width is the longest name allowed.</summary>
    public Text? TextToCheckLengthLimit { get; set; }

    public bool IsContinueInteractable => ContinueButton?.Interactable ?? false;

    public override void Show()
    {
        Wire();
        base.Show();
        if (NameInputField is not null)
        {
            NameInputField.Text = "";
            NameInputField.Focus();
        }
        SetContinueButtonInteractable(false);
    }

    public override void Hide()
    {
        NameInputField?.Unfocus();
        base.Hide();
    }

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        CloseXButton?.OnClick.AddListener(OnCloseXButtonClickHandler);
        ContinueButton?.OnClick.AddListener(OnContinueButtonClickHandler);
        NameInputField?.OnValueChanged.AddListener(OnNameInputChanged);
    }

    protected override void Start() => Wire();

    public void SetContinueButtonInteractable(bool state)
    {
        if (ContinueButton is not null) ContinueButton.Interactable = state;
        ContinueButtonActiveText?.SetActive(state);
        ContinueButtonInactiveText?.SetActive(!state);
        if (ContinueButtonImage is not null) ContinueButtonImage.Color = state ? ActiveFace : InactiveFace;
    }

    /// <summary>The checks in order; the first that fails leaves continue disabled.</summary>
    public void OnNameInputChanged(string input)
    {
        var acceptable = !CheckForEmptyName(input) && !CheckForUnsupportedCharacters(input) && !CheckForBannedWords(input)
                         && !CheckLengthLimit(input);
        SetContinueButtonInteractable(acceptable);
    }

    /// <summary>True when the name is nothing but spaces.</summary>
    public static bool CheckForEmptyName(string input) => input.Trim(' ').Length == 0;

    /// <summary>
    /// True when the main font lacks a character and no single fallback font has all the missing ones (no fallback
    /// fonts: any missing character fails).
    /// </summary>
    public static bool CheckForUnsupportedCharacters(string input) => CheckForUnsupportedCharacters(input, Fonts.Coverage);

    public static bool CheckForUnsupportedCharacters(string input, IGlyphCoverage coverage)
    {
        var missing = new List<int>();
        foreach (var rune in input.EnumerateRunes())
            if (!coverage.HasGlyph(rune.Value)) missing.Add(rune.Value);
        if (missing.Count == 0) return false;
        return !coverage.Fallbacks.Any(fallback => missing.All(fallback.HasGlyph));
    }

    /// <summary>True when a forbidden word of the last login occurs in the name, whatever the letters' case.</summary>
    public static bool CheckForBannedWords(string input) => CheckForBannedWords(input, ServerManager.SessionData.ForbiddenWords);

    public static bool CheckForBannedWords(string input, IReadOnlyList<string>? forbiddenWords)
    {
        if (forbiddenWords is null) return false;
        var lower = input.ToLowerInvariant();
        // An empty entry would occur in every name: it forbids nothing.
        return forbiddenWords.Any(word => word.Length > 0 && lower.Contains(word.ToLowerInvariant(), StringComparison.Ordinal));
    }

    /// <summary>True when the name is at least as wide as the name box.</summary>
    public bool CheckLengthLimit(string input)
    {
        if (TextToCheckLengthLimit is not { } box) return false;
        box.Value = input;
        return box.GetPreferredSize().X >= box.Transform.Rect.Width;
    }

    public void OnCloseXButtonClickHandler()
    {
        if (!IsShown) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
        Hide();
    }

    public void OnContinueButtonClickHandler()
    {
        if (!IsShown || !IsContinueInteractable || NameInputField is null) return;
        var name = NameInputField.Text;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Hide();
        Prefs.SetString(Constants.Prefs.ChangedPlayerName, name);
        Container.Get<AuthenticationController>()?.SyncPlayerData();
        Container.Get<LeaderboardController>()?.InitLeaderboardViews();
        OnContinueButtonClick?.Invoke();
    }

    public override void Undo() => OnCloseXButtonClickHandler();

    public static ChangeNameView Build(GameObject parent)
    {
        ChangeNameView? view = null;
        view = DialogFrame.Build<ChangeNameView>(parent, "ChangeNamePopup", "Change name", new Vector2(900, 760),
            () => view!.OnCloseXButtonClickHandler(), out var panel);
        var close = panel.Find("Close")?.GetComponent<Button>();
        if (close is not null)
        {
            // The dialog's own handler takes the close button (with its sound), not the frame's.
            close.OnClick.RemoveAllListeners();
            view.CloseXButton = close;
        }

        var hint = Ui.Label(panel, "Hint", "Choose the name your friends\nsee on the leaderboards", Theme.BodySize, Theme.InkSoft,
            new Vector2(760, 130), new Vector2(0, 170), bold: false);
        hint.Wrap = true;

        // The name box: a white field with a soft rim, the text on it, the placeholder while it is empty.
        var box = Ui.Node(panel, "NameBox", new Vector2(740, 130), new Vector2(0, 10));
        Ui.Image(box, "Rim", Shape.RoundedRect(40), Theme.PanelEdge, new Vector2(752, 142), new Vector2(0, -3));
        var field = Ui.Image(box, "Field", Shape.RoundedRect(36), Theme.White, new Vector2(740, 130), raycast: true);
        var name = Ui.Label(box, "Name", "", 56, Theme.Ink, new Vector2(680, 100), align: HorizontalAlignment.Left);
        name.AutoSize = false;
        name.RichText = false; // a typed name is never markup
        var placeholder = Ui.Label(box, "Placeholder", Placeholder, 50, Theme.InkSoft.WithAlpha(0.6f), new Vector2(680, 100),
            align: HorizontalAlignment.Left, bold: false);
        var input = box.AddComponent(new InputField { TargetGraphic = field, Placeholder = placeholder, CharacterLimit = 40 });
        input.Display = shown => name.Value = shown;
        view.NameInputField = input;
        view.NameText = name;

        // The same text at the same size in a box as wide as the name may be; never drawn.
        var limit = Ui.Label(box, "LengthLimit", "", 56, Theme.Ink, new Vector2(640, 100));
        limit.AutoSize = false;
        limit.RichText = false;
        limit.Enabled = false;
        view.TextToCheckLengthLimit = limit;

        var button = Ui.Button(panel, "ContinueButton", "", ActiveFace, Theme.GreyDark, new Vector2(440, 130), new Vector2(0, -220));
        view.ContinueButton = button;
        view.ContinueButtonImage = button.TargetGraphic as Image;
        view.ContinueButtonActiveText = Ui.Label(button.TargetGraphic!.GameObject, "ActiveLabel", "Continue", Theme.ButtonTextSize,
            Theme.White, new Vector2(400, 110)).WithShadow(3, 0.3f).GameObject;
        view.ContinueButtonInactiveText = Ui.Label(button.TargetGraphic.GameObject, "InactiveLabel", "Continue", Theme.ButtonTextSize,
            Theme.White.WithAlpha(0.6f), new Vector2(400, 110)).GameObject;
        view.SetContinueButtonInteractable(false);
        return view;
    }
}
