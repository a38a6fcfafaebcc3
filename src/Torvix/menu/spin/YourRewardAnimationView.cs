/*
 * Shows the won reward as an overlay that Build creates invisible and that is reused for later
 * wins. Init must come before PlayAnimation, as it selects the picture and writes the amount;
 * PlayAnimation then resets the start values and runs one sequence to its end. The rays turn in
 * separate endless tweens, held in _shine and _flare, which go on after the sequence until Hide
 * stops them. Hide also makes the overlay invisible and lets presses through again.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>The won reward over the wheel: it turns and scales in, punches, its rays start turning, then the label fades in.</summary>
public sealed class YourRewardAnimationView : Component
{
    public const float AnimationDuration = 0.5f;
    public const float PunchDuration = 0.25f;
    public const float LabelFadeInDuration = 0.25f;
    public const float EffectsScaleDuration = 0.5f;

    /// <summary>
    /// Null until the first animation reaches its callback, so Hide has to allow for an overlay
    /// closed before the rays began to turn.
    /// </summary>
    private Tween? _shine;
    private Tween? _flare;

    public CanvasGroup? SelfGroup { get; set; }
    public CanvasGroup? LabelGroup { get; set; }
    public CanvasGroup? RewardGroup { get; set; }
    public RectTransform? RewardRect { get; set; }
    public RectTransform? EffectsRect { get; set; }
    public RectTransform? ShineRect { get; set; }
    public RectTransform? FlareRect { get; set; }
    public Text? RewardAmount { get; set; }

    /// <summary>The won-reward pictures by type; a type shown for the first time gets its picture then.</summary>
    public List<RewardIconData> RewardIcons { get; } = new();
    public bool IsPlaying { get; private set; }

    public void Init(RewardType rewardType, string amountText)
    {
        // All pictures are switched off first, as the one from an earlier win may still be active.
        foreach (var row in RewardIcons) row.Icon.SetActive(false);
        var shown = RewardIcons.FirstOrDefault(r => r.Type == rewardType);
        if (shown is null && RewardRect is not null)
        {
            // The full name is needed because the RewardIcons list of this class hides the static
            // class of the same name. The new picture joins the list, so the next win of this type
            // reuses it.
            shown = new RewardIconData { Type = rewardType, Icon = Torvix.Views.RewardIcons.Create(RewardRect.GameObject, rewardType, 260, new Vector2(0, 30)) };
            RewardIcons.Add(shown);
        }
        shown?.Icon.SetActive(true);
        if (RewardAmount is not null) RewardAmount.Value = amountText;
    }

    public async Task PlayAnimation()
    {
        if (SelfGroup is null || RewardGroup is null || LabelGroup is null || RewardRect is null || EffectsRect is null) return;
        IsPlaying = true;
        // The start values are set on each run, because the previous one left the groups opaque,
        // the scales at 1 and the rays at some angle.
        RewardGroup.Alpha = 0f;
        LabelGroup.Alpha = 0f;
        RewardRect.LocalRotation = -25f;
        RewardRect.LocalScale = new Vector2(0.85f);
        EffectsRect.LocalScale = Vector2.Zero;
        if (ShineRect is not null) ShineRect.LocalRotation = 0f;
        if (FlareRect is not null) FlareRect.LocalRotation = 0f;
        SelfGroup.Alpha = 0f;
        SelfGroup.BlocksRaycasts = true;
        var sequence = Tweens.Sequence();
        // Append starts a new step and Join runs beside it. Fade, scale and turn take 0 to 0.5 s,
        // the punch lasts to 0.75, the rays grow until 1.25 and the label fades in by 1.5, when
        // the awaited sequence ends.
        sequence.Append(SelfGroup.FadeTo(1f, AnimationDuration));
        sequence.Join(RewardGroup.FadeTo(1f, AnimationDuration));
        sequence.Join(RewardRect.ScaleTo(1f, AnimationDuration));
        sequence.Join(RewardRect.RotateTo(0f, AnimationDuration));
        sequence.Append(RewardRect.PunchScale(-0.95f * 0.2f, PunchDuration, 1, 1f));
        sequence.AppendCallback(() =>
        {
            // The endless turns stay out of the sequence, which could otherwise never complete.
            // Each loop goes from 0 to a full circle at constant speed, so its restart does not
            // show.
            _shine = ShineRect?.RotateTo(360f, 5f, Ease.Linear).SetLoops(-1);
            _flare = FlareRect?.RotateTo(-360f, 5f, Ease.Linear).SetLoops(-1);
        });
        sequence.Append(EffectsRect.ScaleTo(1f, EffectsScaleDuration));
        sequence.Append(LabelGroup.FadeTo(1f, LabelFadeInDuration));
        await sequence.AwaitCompletion();
        IsPlaying = false;
    }

    public void Hide()
    {
        // The rays are stopped before the group check, so they end even when there is no group to
        // fade.
        _shine?.Kill();
        _flare?.Kill();
        if (SelfGroup is null) return;
        SelfGroup.Alpha = 0f;
        SelfGroup.BlocksRaycasts = false;
    }

    /// <summary>
    /// Destruction goes through Hide, because the endless ray tweens would not finish by
    /// themselves.
    /// </summary>
    protected override void OnDestroy() => Hide();

    public static YourRewardAnimationView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "YourReward");
        var self = Ui.Group(root, 0f);
        self.BlocksRaycasts = false;
        root.AddComponent(new Image { Shape = Shape.Rect, Color = new Color(0.02f, 0.03f, 0.1f, 0.75f), RaycastTarget = true });
        var view = root.AddComponent(new YourRewardAnimationView { SelfGroup = self });
        // Rays and reward are both centred at Y 100, so the rays turn around the reward; change
        // the two positions together.
        var effects = Ui.Node(root, "Effects", new Vector2(900), new Vector2(0, 100));
        view.EffectsRect = effects.Transform;
        view.ShineRect = Ui.Image(effects, "Shine", Shape.Star(16, 0.15f), new Color(1f, 0.9f, 0.5f, 0.45f), new Vector2(900)).Transform;
        view.FlareRect = Ui.Image(effects, "Flare", Shape.Star(8, 0.25f), new Color(1f, 1f, 1f, 0.25f), new Vector2(620)).Transform;
        var reward = Ui.Node(root, "Reward", new Vector2(400), new Vector2(0, 100));
        view.RewardRect = reward.Transform;
        view.RewardGroup = Ui.Group(reward);
        view.RewardAmount = Ui.Label(reward, "Amount", "", 110, Theme.White, new Vector2(600, 140), new Vector2(0, -190)).WithOutline(Theme.PanelHeaderDark, 6);
        var label = Ui.Node(root, "Label", new Vector2(900, 300), new Vector2(0, 0));
        // The label has a group apart from the reward's, which lets the title and the tap hint
        // fade in last.
        view.LabelGroup = Ui.Group(label);
        Ui.Label(label, "Title", "YOUR REWARD", 90, Theme.Star, new Vector2(900, 120), new Vector2(0, 440)).WithOutline(Theme.PanelHeaderDark, 5);
        Ui.Label(label, "Hint", "Tap to continue", 48, Theme.White, new Vector2(800, 80), new Vector2(0, -420), bold: false);
        return view;
    }
}
