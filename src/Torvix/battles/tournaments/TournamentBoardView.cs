/*
 * Shows a running tournament's leaderboard in a pop-up. Build assembles the parts once and wires
 * the events; Init is then called with a GetTournamentResponse, first possibly without players,
 * which shows the spinner, and again once they are there. TournamentRows owns the list rows, while
 * this view keeps a separate pinned copy of the player's own row. Update compares the own list row
 * with the remembered height of the pinned one to switch the copy on or off. The countdown comes
 * from TournamentController's timer through a TimerFollower, which is dropped on destroy.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Enums;
using Torvix.Server;

namespace Torvix.Views;

/// <summary>
/// The running tournament's board: title, trophy, what to collect, the player's place, the countdown and the rows
/// with points and prizes. The own row is pinned at the bottom while it is scrolled out of sight below; a spinner
/// turns until the leaderboard arrives. At the end of the countdown the pop-up closes.
/// </summary>
public sealed class TournamentBoardView : PopUpBase
{
    public const string FinishedText = "Finished";
    /// <summary>
    /// Rows made with the view: none, so a lobby whose player never opens the list holds none of its objects (about
    /// a thousand for fifty rows); the first list makes the rows it needs and they are kept for the next.
    /// </summary>
    public const int DefaultPlayerCardsAmount = 0;

    private TournamentPopUpFrame.Parts _parts = null!;
    private Text _label = null!;
    private Text _positionText = null!;
    private PanelTimerView _timerPanel = null!;
    private GameObject _loadingCircle = null!;
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;
    private RectTransform _viewport = null!;
    private TournamentBoardPlayerView _pinned = null!;
    private TournamentRows _rows = null!;
    /// <summary>
    /// The own row inside the list, or null when the data has no players or the player isn't among
    /// them; Update then leaves the pinned row alone.
    /// </summary>
    private TournamentBoardPlayerView? _watchedRow;
    private float _pinnedWorldHeight;
    private readonly TimerFollower _timerFollower = new();

    public int PlayerCardsAmount { get; set; } = DefaultPlayerCardsAmount;
    public TournamentRows Rows => _rows;
    public TournamentBoardPlayerView PinnedRow => _pinned;
    public ScrollRect ScrollView => _scroll;
    public Button CloseButton => _parts.Close;
    public string TitleText => _parts.Title.Value;
    public string LabelText => _label.Value;
    public string PositionText => _positionText.Value;
    public string TimerText => _timerPanel.text ?? "";
    public bool IsLoading => _loadingCircle.ActiveSelf;
    public string PictureName => _parts.Picture.Sprite?.Name ?? "";

    public static TournamentBoardView Build(GameObject parent, int playerCardsAmount = DefaultPlayerCardsAmount)
    {
        var size = new Vector2(960, 1700);
        var view = TournamentPopUpFrame.Build<TournamentBoardView>(parent, "TournamentBoardPopup", size, 230, new Vector2(-300, 600), out var parts);
        view._parts = parts;
        view.PlayerCardsAmount = playerCardsAmount;
        var panel = parts.Panel;
        view._label = Ui.Label(panel, "Label", "", 44, Theme.Ink, new Vector2(560, 120), new Vector2(120, 650), bold: false);
        view._label.Wrap = true;
        view._positionText = PositionChip(panel, new Vector2(-300, 470));
        view._timerPanel = TimerPlate(panel, new Vector2(120, 530));

        (view._scroll, view._viewport, view._content) = TournamentRows.ScrollView(panel, new Vector2(900, 1230), new Vector2(0, -190));
        view._loadingCircle = SharedViews.Spinner(panel, 150, new Vector2(0, -190), TournamentPopUpFrame.Ribbon);
        view._pinned = TournamentBoardPlayerView.Build(panel, "SelfPlayerFixed");
        view._pinned.Transform.AnchorAt(Ui.Center, Ui.Top);
        // Puts the pinned row's lower edge 12 above the bottom of the list. The list is 1230 high
        // and centred at -190, so it ends at -805; the row's top is at -805 + 12 + 132 = -661 and
        // its bottom at -793.
        view._pinned.Transform.AnchoredPosition = new Vector2(0, -805 + 12 + TournamentBoardPlayerView.Size.Y);
        view._pinned.BackgroundImage?.WithShadow(10, 0.4f);
        view._pinned.Hide();

        view._rows = new TournamentRows(view._content, view._viewport, playerCardsAmount);
        view._scroll.OnValueChanged.AddListener(_ => view._rows.Cull());
        parts.Close.OnClick.AddListener(view.OnClose);
        // Measured again when the show has ended, as the height taken in Init may date from before
        // the panel reached its final place.
        view.OnShowEnded += view.RememberPinnedHeight;
        view.OnHideEnded += () => Container.Get<MainMenuController>()?.PopupsSequencePopupCompleted(PopupType.Tournament);
        // Null is not tournament data, so only the base part of Init runs here; the rows and the
        // timer wait for a real response.
        view.Init(null);
        return view;
    }

    public override void Init(object? initData)
    {
        base.Init(initData);
        if (initData is not GetTournamentResponse data || _rows is null) return;
        TournamentPopUpFrame.SetBoardLook(_parts, data.TournamentType);
        // A type without a label text keeps the one shown before.
        if (TournamentTexts.BoardLabel(data.TournamentType) is { } label) _label.Value = label;

        // Reset first, so that Update can't go on watching a row from the previous list if the new
        // data has no own row.
        _pinned.Hide();
        _watchedRow = null;
        // Null means the leaderboard hasn't arrived, which differs from an empty list: only null
        // shows the spinner.
        if (data.Players is null)
        {
            _loadingCircle.SetActive(true);
            _rows.Clear();
        }
        else
        {
            _loadingCircle.SetActive(false);
            _rows.Fill(data.Players, data.TournamentType);
            // Negative when the player isn't in the list. Otherwise the same index serves both the
            // players and the rows, so Fill must keep the two in the same order.
            if (_rows.OwnIndex >= 0)
            {
                _pinned.Init(data.Players[_rows.OwnIndex], data.TournamentType);
                _watchedRow = _rows.Rows[_rows.OwnIndex];
                RememberPinnedHeight();
            }
        }
        _positionText.Value = "#" + data.GetSelfPosition().ToString(CultureInfo.InvariantCulture);
        // Repeated Init calls don't add handlers twice, because following the same timer again
        // does nothing; without a controller, the earlier timer is let go.
        _timerFollower.Follow(Container.Get<TournamentController>()?.Timer, OnTick, OnTimerEnd);
    }

    public override void Show()
    {
        base.Show();
        // Any leftover scrolling is stopped before the list returns to its top, or it could carry
        // the content away again. Culling comes last because it depends on the new position.
        _scroll.StopMovement();
        _content.AnchoredPosition = _content.AnchoredPosition with { Y = 0 };
        _rows.Cull();
    }

    /// <summary>The pinned row shows while the own list row lies below where the pinned row sits.</summary>
    protected override void Update()
    {
        if (_watchedRow is not { IsDestroyed: false } row || !IsShown) return;
        // Heights grow upwards and both positions are top edges, so a smaller value means lower
        // down. The copy disappears as soon as the list row reaches its level, and stays hidden if
        // the row is scrolled off above.
        var below = row.RectPosition.Y < _pinnedWorldHeight;
        if (_pinned.GameObject.ActiveSelf != below) _pinned.GameObject.SetActive(below);
    }

    private void RememberPinnedHeight() => _pinnedWorldHeight = _pinned.RectPosition.Y;

    /// <summary>
    /// Closing by the player, by button or Undo, plays the click and tells the main menu; the end
    /// of the countdown only hides the pop-up.
    /// </summary>
    private void OnClose()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
        Hide();
        Container.Get<MainMenuController>()?.OnInitialPopupHide();
    }

    public override void Undo() => OnClose();

    private void OnTick(TimeSpan left) => _timerPanel.SetTime(left);

    private void OnTimerEnd()
    {
        Hide();
        _timerPanel.text = FinishedText;
    }

    protected override void OnDestroy()
    {
        // Otherwise the timer would keep its handlers and go on calling a destroyed view.
        _timerFollower.Drop();
        base.OnDestroy();
    }

    internal static Text PositionChip(GameObject panel, Vector2 position)
    {
        var chip = Ui.Node(panel, "PositionChip", new Vector2(150, 66), position);
        Ui.Image(chip, "Lip", Shape.RoundedRect(33), TournamentPopUpFrame.RibbonDark, new Vector2(150, 66), new Vector2(0, -5));
        Ui.Image(chip, "Face", Shape.RoundedRect(33), TournamentPopUpFrame.Ribbon, new Vector2(150, 66));
        return Ui.Label(chip, "Position", "", 42, Theme.White, new Vector2(136, 58)).WithOutline(TournamentPopUpFrame.RibbonDark, 2);
    }

    private static PanelTimerView TimerPlate(GameObject panel, Vector2 position)
    {
        var plate = Ui.Node(panel, "TimerPanel", new Vector2(330, 70), position);
        Ui.Image(plate, "Plate", Shape.RoundedRect(30), Color.FromHex("#1B2A55"), new Vector2(330, 70));
        Ui.Image(plate, "Clock", Shape.Ring(6), Theme.White, new Vector2(44), new Vector2(-120, 0));
        Ui.Image(plate, "HandUp", Shape.Rect, Theme.White, new Vector2(5, 15), new Vector2(-120, 6));
        Ui.Image(plate, "HandSide", Shape.Rect, Theme.White, new Vector2(12, 5), new Vector2(-115, 0));
        // A darker copy of the time, 2 to the right and 3 lower, created first so that it lies
        // behind the white text as a shadow. Both labels go to the timer view.
        var under = Ui.Label(plate, "Underlay", "", 40, new Color(0, 0, 0, 0.45f), new Vector2(240, 60), new Vector2(32, -3));
        var main = Ui.Label(plate, "Time", "", 40, Theme.White, new Vector2(240, 60), new Vector2(30, 0));
        return plate.AddComponent(new PanelTimerView { TimerUnderlayText = new TextLayer(under), TimerMainText = new TextLayer(main) });
    }
}
