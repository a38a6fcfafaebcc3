using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix.Enums;
using Torvix.Server;

namespace Torvix.Views;

/// <summary>
/// The finished tournament: the final rows opened at the player's row, "Well Done! You finished #N" and, while the
/// prize waits, a claim button. Closing it unclaimed claims too.
/// </summary>
public sealed class TournamentFinishedView : PopUpBase
{
    public const string ClaimLabel = "Claim";
    public const string CloseLabel = "Close";
    /// <summary>
    /// Rows made with the view: none, so a lobby whose player never opens the list holds none of its objects (about
    /// a thousand for fifty rows); the first list makes the rows it needs and they are kept for the next.
    /// </summary>
    public const int DefaultPlayerCardsAmount = 0;

    private TournamentPopUpFrame.Parts _parts = null!;
    private Text _label = null!;
    private Text _positionText = null!;
    private GameObject _loadingCircle = null!;
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;
    private RectTransform _viewport = null!;
    private TournamentRows _rows = null!;
    private Image _continueFace = null!;
    private Image _continueLip = null!;
    private GameObject _claimLabel = null!;
    private GameObject _closeLabel = null!;
    private float _scrollPosition = 1f;

    public Button ContinueButton { get; private set; } = null!;
    public Button CloseButton => _parts.Close;
    public TournamentRows Rows => _rows;
    public ScrollRect ScrollView => _scroll;
    public string TitleText => _parts.Title.Value;
    public string LabelText => _label.Value;
    public string PositionText => _positionText.Value;
    public bool IsLoading => _loadingCircle.ActiveSelf;

    /// <summary>True while the continue button offers the claim (the claim look: there is a prize).</summary>
    public bool IsClaimShown => _claimLabel.ActiveSelf;

    /// <summary>Whether the prize was marked claimed here when the pop-up was last prepared.</summary>
    public bool IsClaimed { get; private set; }

    /// <summary>The normalized scroll position the list opens at (1 top, 0 bottom).</summary>
    public float ScrollPosition => _scrollPosition;

    public static TournamentFinishedView Build(GameObject parent, int playerCardsAmount = DefaultPlayerCardsAmount)
    {
        var size = new Vector2(960, 1700);
        var view = TournamentPopUpFrame.Build<TournamentFinishedView>(parent, "TournamentFinishedPopup", size, 230, new Vector2(-300, 600), out var parts);
        view._parts = parts;
        var panel = parts.Panel;
        view._label = Ui.Label(panel, "Label", "", 54, Theme.Ink, new Vector2(560, 150), new Vector2(120, 610));
        view._label.Wrap = true;
        view._positionText = TournamentBoardView.PositionChip(panel, new Vector2(-300, 470));
        (view._scroll, view._viewport, view._content) = TournamentRows.ScrollView(panel, new Vector2(900, 980), new Vector2(0, -170));
        view._loadingCircle = SharedViews.Spinner(panel, 150, new Vector2(0, -170), TournamentPopUpFrame.Ribbon);
        view._rows = new TournamentRows(view._content, view._viewport, playerCardsAmount);
        view._scroll.OnValueChanged.AddListener(_ => view._rows.Cull());

        var button = Ui.Button(panel, "Continue", "", Theme.Green, Theme.GreenDark, new Vector2(460, 130), new Vector2(0, -760));
        view.ContinueButton = button;
        view._continueFace = (Image)button.TargetGraphic!;
        view._continueLip = button.GameObject.Find("Lip")!.GetComponent<Image>()!;
        var face = view._continueFace.GameObject;
        view._claimLabel = Ui.Label(face, "ClaimLabel", ClaimLabel, Theme.ButtonTextSize, Theme.White, new Vector2(420, 110)).WithShadow(3, 0.3f).GameObject;
        view._closeLabel = Ui.Label(face, "CloseLabel", CloseLabel, Theme.ButtonTextSize, Theme.White, new Vector2(420, 110)).WithShadow(3, 0.3f).GameObject;
        view._closeLabel.SetActive(false);
        view.OnHideEnded += () => Container.Get<MainMenuController>()?.PopupsSequencePopupCompleted(PopupType.Tournament);
        return view;
    }

    public override void Init(object? initData)
    {
        // The base step is not run here: the backdrop keeps its state across re-initialisation after a claim.
        if (initData is not GetTournamentResponse data) return;
        TournamentPopUpFrame.SetBoardLook(_parts, data.TournamentType);
        if (data.Players is null)
        {
            _loadingCircle.SetActive(true);
            _rows.Clear();
            _scrollPosition = 1f;
        }
        else
        {
            _loadingCircle.SetActive(false);
            _rows.Fill(data.Players, data.TournamentType);
            _scrollPosition = OpeningScrollPosition(data.Players, _rows.ContentHeight, _viewport.Rect.Height);
        }
        var position = data.GetSelfPosition().ToString(CultureInfo.InvariantCulture);
        _positionText.Value = "#" + position;
        _label.Value = string.Format(CultureInfo.InvariantCulture, TournamentTexts.FinishedLabel, position);

        var claimed = Container.Get<TournamentController>()?.ClaimedPrizesData.IsPrizeClaimedOnClient(data.TournamentId) ?? false;
        IsClaimed = claimed;
        var hasPrize = data.Rewards.Count > 0;
        _claimLabel.SetActive(hasPrize);
        _closeLabel.SetActive(!hasPrize);
        _continueFace.Color = hasPrize ? Theme.Green : Theme.Blue;
        _continueLip.Color = hasPrize ? Theme.GreenDark : Theme.BlueDark;

        ContinueButton.OnClick.RemoveAllListeners();
        CloseButton.OnClick.RemoveAllListeners();
        ContinueButton.OnClick.AddListener(() =>
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
            if (claimed) Hide();
            else Claim();
            Container.Get<MainMenuController>()?.OnInitialPopupHide();
        });
        CloseButton.OnClick.AddListener(() =>
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
            if (claimed) Hide();
            else Claim();
        });
    }

    /// <summary>
    /// Where the list opens: at the top for the first places, at the bottom for the last two, else with the own row
    /// in the middle; at the top when the list fits the view. Always within 0 to 1.
    /// </summary>
    public static float OpeningScrollPosition(IReadOnlyList<LeaderboardPlayer> players, float contentHeight, float viewHeight)
    {
        var scrollable = contentHeight - viewHeight;
        if (scrollable <= 0.5f) return 1f;
        var position = 1f;
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            if (!player.IsSelf) continue;
            if (player.Position < 3) position = 1f;
            else if (player.Position > players.Count - 2) position = 0f;
            else position = (contentHeight + TournamentRows.RowCentreY(i) - viewHeight / 2 - TournamentRows.Spacing / 2) / scrollable;
        }
        return float.IsFinite(position) ? Math.Clamp(position, 0f, 1f) : 1f;
    }

    private void Claim()
    {
        Container.Get<TournamentController>()?.ClaimReward().Forget("Tournaments");
        Hide();
    }

    public override void Show()
    {
        base.Show();
        _scroll.StopMovement();
        _scroll.VerticalNormalizedPosition = _scrollPosition;
        _rows.Cull();
    }

    public override void Undo() => CloseButton.Press();
}
