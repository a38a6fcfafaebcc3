using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Tutorial;

/// <summary>
/// A lobby pointer for the battle and puzzle tutorials: the screen darkens except for a hole over the control to
/// press, and a golden arrow can bob above it. Taps in the hole reach the control; the rest of the screen is held.
/// A step calls <see cref="Init"/> with a <see cref="TutorialArrowViewData"/>, then <see cref="Show"/>, and
/// <see cref="Hide"/> once it is done.
/// </summary>
public sealed class TutorialArrowView : PopUpBase
{
    /// <summary>How far above the hole's centre the arrow rests.</summary>
    public const float ArrowRestHeight = 117f;

    /// <summary>How far the arrow jumps above its rest before each bob.</summary>
    public const float ArrowJumpHeight = 50f;

    public const float ArrowDownDuration = 0.5f;
    public const float ArrowUpDuration = 0.25f;

    private RectTransform _arrowRect = null!;
    private GameObject _arrowImage = null!;
    private RectTransform _shadowMaskRect = null!;
    private RectTransform _darkBackgroundRect = null!;
    private CutoutImage _shadow = null!;
    private Vector2 _arrowDefaultAnchorPos;
    private Sequence? _arrowTweenSequence;
    private bool _isArrowActive;
    private bool _started;

    public RectTransform ArrowRect => _arrowRect;
    public bool IsArrowShown => _arrowImage.ActiveInHierarchy && IsShown;
    public RectTransform ShadowMaskRect => _shadowMaskRect;
    public RectTransform DarkBackgroundRect => _darkBackgroundRect;
    public Vector2 ArrowDefaultAnchorPos => _arrowDefaultAnchorPos;
    public bool IsArrowBobbing => _arrowTweenSequence is { IsActive: true };

    protected override void Start() => TakeRestPosition();

    private void TakeRestPosition()
    {
        if (_started) return;
        _started = true;
        _arrowDefaultAnchorPos = _arrowRect.AnchoredPosition;
    }

    public override void Init(object? initData)
    {
        base.Init(initData);
        TakeRestPosition();
        if (initData is not TutorialArrowViewData data) return;
        _isArrowActive = data.IsArrowActive;
        var size = data.ShadowMaskSize;
        _shadowMaskRect.SizeDelta = new Vector2(size.X, size.Y > 0 ? size.Y : _shadowMaskRect.SizeDelta.Y);
        _shadowMaskRect.Position = data.Position;
        // With a target, the hole passes touches only on it: nothing else under the hole can be pressed.
        _shadow.SetTouchTarget(_shadowMaskRect, data.Target);

        // The dark layer covers the lobby's canvas wherever the pointer's own layer sits.
        var canvas = Container.Get<MainMenuController>()?.MainCanvasRect;
        var cover = canvas is not null ? canvas.Rect.Size : RectTransform.RootSize;
        _darkBackgroundRect.Position = canvas is not null ? canvas.TransformPoint(canvas.Rect.Center) : RectTransform.RootSize / 2;
        _darkBackgroundRect.SizeDelta = cover + new Vector2(40, 40);

        _arrowImage.SetActive(_isArrowActive);
        if (!_isArrowActive) return;
        StopArrowJumpAnimation();
        _arrowRect.Position = data.Position;
        _arrowRect.AnchoredPosition += new Vector2(0, ArrowRestHeight);
        _arrowDefaultAnchorPos = _arrowRect.AnchoredPosition;
    }

    public override void Show()
    {
        base.Show();
        if (_isArrowActive) PlayArrowJumpAnimation();
    }

    public override void Hide()
    {
        base.Hide();
        if (_isArrowActive) StopArrowJumpAnimation();
    }

    /// <summary>The arrow jumps up, then bobs down to its rest and back up without end.</summary>
    public void PlayArrowJumpAnimation()
    {
        _arrowTweenSequence?.Kill();
        var rest = _arrowDefaultAnchorPos;
        var raised = rest + new Vector2(0, ArrowJumpHeight);
        _arrowRect.AnchoredPosition = raised;
        _arrowTweenSequence = Tweens.Sequence()
            .Append(Tweens.To(() => _arrowRect.AnchoredPosition, p => _arrowRect.AnchoredPosition = p, rest, ArrowDownDuration)
                .SetEase(Ease.InQuad))
            .Append(Tweens.To(() => _arrowRect.AnchoredPosition, p => _arrowRect.AnchoredPosition = p, raised, ArrowUpDuration)
                .SetEase(Ease.OutQuad))
            .SetLoops(-1)
            .SetTarget(_arrowRect);
    }

