using Engine.Objects;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// The base every dialog derives from: the panel grows from almost nothing with a slight overshoot while the dark
/// backdrop fades in, and shrinks back as it fades out. An open dialog sits on the back-action stack, so the back
/// key closes the top-most one.
/// </summary>
public abstract class PopUpBase : global::Core.Views.PopUpBase, IAction
{
    private const float HiddenScale = 0.001f;
    private Tween? _panelTween;
    private bool _isHiding;

    /// <summary>The panel that scales; may be absent.</summary>
    public RectTransform? MainPanel { get; set; }
    public float MainPanelScale { get; set; } = 1f;

    /// <summary>The dark backdrop behind the panel; may be absent.</summary>
    public Graphic? BackgroundImage { get; set; }
    public float BackgroundFadeValue { get; set; } = 0.9f;
    public float BackgroundFadeDuration { get; set; } = 0.2f;
    public bool FadeWithTransition { get; set; } = true;
    public bool SmoothScaleUp { get; set; } = true;

    /// <summary>Raised when opening has finished.</summary>
    public event Action? OnShowEnded;

    /// <summary>Raised when closing has finished and the dialog is invisible.</summary>
    public event Action? OnHideEnded;

    public override void Init(object? initData)
    {
        if (BackgroundImage is not null) BackgroundImage.RaycastTarget = false;
    }

    /// <summary>The close animation is running: the dialog still counts as shown until it ends.</summary>
    public bool IsHiding => _isHiding;

    public override void Show()
    {
        IsShown = true;
        _isHiding = false;
        SetGroup(alpha: 1f, interactive: true);

        // The last call wins: a running open or close stops without its callbacks.
        _panelTween?.Kill();
        _panelTween = null;
        if (SmoothScaleUp && MainPanel is not null)
        {
            MainPanel.AnchoredPosition = System.Numerics.Vector2.Zero;
            MainPanel.LocalScale = new System.Numerics.Vector2(HiddenScale);
            _panelTween = MainPanel.ScaleTo(MainPanelScale, ShowHideDuration, Ease.OutBack).OnComplete(RaiseShowEnded);
        }
        else
        {
            if (MainPanel is not null) MainPanel.LocalScale = new System.Numerics.Vector2(MainPanelScale);
            RaiseShowEnded();
        }

        if (BackgroundImage is not null)
        {
            BackgroundImage.RaycastTarget = true;
            if (FadeWithTransition)
            {
                TweenRunner.Kill(BackgroundImage);
                BackgroundImage.FadeTo(BackgroundFadeValue, BackgroundFadeDuration);
            }
            else
            {
                TweenRunner.Kill(BackgroundImage);
                BackgroundImage.Color = BackgroundImage.Color.WithAlpha(BackgroundFadeValue);
            }
        }

        Container.Get<ActionsStackController>()?.AddActionToStack(this);
    }

    public override void Hide()
    {
        // A second close while the first still runs would start its animation over, and a caller closing every
        // frame would keep the dialog on screen for ever.
        if (!IsShown || _isHiding) return;
        _isHiding = true;
        if (PopUpCanvasGroup is not null)
        {
            PopUpCanvasGroup.BlocksRaycasts = false;
            PopUpCanvasGroup.Interactable = false;
        }

        _panelTween?.Kill();
        _panelTween = null;
        if (SmoothScaleUp && MainPanel is not null)
            _panelTween = MainPanel.ScaleTo(HiddenScale, ShowHideDuration, Ease.InBack).OnComplete(FinishHide);
        else
            FinishHide();

        if (BackgroundImage is not null)
        {
            var backdrop = BackgroundImage;
            if (FadeWithTransition)
            {
                backdrop.FadeTo(0f, BackgroundFadeDuration).OnComplete(() => backdrop.RaycastTarget = false);
            }
            else
            {
                TweenRunner.Kill(backdrop);
                backdrop.Color = backdrop.Color.WithAlpha(0f);
                backdrop.RaycastTarget = false;
            }
        }

        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
    }

    /// <summary>The back key closes the dialog (through the dialog's own Hide).</summary>
    public virtual void Undo() => Hide();

    private void FinishHide()
    {
        _panelTween = null;
        _isHiding = false;
        IsShown = false;
        SetGroup(alpha: 0f, interactive: false);
        OnHideEnded?.Invoke();
    }

    private void RaiseShowEnded()
    {
        _panelTween = null;
        OnShowEnded?.Invoke();
    }

    protected void SetGroup(float alpha, bool interactive)
    {
        if (PopUpCanvasGroup is null) return;
        PopUpCanvasGroup.Alpha = alpha;
        PopUpCanvasGroup.BlocksRaycasts = interactive;
        PopUpCanvasGroup.Interactable = interactive;
    }
}
