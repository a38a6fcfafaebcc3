/*
 * Plays the pop-up that celebrates a filled level of the battles bar and pays its prize. Build
 * creates it invisible and open to taps on what lies beneath. PlayCollectSequence then drives
 * everything in one async run: it reveals the prize, waits for the collect button, calls claim,
 * animates the prize away and refreshes the bar's prize widget. The button does not pay by itself;
 * it only sets _collectPressed, which the sequence waits on. Tweens on the pop-up's own parts
 * carry this component as target, so the finally block can stop them together.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Views.Battles;

/// <summary>
/// The celebration of a filled progress-bar level: a turning glow, the prize in the centre, a collect button, and the
/// prize flying to its counter. The prize is paid when the button is pressed.
/// </summary>
public sealed class CollectView : Component
{
    private CanvasGroup _group = null!;
    private Image _fade = null!;
    private Image _glow = null!;
    private Text _congratulation = null!;
    private CanvasGroup _youWon = null!;
    private GameObject _prize = null!;
    private Button _collectButton = null!;
    /// <summary>
    /// Set by the button and cleared when a sequence starts, so an earlier press cannot collect the
    /// next prize.
    /// </summary>
    private bool _collectPressed;

    /// <summary>
    /// True from the start of a sequence until its finally block, whichever way it ends.
    /// </summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The prize is shown and the collect button waits for its press.</summary>
    public bool IsWaitingForCollect { get; private set; }
    public Button CollectButton => _collectButton;

    public static CollectView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "BattleCollectView");
        var view = root.AddComponent(new CollectView());
        view._group = Ui.Group(root, 0f);
        // The overlay fills its parent, so while hidden it must not block taps meant for what is
        // below it.
        view._group.BlocksRaycasts = false;
        view._fade = root.AddComponent(new Image { Shape = Shape.Rect, Color = Theme.Backdrop.WithAlpha(0f), RaycastTarget = false });
        view._glow = Ui.Image(root, "Glow", Shape.Star(16, 0.55f), Theme.Star.WithAlpha(0.35f), new Vector2(760), new Vector2(0, 80));
        view._congratulation = Ui.Label(root, "Congratulation", "CONGRATULATIONS!", 80, Theme.Star, new Vector2(1000, 120), new Vector2(0, 585));
        view._congratulation.WithOutline(Theme.PanelHeaderDark, 4);
        var youWon = Ui.Label(root, "YouWon", "You reached a battle goal", 48, Theme.White, new Vector2(900, 80), new Vector2(0, 470), bold: false);
        view._youWon = Ui.Group(youWon.GameObject, 0f);
        view._prize = Ui.Node(root, "Prize", new Vector2(300), new Vector2(0, 80));
        view._collectButton = Ui.Button(root, "Collect", "COLLECT", Theme.Green, Theme.GreenDark, new Vector2(460, 150), new Vector2(0, -420),
            onClick: () =>
            {
                // Further presses in the same sequence do nothing, not even play the sound.
                if (view._collectPressed) return;
                view._collectPressed = true;
                Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
            });
        return view;
    }

    /// <summary>Shows the filled level's prize, waits for the collect button, pays through <paramref name="claim"/> and flies it.</summary>
    public async Task PlayCollectSequence(CollectViewData data, Action claim)
    {
        IsPlaying = true;
        var level = data.CurrentBarBattlesProgressData;
        var rewardView = data.RewardView;
        try
        {
            // Lifts the bar's own widget above this pop-up's backdrop; the finally block lowers it
            // again.
            rewardView.SetCanvasActive(true);
            _collectPressed = false;
            // The view is reused, so the icon and amount of the last celebration go first;
            // otherwise they would pile up.
            _prize.Transform.DestroyAllChildren();
            RewardIcons.Create(_prize, level.Prize.Type, 260);
            Ui.Label(_prize, "Amount", level.Prize.AmountString, 72, Theme.White, new Vector2(300, 90), new Vector2(0, -170))
                .WithOutline(Theme.PanelHeaderDark, 3);
            _prize.Transform.LocalScale = Vector2.Zero;
            _collectButton.Transform.LocalScale = Vector2.Zero;
            _glow.Transform.LocalScale = Vector2.Zero;
            _group.Alpha = 1f;
            // The pop-up takes taps before the reveal has finished. A press made during it stays
            // in _collectPressed and lets the wait below pass at once.
            _group.BlocksRaycasts = true;
            _group.Interactable = true;
            _fade.RaycastTarget = true;
            // An endless turn that never completes by itself; Kill(this) in the finally block ends
            // it.
            _glow.Transform.RotateTo(360f, 20f, Ease.Linear).SetLoops(-1).SetTarget(this);

            _prize.Transform.ScaleTo(1f, 0.5f, Ease.OutBack).SetTarget(this);
            _glow.Transform.ScaleTo(1f, 0.5f).SetTarget(this);
            _fade.FadeTo(0.8f, 0.4f).SetTarget(this);
            _youWon.FadeTo(1f, 0.4f).SetTarget(this);
            // The last part of the reveal to finish: 0.5 s of delay plus 0.5 s of growth, while
            // the others take 0.5 s at most. Awaiting it alone therefore covers them all.
            await _collectButton.Transform.ScaleTo(0.8f, 0.5f, Ease.OutBack).SetDelay(0.5f).SetTarget(this).AwaitCompletion();

            IsWaitingForCollect = true;
            // IsDestroyed is in the condition because a destroyed button can no longer be pressed,
            // and the wait would never end.
            await Engine.Timing.Wait.Until(() => _collectPressed || IsDestroyed);
            IsWaitingForCollect = false;
            // Pays before the closing animations, so the prize does not depend on their finishing.
            claim();
            // A lobby that goes while the prize waits still pays it; nothing is left to animate.
            if (IsDestroyed) return;
            Container.Get<AudioController>()?.PlaySound(SoundName.CoinsCollect);

            _collectButton.Transform.ScaleTo(0f, 0.3f, Ease.InBack).SetTarget(this);
            _glow.Transform.ScaleTo(0f, 0.5f, Ease.InBack).SetTarget(this);
            _youWon.FadeTo(0f, 0.5f).SetTarget(this);
            await _prize.Transform.ScaleTo(0f, 0.5f, Ease.InBack).SetTarget(this).AwaitCompletion();
            // The bar's widget now shows what the next level pays.
            if (!rewardView.IsDestroyed) rewardView.Show(data.NextRewardData, data.NextReward);
            await _fade.FadeTo(0f, 0.5f).SetTarget(this).AwaitCompletion();

            // Only coins fly to a counter; other prizes go straight to the punch below. When no
            // coin animation is registered, the coin counter is updated directly.
            if (level.Prize.Type == RewardType.Coin)
            {
                var collect = Container.Get<CollectAnimationController>();
                if (collect is not null && collect.Animations.TryGetValue(RewardType.Coin, out var animation) && animation is not null)
                    await animation.PlayAnimation(level.Prize.Amount, 0f, () => Container.Get<MainMenuController>()?.CoinsView?.UpdateCoins(false), null);
                else Container.Get<MainMenuController>()?.CoinsView?.UpdateCoins(false);
            }
            // Neither awaited nor given this component as target: the finally block runs right
            // after it, and Kill(this) would cut it short.
            rewardView.Transform.PunchScale(new Vector2(0, 0.25f), 0.5f, 10, 1f);
        }
        finally
        {
            // Reached after the normal end, the early return and an exception alike. The widget
            // and this view can be destroyed independently, so each is checked before it is
            // touched.
            if (!rewardView.IsDestroyed) rewardView.SetCanvasActive(false);
            if (!IsDestroyed)
            {
                _group.Alpha = 0f;
                _group.BlocksRaycasts = false;
                _group.Interactable = false;
                _fade.RaycastTarget = false;
                TweenRunner.Kill(this);
            }
            IsPlaying = false;
        }
    }
}
