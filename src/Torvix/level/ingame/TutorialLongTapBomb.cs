using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The demo bomb of the long-tap pop-up: a hold of 175 ms flags or unflags it, a tap shows the bomb for 0.5 s and
/// covers it again. The hold timer is cancelled on every finger-up, so a tap during a flip never becomes a flag.
/// </summary>
public sealed class TutorialLongTapBomb : Component, IPointerDownHandler, IPointerUpHandler
{
    public const int ToggleFlagTapDuration = 175;
    public const float RecoverDelay = 0.5f;
    public const float FlipHalf = 0.06f;

    private OwnedTimer? _tapHoldDisposable;
    private OwnedTimer? _recover;
    private bool _isAnimationInProgress;
    private bool _isHoldActionExecuted;
    private bool _catchesTaps = true;

    public TutorialLongTap? TutorialLongTap { get; set; }
    public GameObject? Covered { get; set; }
    public GameObject? FlagPicture { get; set; }
    public GameObject? BombPicture { get; set; }

    public bool IsRevealed { get; private set; }
    public bool IsFlagged { get; private set; }

    protected override void Awake()
    {
        _tapHoldDisposable = new OwnedTimer(this);
        _recover = new OwnedTimer(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_catchesTaps) return;
        _isHoldActionExecuted = false;
        _tapHoldDisposable?.Start(ToggleFlagTapDuration / 1000f, () =>
        {
            ToggleFlag();
            Vibration.VibrateRegular();
            _isHoldActionExecuted = true;
        });
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _tapHoldDisposable?.Cancel();
        if (_isAnimationInProgress || _isHoldActionExecuted || !_catchesTaps) return;
        Reveal(false);
    }

    public void Reveal(bool clicked)
    {
        if (IsRevealed || IsFlagged) return;
        IsRevealed = true;
        PlayAnimation(() =>
        {
            SetTileImage(BombPicture);
            Container.Get<AudioController>()?.PlaySound(SoundName.BombHit);
            TutorialLongTap?.OnFail();
            _catchesTaps = false;
        }, null);
        _recover?.Start(RecoverDelay, () =>
        {
            _catchesTaps = true;
            IsRevealed = false;
            PlayAnimation(() => SetTileImage(Covered), null);
        });
    }

    public void ToggleFlag()
    {
        if (IsRevealed) return;
        var flagged = IsFlagged;
        PlayAnimation(() =>
        {
            SetTileImage(flagged ? Covered : FlagPicture);
            Container.Get<AudioController>()?.PlaySound(SoundName.TileFlip);
        }, null);
        IsFlagged = !IsFlagged;
        if (IsFlagged) TutorialLongTap?.OnSuccess();
        else TutorialLongTap?.OnInitial();
    }

    /// <summary>A quarter turn in 0.06 s, the half-way action, the turn back, then the completion action.</summary>
    public void PlayAnimation(Action? onHalfway, Action? onComplete)
    {
        _isAnimationInProgress = true;
        var rect = Transform;
        Tweens.Sequence()
            .Append(Tweens.Float(0f, 90f, FlipHalf, v => rect.YRotation = MathF.Min(v, 89.5f)))
            .AppendCallback(() => onHalfway?.Invoke())
            .Append(Tweens.Float(90f, 0f, FlipHalf, v => rect.YRotation = MathF.Min(v, 89.5f)))
            .SetTarget(rect)
            .OnComplete(() =>
            {
                _isAnimationInProgress = false;
                onComplete?.Invoke();
            });
    }

    /// <summary>Shows one of the bomb's pictures; null hides them all.</summary>
    public void SetTileImage(GameObject? picture)
    {
        Covered?.SetActive(picture == Covered);
        FlagPicture?.SetActive(picture == FlagPicture);
        BombPicture?.SetActive(picture == BombPicture);
    }
}