    /// <summary>The arrow goes back to its rest and the bob stops.</summary>
    public void StopArrowJumpAnimation()
    {
        _arrowTweenSequence?.Kill();
        _arrowTweenSequence = null;
        _arrowRect.AnchoredPosition = _arrowDefaultAnchorPos;
    }

    /// <summary>Builds the pointer, hidden, on the lobby's pop-up layer.</summary>
    public static TutorialArrowView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "TutorialArrowView");
        var view = root.AddComponent<TutorialArrowView>();
        view.PopUpCanvasGroup = Ui.Group(root, 0f);
        view.PopUpCanvasGroup.BlocksRaycasts = false;
        view.PopUpCanvasGroup.Interactable = false;

        var dark = Ui.Node(root, "DarkBackground", RectTransform.RootSize + new Vector2(40, 40));
        var shadow = dark.AddComponent(new CutoutImage { Color = Theme.Backdrop.WithAlpha(0f), RaycastTarget = false });
        view._darkBackgroundRect = dark.Transform;
        view._shadow = shadow;
        view.BackgroundImage = shadow;
        view.BackgroundFadeValue = 0.72f;

        var mask = Ui.Node(root, "ShadowMask", new Vector2(240, 240));
        shadow.AddHole(mask.Transform);
        view._shadowMaskRect = mask.Transform;
        BuildHoleFrame(mask);

        var arrow = Ui.Node(root, "Arrow", new Vector2(110, 140), new Vector2(0, ArrowRestHeight));
        view._arrowRect = arrow.Transform;
        view._arrowImage = Ui.Node(arrow, "Image", new Vector2(110, 140));
        BuildArrow(view._arrowImage);
        view.SmoothScaleUp = false;
        return view;
    }

    /// <summary>A soft bright frame along the hole's edges, so the eye finds it at once.</summary>
    private static void BuildHoleFrame(GameObject mask)
    {
        const float t = 6f;
        var glow = Theme.Coin.WithAlpha(0.9f);
        foreach (var (min, max, pos, size) in new[]
        {
            (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, t / 2), new Vector2(2 * t, t)),
            (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, -t / 2), new Vector2(2 * t, t)),
            (new Vector2(0, 0), new Vector2(0, 1), new Vector2(-t / 2, 0), new Vector2(t, 0)),
            (new Vector2(1, 0), new Vector2(1, 1), new Vector2(t / 2, 0), new Vector2(t, 0)),
        })
        {
            var edge = new GameObject("Frame", mask);
            edge.Transform.AnchorMin = min;
            edge.Transform.AnchorMax = max;
            edge.Transform.SizeDelta = size;
            edge.Transform.AnchoredPosition = pos;
            edge.AddComponent(new Image { Shape = Shape.RoundedRect(t / 2), Color = glow, RaycastTarget = false });
        }
    }

    /// <summary>A fat golden arrow pointing down (a shaft over a head), with a dark rim, a shadow and a gloss stripe.</summary>
    private static void BuildArrow(GameObject image)
    {
        var rim = Color.FromHex("#B86B00");
        var head = Shape.Polygon(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0));
        foreach (var (name, color, grow, offset) in new[]
        {
            ("Shadow", new Color(0, 0, 0, 0.25f), 0f, new Vector2(6, -8)),
            ("Rim", rim, 0f, Vector2.Zero),
            ("Face", Theme.Coin, -16f, new Vector2(0, 2)),
        })
        {
            Ui.Image(image, name + "Shaft", Shape.RoundedRect(10), color, new Vector2(52 + grow, 80 + grow), new Vector2(0, 28) + offset);
            Ui.Image(image, name + "Head", head, color, new Vector2(110 + grow * 1.6f, 72 + grow * 1.4f), new Vector2(0, -34) + offset);
        }
        Ui.Image(image, "Gloss", Shape.RoundedRect(5), Theme.White.WithAlpha(0.5f), new Vector2(10, 52), new Vector2(-10, 36));
    }
}
