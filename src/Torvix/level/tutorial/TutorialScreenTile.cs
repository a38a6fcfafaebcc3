using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Tutorial;

/// <summary>
/// A demo tile of the tutorial slides. A tap opens it (a bomb refuses the tap with a shake), a 175 ms hold flags a
/// bomb (anything else refuses the flag), and each move is reported to the slide as right or wrong. It flips like
/// the board's tile and can open a group of tiles with it. Set-up reveals and flags (the slide preparing its board)
/// report nothing: only the player's own moves count.
/// </summary>
public class TutorialScreenTile : Component, IPointerDownHandler, IPointerUpHandler, ISecondaryClickHandler
{
    /// <summary>The hold time that flags, in milliseconds.</summary>
    public const int ToggleFlagTapDuration = 175;

    public const float FlipHalfDuration = 0.06f;
    public const float ColorDuration = 0.2f;

    private readonly List<TutorialScreenTile> _tileGroup = new();
    private readonly TutorialTileData _data = TutorialTileData.Default;
    private bool _isAnimationInProgress;
    private bool _isHoldActionExecuted;
    private readonly OwnedTimer _tapHoldDisposable;
    private SpriteImage _tileImage = null!;
    private RectTransform _face = null!;
    private Text _number = null!;
    private Color _initialColor = Color.White;
    private TileType _type;
    private int _tileValue;
    private TutorialTileState _initialState = TutorialTileState.Unrevealed;
    private TutorialTileState _targetState = TutorialTileState.Unrevealed;
    private Image? _longTapBubble;
    private Tween? _flip;

    public bool IsRevealed { get; private set; }
    public bool IsFlagged { get; private set; }

    /// <summary>The player made a right move on the tile (raised with nobody listening is fine).</summary>
    public event Action? OnCorrectAction;

    /// <summary>The player made a wrong move on the tile.</summary>
    public event Action? OnWrongAction;

    public TileType Type => _type;
    public int TileValue => _tileValue;
    public TutorialTileState InitialState => _initialState;
    public TutorialTileState TargetState => _targetState;
    public SpriteImage TileImage => _tileImage;
    public Sprite? ShownSprite => _tileImage.GameObject.ActiveSelf ? _tileImage.Sprite : null;
    public bool IsAnimationInProgress => _isAnimationInProgress;
    public bool CatchesTaps => _tileImage.RaycastTarget;

    /// <summary>Tiles that open together with this one.</summary>
    public List<TutorialScreenTile> TileGroup => _tileGroup;

    public bool IsInTargetState =>
        (_targetState == TutorialTileState.Revealed && IsRevealed) || (_targetState == TutorialTileState.Flagged && IsFlagged);

    public TutorialScreenTile() => _tapHoldDisposable = new OwnedTimer(this);

    // ---------------------------------------------------------------- input

    public void OnPointerDown(PointerEventData eventData)
    {
        _isHoldActionExecuted = false;
        _tapHoldDisposable.Start(ToggleFlagTapDuration / 1000f, () =>
        {
            ToggleFlag();
            _isHoldActionExecuted = true;
            _tapHoldDisposable.Cancel();
        });
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // The hold timer never outlives its touch: a tap during a flip must not turn into a flag.
        _tapHoldDisposable.Cancel();
        if (_isAnimationInProgress || _isHoldActionExecuted) return;
        Reveal(true);
    }

    /// <summary>The desktop's long press: a secondary click does what a hold does.</summary>
    public void OnSecondaryClick(PointerEventData eventData)
    {
        if (!_tileImage.RaycastTarget) return;
        _tapHoldDisposable.Cancel();
        ToggleFlag();
        _isHoldActionExecuted = true;
    }

    // ---------------------------------------------------------------- moves

    /// <summary>Opens the tile; <paramref name="clicked"/> marks the player's tap, which a bomb refuses.</summary>
    public void Reveal(bool clicked) => Reveal(clicked, report: clicked);

