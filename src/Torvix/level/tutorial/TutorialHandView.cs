using System.Numerics;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Tutorial;

/// <summary>
/// A lobby pointer for the puzzle tutorial: an animated pointing hand. For "Short Tap" and "Long Tap" it stays where
/// it was put and plays its clip; for "Tap And Hold" it presses at its start and slides to the target, again and
/// again (0.5 s wait, 1 s slide). It takes no taps. A step calls <see cref="Init"/> with a
/// <see cref="TutorialHandViewData"/>, then <see cref="Show"/>, and <see cref="Hide"/> once it is done.
/// </summary>
public sealed class TutorialHandView : PopUpBase
{
    public const float SlideWait = 0.5f;
    public const float SlideDuration = 1f;

    private RectTransform _handRect = null!;
    private TutorialHandAnimator _handAnimator = null!;
    private TutorialHandViewData _tutorialHandViewData = new();
    private Sequence? _tweenSequence;

    public RectTransform HandRect => _handRect;
    public TutorialHandAnimator HandAnimator => _handAnimator;
    public bool IsSliding => _tweenSequence is { IsActive: true };

    private bool IsTapAndHold => _tutorialHandViewData.AnimatorTrigger == Constants.TutorialHandAnimatorTriggers.TapAndHold;

    public override void Init(object? initData)
    {
        base.Init(initData);
        if (initData is not TutorialHandViewData data) return;
        _tutorialHandViewData = data;
        SetHandPosition();
        _handAnimator.SetTrigger(data.AnimatorTrigger);
    }

    /// <summary>A world point in the space the hand slides in (its parent's): what a slide target is given in.</summary>
    public Vector2 ToSlideSpace(Vector2 world) => _handRect.Parent is { } parent ? parent.InverseTransformPoint(world) : world;

    /// <summary>Where the fingertip is, in world coordinates.</summary>
    public Vector2 HandPosition => _handRect.Position;

    /// <summary>Puts the fingertip at the record's position (canvas or local, as the record says).</summary>
    public void SetHandPosition()
    {
        if (_tutorialHandViewData.IsWorldPosition) _handRect.Position = _tutorialHandViewData.Position;
        else _handRect.LocalPosition = _tutorialHandViewData.Position;
    }

    public override void Show()
    {
        base.Show();
        _handRect.GameObject.SetActive(true);
        _handAnimator.AnimationEnabled = true;
        if (!IsTapAndHold) return;
        SetHandPosition();
        PlayHandAnimation();
    }

    public override void Hide()
    {
        base.Hide();
        _handAnimator.AnimationEnabled = false;
        if (IsTapAndHold) StopHandAnimation();
    }

    /// <summary>Presses, then loops: back to the start, wait, slide to the target, press again.</summary>
    public void PlayHandAnimation()
    {
        _tweenSequence?.Kill();
        var trigger = _tutorialHandViewData.AnimatorTrigger;
        var start = _handRect.LocalPosition;
        var target = _tutorialHandViewData.AnimationTargetPosition;
        _handAnimator.SetTrigger(trigger);
        _tweenSequence = Tweens.Sequence()
            .AppendCallback(() => _handRect.LocalPosition = start)
            .AppendInterval(SlideWait)
            .Append(Tweens.Float(0f, 1f, SlideDuration, t => _handRect.LocalPosition = Vector2.Lerp(start, target, t)).SetEase(Ease.OutCubic))
            .AppendCallback(() => _handAnimator.SetTrigger(trigger))
            .SetLoops(-1)
            .SetTarget(_handRect);
    }

    /// <summary>Stops the slide loop where the hand is.</summary>
    public void StopHandAnimation()
    {
        _tweenSequence?.Kill();
        _tweenSequence = null;
    }

    /// <summary>Builds the pointer, hidden, on the lobby's pop-up layer.</summary>
    public static TutorialHandView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "TutorialHandView");
        var view = root.AddComponent<TutorialHandView>();
        view.PopUpCanvasGroup = Ui.Group(root, 0f);
        view.PopUpCanvasGroup.BlocksRaycasts = false;
        view.PopUpCanvasGroup.Interactable = false;
        view._handAnimator = TutorialHand.Build(root);
        view._handRect = view._handAnimator.Transform;
        view.SmoothScaleUp = false;
        return view;
    }

}
