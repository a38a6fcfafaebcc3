/*
 * Builds and fills one puzzle tile, which is either locked or unlocked. Build creates the parts
 * for both states once, and the two Init overloads then only switch them on or off and set texts,
 * colours and the picture. The overload called decides the state: puzzle data alone gives a locked
 * tile, the player's record an unlocked one. A picture that is not ready is awaited behind a pale
 * placeholder, and a counter shared by both overloads drops results that arrive after a newer
 * Init. Build must run before either Init, since it fills the fields they use.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Pictures;
using Torvix.Views;

namespace Torvix.Puzzles.Views;

/// <summary>
/// One tile of the "Puzzles" page. Locked: the picture veiled and half transparent, a padlock and the unlock level.
/// Unlocked: the picture, the name, a progress bar with owned of total distinct pieces or a tick when solved, and
/// a dot while unseen pieces wait. A tap on an unlocked tile opens its jigsaw page.
/// </summary>
public sealed class PuzzleSetView : Component
{
    public const string ProgressTextFormat = "{0}/{1}";
    public const string LockedTextFormat = "Level {0}";
    public static readonly Vector2 Size = new(480, 600);
    private const float PictureSide = 420f;

    private Image _pieceHighlight = null!;
    private Button _pieceButton = null!;
    private Image _buttonImage = null!;
    private GameObject _newNotification = null!;
    private GameObject _lock = null!;
    private GameObject _lockedVeil = null!;
    private GameObject _completedTick = null!;
    private GameObject _inProgressPanel = null!;
    private Image _progressFill = null!;
    private TextSetter _progressText = null!;
    private TextSetter _labelText = null!;
    private Image _labelImage = null!;
    private static readonly Color LabelInProgress = Theme.Blue;
    private static readonly Color LabelLocked = Theme.GreyDark;
    /// <summary>
    /// Raised by each Init that changes what picture belongs here. A load remembers the value it
    /// started with and may only touch the tile while the two still match.
    /// </summary>
    private int _initCount;

    /// <summary>
    /// Null means locked: IsLocked and the tap handler both go by this field, not by which parts
    /// are visible.
    /// </summary>
    private PlayerPuzzleSetData? _playerPuzzleSetData;
    private PuzzleData? _puzzleData;

    public string? PuzzleName => _puzzleData?.Name;
    public bool IsLocked => _playerPuzzleSetData is null;
    public bool IsLockShown => _lock.ActiveSelf;
    public bool IsTickShown => _completedTick.ActiveSelf;
    public bool IsProgressShown => _inProgressPanel.ActiveSelf;
    public bool IsNewDotShown => _newNotification.ActiveSelf;
    public string LabelText => _labelText.text ?? "";
    public string ProgressText => _progressText.text ?? "";
    public float ProgressFill => _progressFill.FillAmount;
    /// <summary>
    /// The alpha of the picture's tint: 0.5 on a locked tile, 1 on an unlocked one.
    /// </summary>
    public float PictureAlpha => _buttonImage.Color.A;
    public Button PieceButton => _pieceButton;

    public static PuzzleSetView Build(GameObject parent, string name)
    {
        var root = Ui.Node(parent, name, Size);
        var view = root.AddComponent(new PuzzleSetView());
        Ui.Image(root, "Shadow", Shape.RoundedRect(36), new Color(0, 0, 0, 0.3f), Size, new Vector2(0, -10));
        Ui.Image(root, "Card", Shape.RoundedRect(36), Theme.Panel, Size);

        var frame = Ui.Node(root, "Frame", new Vector2(PictureSide + 16), new Vector2(0, 70));
        view._pieceHighlight = Ui.Paint(frame, Shape.RoundedRect(26), Theme.PanelEdge);
        var picture = Ui.Node(frame, "Picture", new Vector2(PictureSide));
        view._buttonImage = picture.AddComponent(new Image { Shape = Shape.RoundedRect(20), Color = Color.White, RaycastTarget = false });

        // The veil of a locked tile: the picture's shape in a cool blue, with a pattern of pieces.
        view._lockedVeil = Ui.Node(frame, "LockedPicture", new Vector2(PictureSide));
        Ui.Paint(view._lockedVeil, Shape.Gradient(Color.FromHex("#3B4E7A"), Color.FromHex("#6C83B5"), radius: 20), Color.White);
        // Nine cells in three rows, column from i % 3 and row from i / 3: cell 5 is column 2, row
        // 1, at (138, 0). Cells of 126 at steps of 138 leave gaps of 12 and span 402, inside the
        // 420 picture.
        for (var i = 0; i < 9; i++)
            Ui.Image(view._lockedVeil, "Cell", Shape.RoundedRect(10), new Color(1, 1, 1, 0.06f), new Vector2(126),
                new Vector2(-138 + (i % 3) * 138, 138 - (i / 3) * 138));
        // Added after the veil so that it lies on top of it.
        view._lock = Padlock(frame, 170);
        // The tap target lies over the picture, clear, so the button's tints never touch the picture's own alpha.
        var hit = Ui.Image(frame, "Hit", Shape.Rect, Color.White.WithAlpha(0f), new Vector2(PictureSide + 16), raycast: true);
        view._pieceButton = frame.AddComponent(new Button { TargetGraphic = hit, PressScale = 0.96f });
        // Attached once here, while Init only toggles Interactable, so filling a tile again never
        // stacks up handlers.
        view._pieceButton.OnClick.AddListener(view.OnPieceButtonClickHandler);

        view._completedTick = Ui.Node(root, "Tick", new Vector2(120), new Vector2(175, 255));
        Ui.Image(view._completedTick, "Lip", Shape.Circle, Theme.GreenDark, new Vector2(120), new Vector2(0, -6));
        Ui.Image(view._completedTick, "Face", Shape.Circle, Theme.Green, new Vector2(120));
        Ui.Image(view._completedTick, "Check", Shape.Check(16), Theme.White, new Vector2(64));

        // Placed near the tick in the same corner; the two are not shown together, because Init
        // allows the dot only on an unsolved puzzle.
        view._newNotification = Ui.Node(root, "New", new Vector2(64), new Vector2(200, 275));
        Ui.Image(view._newNotification, "Ring", Shape.Circle, Theme.White, new Vector2(64));
        Ui.Image(view._newNotification, "Dot", Shape.Circle, Theme.Red, new Vector2(50));

        var label = Ui.Node(root, "Label", new Vector2(400, 70), new Vector2(0, -185));
        view._labelImage = Ui.Paint(label, Shape.RoundedRect(35), LabelInProgress);
        view._labelText = WidgetViews.LayeredText(label, "Text", "", 40, new Vector2(380, 62), edge: Theme.BlueDark);
        // Init picks palettes by index, 0 for unlocked and 1 for locked, so the blue set has to be
        // added before the grey one. Each set lists its colours in the order of the text's layers.
        view._labelText.Colors.Add(new TextSetter.TextColorPalette { Colors = [Theme.BlueDark, new Color(0, 0, 0, 0.3f), Theme.White] });
        view._labelText.Colors.Add(new TextSetter.TextColorPalette { Colors = [Color.FromHex("#4A4A57"), new Color(0, 0, 0, 0.3f), Theme.White] });

        view._inProgressPanel = Ui.Node(root, "Progress", new Vector2(400, 50), new Vector2(0, -255));
        Ui.Image(view._inProgressPanel, "Back", Shape.RoundedRect(25), new Color(0.3f, 0.22f, 0.16f, 0.22f), new Vector2(400, 50));
        view._progressFill = Ui.Image(view._inProgressPanel, "Fill", Shape.RoundedRect(25), Theme.Green, new Vector2(400, 50));
        // The bar keeps its full width and is revealed from 0 to 1 through FillAmount, which Init
        // sets.
        view._progressFill.FillMethod = FillMethod.Horizontal;
        view._progressText = WidgetViews.LayeredText(view._inProgressPanel, "Text", "", 34, new Vector2(380, 46), edge: Theme.GreenDark);
        return view;
    }

    /// <summary>A padlock of shapes: the shackle, the body and its keyhole.</summary>
    private static GameObject Padlock(GameObject parent, float size)
    {
        // Later shapes cover earlier ones. The shackle reaches down to -0.11 of the size and the
        // body up to 0.13, so the body hides the ring's lower part and it reads as a shackle. The
        // hole and slot overlap in the same way to form one keyhole.
        var root = Ui.Node(parent, "Lock", new Vector2(size), new Vector2(0, 0));
        Ui.Image(root, "Glow", Shape.Circle, new Color(0, 0, 0, 0.25f), new Vector2(size * 1.35f));
        Ui.Image(root, "Shackle", Shape.Ring(size * 0.11f), Color.FromHex("#C9D2E3"), new Vector2(size * 0.56f, size * 0.62f), new Vector2(0, size * 0.2f));
        Ui.Image(root, "BodyLip", Shape.RoundedRect(size * 0.12f), Theme.CoinDark, new Vector2(size * 0.8f, size * 0.58f), new Vector2(0, -size * 0.17f));
        Ui.Image(root, "Body", Shape.RoundedRect(size * 0.12f), Theme.Coin, new Vector2(size * 0.8f, size * 0.54f), new Vector2(0, -size * 0.14f));
        Ui.Image(root, "Hole", Shape.Circle, Color.FromHex("#7A4E00"), new Vector2(size * 0.14f), new Vector2(0, -size * 0.1f));
        Ui.Image(root, "Slot", Shape.RoundedRect(size * 0.03f), Color.FromHex("#7A4E00"), new Vector2(size * 0.06f, size * 0.16f), new Vector2(0, -size * 0.2f));
        return root;
    }

    /// <summary>A locked tile of a puzzle the player does not own yet.</summary>
    public void Init(PuzzleData puzzleData)
    {
        _playerPuzzleSetData = null;
        _puzzleData = puzzleData;
        // A tile that was unlocked before may still be waiting for its picture; raising the
        // counter makes that load drop its result instead of painting over the locked look.
        ++_initCount;
        SetViewTransparency(true);
        _buttonImage.Texture = null;
        // Resets the tint but keeps the alpha that SetViewTransparency has just set, so that call
        // has to come first.
        _buttonImage.Color = Theme.White.WithAlpha(_buttonImage.Color.A);
        _lockedVeil.SetActive(true);
        _pieceButton.Interactable = false;
        _lock.SetActive(true);
        _newNotification.SetActive(false);
        _completedTick.SetActive(false);
        _inProgressPanel.SetActive(false);
        // The controller decides which level to show; without one the level from the puzzle's own
        // data is used.
        var level = Container.Get<PuzzlesController>()?.GetDisplayLevel(puzzleData) ?? puzzleData.Level;
        _labelText.text = string.Format(CultureInfo.InvariantCulture, LockedTextFormat, level);
        _labelText.SetColorPalette(1);
        _labelImage.Color = LabelLocked;
    }

    /// <summary>An unlocked tile from the player's record of the puzzle.</summary>
    public void Init(PlayerPuzzleSetData puzzleSetData)
    {
        _playerPuzzleSetData = puzzleSetData;
        // If the config lookup gives nothing, the puzzle data from an earlier Init is kept. On a
        // fresh tile that is null, and then both the progress and the picture are left as they
        // are.
        _puzzleData = puzzleSetData.ConfigData(Container.Get<PuzzlesController>()?.PuzzlesConfig) ?? _puzzleData;
        SetViewTransparency(false);
        _lockedVeil.SetActive(false);
        _pieceButton.Interactable = true;
        _lock.SetActive(false);
        var solved = puzzleSetData.IsSolved;
        _completedTick.SetActive(solved);
        _inProgressPanel.SetActive(!solved);
        // A missing list counts as no unseen pieces, and a solved puzzle shows its tick without a
        // dot even if some pieces are still marked new.
        _newNotification.SetActive(!solved && (puzzleSetData.CollectedPieces?.Any(p => p.IsNew) ?? false));
        _labelText.text = puzzleSetData.Name;
        _labelText.SetColorPalette(0);
        _labelImage.Color = LabelInProgress;
        // A solved tile hides the progress panel, so its bar and text are not updated and may hold
        // older values.
        if (!solved && _puzzleData is { } puzzle)
        {
            var owned = puzzleSetData.CollectedPieces?.Count ?? 0;
            var total = puzzle.TotalPiecesAmount;
            // The cast avoids integer division, which would give 0 for any unfinished puzzle: 6 of
            // 16 fills 0.375 and reads "6/16". A total of zero gives an empty bar instead of
            // dividing by it.
            _progressFill.FillAmount = total > 0 ? (float)owned / total : 0f;
            _progressText.text = string.Format(CultureInfo.InvariantCulture, ProgressTextFormat, owned, total);
        }
        // Comes after SetViewTransparency because the placeholder reuses the tint's current alpha.
        ShowPicture();
    }

    /// <summary>Half transparent (0.5) or opaque, on the picture and its frame.</summary>
    public void SetViewTransparency(bool isHalfTransparent)
    {
        var alpha = isHalfTransparent ? 0.5f : 1f;
        _buttonImage.Color = _buttonImage.Color.WithAlpha(alpha);
        _pieceHighlight.Color = _pieceHighlight.Color.WithAlpha(alpha);
        // The veil is kept as a GameObject for switching on and off, so its Image is looked up
        // here. The padlock and the label keep their full strength.
        if (_lockedVeil.GetComponent<Image>() is { } veil) veil.Color = veil.Color.WithAlpha(alpha);
    }

    /// <summary>
    /// Public, so it can be called without the button; the null check therefore keeps a locked tile
    /// from opening even when Interactable is bypassed. With no page opener in the container the
    /// call goes to NoPuzzlePage.
    /// </summary>
    public void OnPieceButtonClickHandler()
    {
        if (_playerPuzzleSetData is not { } set) return;
        (Container.Find<IPuzzlePageOpener>() ?? NoPuzzlePage.Instance).OpenPuzzle(set);
    }

    /// <summary>
    /// Sets the picture at once when it is already built; otherwise clears the old texture, so a
    /// reused tile does not show another puzzle's picture, and leaves the rest to ShowWhenBuilt.
    /// </summary>
    private void ShowPicture()
    {
        if (_puzzleData is not { } puzzle) return;
        // Taken before the ready check, so even a picture set at once outdates a load still
        // running from an earlier Init.
        var init = ++_initCount;
        if (PuzzlePictures.TryGet(puzzle.Picture) is { } ready)
        {
            _buttonImage.Texture = ready;
            return;
        }
        _buttonImage.Texture = null;
        _buttonImage.Color = Color.FromHex("#CFE3F7").WithAlpha(_buttonImage.Color.A);
        // Not awaited, so Init returns at once and the tile is usable with its placeholder.
        _ = ShowWhenBuilt(puzzle.Picture, init);
    }

    private async Task ShowWhenBuilt(string picture, int init)
    {
        try
        {
            var texture = await PuzzlePictures.GetAsync(picture);
            // Much can happen during the await. If the tile was filled for one puzzle (count 1)
            // and then another (count 2), the first picture returns with 1, finds 2 and is
            // dropped.
            if (IsDestroyed || init != _initCount) return;
            _buttonImage.Texture = texture;
            // White takes the placeholder's tint off the picture; the alpha is read now, after the
            // wait, so it is the tile's current one.
            _buttonImage.Color = Color.White.WithAlpha(_buttonImage.Color.A);
        }
        catch (OperationCanceledException)
        {
            // The pictures went with their renderer; so does this tile.
        }
    }
}