    private void Reveal(bool clicked, bool report)
    {
        if (IsRevealed || IsFlagged) return;
        IsRevealed = true;
        if (_type == TileType.Bomb && clicked)
        {
            ShakeTile();
            OnWrongAction?.Invoke();
            IsRevealed = false;
            return;
        }
        PlayAnimation(() =>
        {
            switch (_type)
            {
                case TileType.Bomb:
                    SetTileImage(_data.Bomb);
                    break;
                case TileType.Number or TileType.Empty:
                    SetTileImage(_type == TileType.Number ? _data.Numbers[Math.Clamp(_tileValue, 1, _data.Numbers.Count) - 1] : null);
                    PlayTileFlip();
                    // The group opens first, so the slide sees the whole opened area when it checks the move.
                    TryRevealGroup();
                    if (report) OnCorrectAction?.Invoke();
                    break;
            }
        }, null);
    }

    /// <summary>Flags a bomb (the player's hold); anything else refuses the flag as a wrong move.</summary>
    public void ToggleFlag() => ToggleFlag(report: true);

    private void ToggleFlag(bool report)
    {
        if (IsRevealed || _isAnimationInProgress) return;
        if (_type != TileType.Bomb)
        {
            if (report) OnWrongAction?.Invoke();
            return;
        }
        if (IsFlagged) return;
        if (report) Vibration.VibrateRegular();
        PlayAnimation(() =>
        {
            SetTileImage(_data.Flag);
            PlayTileFlip();
            IsFlagged = true;
            if (!report) return;
            PlayLongTapAnimation();
            OnCorrectAction?.Invoke();
        }, null);
    }

    private static void PlayTileFlip() => Container.Get<AudioController>()?.PlaySound(SoundName.TileFlip);

    /// <summary>Opens every tile of the group (set-up reveals: they report nothing themselves).</summary>
    public void TryRevealGroup()
    {
        foreach (var tile in _tileGroup) tile.Reveal(false, report: false);
    }

    /// <summary>Turns about the vertical axis to edge-on, runs <paramref name="onHalfway"/>, turns back, runs <paramref name="onComplete"/>.</summary>
    public void PlayAnimation(Action? onHalfway, Action? onComplete)
    {
        _flip?.Kill();
        _isAnimationInProgress = true;
        _face.YRotation = 0f;
        _flip = Tweens.Sequence()
            .Append(_face.RotateYTo(90f, FlipHalfDuration, Ease.Linear))
            .AppendCallback(() => onHalfway?.Invoke())
            .Append(_face.RotateYTo(0f, FlipHalfDuration, Ease.Linear))
            .AppendCallback(() =>
            {
                _isAnimationInProgress = false;
                _flip = null;
                onComplete?.Invoke();
            })
            .SetTarget(this);
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>
    /// Prepares the tile for its slide: bright and taking taps (<paramref name="isWhiteColor"/>) or back to its own
    /// colour, then brought to its initial state.
    /// </summary>
    public virtual void InitTile(bool isWhiteColor)
    {
        if (isWhiteColor)
        {
            _tileImage.RaycastTarget = true;
            _tileImage.ColorTo(Color.White, ColorDuration);
        }
        else
        {
            _tileImage.ColorTo(_initialColor, ColorDuration);
        }
        ApplyInitialState();
    }

    protected void ApplyInitialState()
    {
        switch (_initialState)
        {
            case TutorialTileState.Revealed:
                Reveal(false, report: false);
                break;
            case TutorialTileState.Flagged:
                if (!IsFlagged) ToggleFlag(report: false);
                break;
            case TutorialTileState.Unrevealed:
                if (!IsRevealed) break;
                IsRevealed = false;
                PlayAnimation(() => SetTileImage(_data.Unrevealed), null);
                break;
            case TutorialTileState.Empty:
                SetTileImage(null);
                break;
        }
    }

    /// <summary>Covered, unflagged and in its own colour, at once.</summary>
    public void ResetTile()
    {
        _flip?.Kill();
        _flip = null;
        _isAnimationInProgress = false;
        _tapHoldDisposable.Cancel();
        _face.YRotation = 0f;
        IsRevealed = false;
        IsFlagged = false;
        SetTileImage(_data.Unrevealed);
        TweenRunner.Kill(_tileImage);
        _tileImage.Color = _initialColor;
    }

    /// <summary>Marks the tile covered without drawing it so (a slide about to flip it open).</summary>
    public void MarkNotRevealed() => IsRevealed = false;

    /// <summary>A null picture hides the image; any other shows it.</summary>
    public void SetTileImage(Sprite? sprite)
    {
        _tileImage.GameObject.SetActive(sprite is not null);
        _tileImage.Sprite = sprite;
        var digit = _data.NumberOf(sprite);
        _number.GameObject.SetActive(digit > 0);
        if (digit <= 0) return;
        _number.Value = digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _number.Color = Theme.Numbers[Math.Clamp(digit, 1, Theme.Numbers.Length) - 1];
    }

    /// <summary>Takes taps or lets them through to what lies below.</summary>
    public void SetCatchesTaps(bool catches) => _tileImage.RaycastTarget = catches;

    /// <summary>Sets the image's colour at once (the white of a slide that starts bright).</summary>
    public void SetColorNow(Color color)
    {
        TweenRunner.Kill(_tileImage);
        _tileImage.Color = color;
    }

    /// <summary>Turns the image's colour to white over 0.2 s.</summary>
    public void FadeToWhite() => _tileImage.ColorTo(Color.White, ColorDuration);

    /// <summary>A wrong move: the tile shakes in place for half a second and the device buzzes.</summary>
    public void ShakeTile()
    {
        TweenRunner.Complete(Transform);
        Transform.ShakePosition(0.5f, 10f, 32, 90f, snapping: false, fadeOut: true).SetTarget(Transform);
        Vibration.VibrateError();
    }

    /// <summary>The bubble of a new flag: it pops from the tile, grows and fades.</summary>
    public void PlayLongTapAnimation()
    {
        if (_longTapBubble is not { } bubble) return;
        bubble.GameObject.SetActive(true);
        bubble.Transform.AnchoredPosition = Transform.AnchoredPosition + new Vector2(0, 5);
        TweenRunner.Kill(bubble);
        TweenRunner.Kill(bubble.Transform);
        bubble.Transform.ScaleTo(2f, 0.45f, Ease.OutQuad);
        bubble.ColorTo(Color.White, 0.15f, Ease.OutQuad).OnComplete(() =>
            bubble.ColorTo(Color.White.WithAlpha(0f), 0.3f, Ease.OutQuad).OnComplete(() => bubble.Transform.LocalScale = new Vector2(1.15f)));
    }

    // ---------------------------------------------------------------- building

    /// <summary>The tile's description as a slide's table gives it.</summary>
    public readonly record struct Spec(TileType Type, int Value, TutorialTileState Initial, TutorialTileState Target);

    /// <summary>Builds a tile of <paramref name="size"/> at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static T Build<T>(GameObject parent, string name, Spec spec, Vector2 position, float size, Color initialColor)
        where T : TutorialScreenTile, new()
    {
        var root = Ui.Node(parent, name, new Vector2(size), position);
        // The open cell under the cover: what an opened empty tile shows.
        Ui.Image(root, "CellEdge", Shape.RoundedRect(22), Theme.TileOpenEdge, new Vector2(size));
        Ui.Image(root, "Cell", Shape.RoundedRect(20), Theme.TileOpen, new Vector2(size - 8, size - 10), new Vector2(0, 1));
        var face = Ui.Node(root, "Face", new Vector2(size));
        var image = face.AddComponent(new SpriteImage { RaycastTarget = true });
        image.Transform.Stretch();
        var number = Ui.Label(face, "Number", "", size * 0.56f, Theme.Numbers[0], new Vector2(size));
        number.GameObject.SetActive(false);
        var tile = root.AddComponent(new T());
        tile._face = face.Transform;
        tile._tileImage = image;
        tile._number = number;
        tile._type = spec.Type;
        tile._tileValue = spec.Value;
        tile._initialState = spec.Initial;
        tile._targetState = spec.Target;
        tile._initialColor = initialColor;
        image.Color = initialColor;
        tile.SetTileImage(tile._data.Unrevealed);
        return tile;
    }

    /// <summary>Gives the tile a ring that pops when it is flagged (a sibling, so it is drawn over its neighbours).</summary>
    public void AddLongTapBubble(GameObject parent)
    {
        var size = Transform.SizeDelta.X;
        _longTapBubble = Ui.Image(parent, GameObject.Name + " Bubble", Shape.Ring(8), Color.White.WithAlpha(0f), new Vector2(size * 0.8f));
    }
}
