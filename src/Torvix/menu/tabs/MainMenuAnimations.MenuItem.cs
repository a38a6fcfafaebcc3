/*
 * Holds one lobby tab's widgets and runs its half of a tab change. The owner calls
 * SetItemActive(false) on the old tab, which reports back through OnItemSwitchedOff, and the owner
 * then calls SetItemActive(true) on the new one. That tab moves the highlight and the pager
 * through the owner and ends in OnItemActivated. The animated path chains these steps through
 * tween callbacks, while the immediate path runs them all inside the first call.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;

public sealed partial class MainMenuAnimations
{
    /// <summary>One tab of the bar and its page.</summary>
    public sealed class MenuItem
    {
        public string Id { get; init; } = "";

        /// <summary>Anchored x of the pager that shows this tab's page (at scale 1).</summary>
        public float ScreenXPosition { get; init; }

        /// <summary>
        /// One tab must be active before the first selection, because the owner's SetActiveMenuItem
        /// does nothing without a current tab.
        /// </summary>
        public bool IsActive { get; set; }

        /// <summary>The tab in the bar; its preferred width grows while the tab is active.</summary>
        public LayoutElement? LayoutElement { get; init; }

        /// <summary>The tab's page; its alpha shows or hides it.</summary>
        public CanvasGroup? CanvasGroup { get; init; }

        public RectTransform? Icon { get; init; }
        public RectTransform? IconOutline { get; init; }
        public RectTransform? TextLabel { get; init; }
        public Button? Button { get; init; }
        public GameObject? NotificationCircle { get; init; }
        public Text? NotificationCircleText { get; init; }

        /// <summary>
        /// Only X of the two sizes is read, as the tab's width. The owner also sums these to place
        /// the highlight: an active third tab has its middle at 2 * 187.5 + 330 / 2 = 540.
        /// </summary>
        public Vector2 ActiveItemSize { get; init; } = new(330f, 0f);
        public Vector2 InactiveItemSize { get; init; } = new(187.5f, 0f);
        public Vector2 InactiveIconPos { get; init; } = Vector2.Zero;
        public Vector2 ActiveIconPos { get; init; } = new(0f, 36f);

        /// <summary>Shows or hides the page; a hidden page neither draws nor takes taps.</summary>
        public void SetPageVisible(bool visible)
        {
            if (CanvasGroup is null) return;
            CanvasGroup.Alpha = visible ? 1f : 0f;
            CanvasGroup.BlocksRaycasts = visible;
        }

        /// <summary>Switches the tab on or off, animated or at once; the owner continues the change when done.</summary>
        public void SetItemActive(bool isActive, bool immediate, MainMenuAnimations owner)
        {
            // Set before any animation: while the old tab closes no tab is active, so the owner
            // ignores further selections, and MoveHighlight already counts the new tab at its wide
            // size.
            IsActive = isActive;
            if (immediate)
            {
                SetAtOnce(isActive, owner);
                return;
            }

            Icon?.AnchorPosTo(isActive ? ActiveIconPos : InactiveIconPos, ShortStep);
            IconOutline?.ScaleTo(isActive ? 1f : 0f, ShortStep);
            // The label's tween is the one that carries the change on, so a tab without a label
            // has to continue here or the change would stall.
            if (TextLabel is null)
            {
                OnLabelDone(isActive, owner);
                return;
            }
            TextLabel.ScaleTo(isActive ? 1f : 0f, AnimationDuration).OnComplete(() => OnLabelDone(isActive, owner));
        }

        private void OnLabelDone(bool isActive, MainMenuAnimations owner)
        {
            if (!isActive)
            {
                // Pages must show before the next tab starts the pager's slide; the null exception
                // leaves none of them out.
                owner.SetMenuItemsCanvasGroupActive(true, null);
                TweenWidth(InactiveItemSize.X, () => owner.OnItemSwitchedOff(false));
                return;
            }

            if (Icon is not null)
            {
                var icon = Icon;
                // The pop grows to 1.3 in 0.0625 s, waits as long again and shrinks back in 0.125
                // s. Nothing waits for it.
                icon.ScaleTo(IconPopScale, ShortStep)
                    .OnComplete(() => icon.ScaleTo(1f, AnimationDuration).SetDelay(ShortStep));
            }
            // The width and the pager animate side by side; the highlight starts once the width is
            // done, and the pager's arrival completes the change.
            TweenWidth(ActiveItemSize.X, () => owner.MoveHighlight(this, false));
            owner.SlidePager(this, false, () => owner.OnItemActivated(this));
        }

        private void SetAtOnce(bool isActive, MainMenuAnimations owner)
        {
            // Running tweens would keep writing over the values set below.
            KillTweens();
            if (Icon is not null)
            {
                Icon.AnchoredPosition = isActive ? ActiveIconPos : InactiveIconPos;
                // A pop stopped halfway would leave the icon larger than 1.
                Icon.LocalScale = Vector2.One;
            }
            if (IconOutline is not null) IconOutline.LocalScale = new Vector2(isActive ? 1f : 0f);
            if (TextLabel is not null) TextLabel.LocalScale = new Vector2(isActive ? 1f : 0f);
            if (!isActive)
            {
                owner.SetMenuItemsCanvasGroupActive(true, null);
                if (LayoutElement is not null) LayoutElement.PreferredWidth = InactiveItemSize.X;
                // Switches the new tab on before returning, so this tab's values are all set by
                // now.
                owner.OnItemSwitchedOff(true);
                return;
            }
            if (LayoutElement is not null) LayoutElement.PreferredWidth = ActiveItemSize.X;
            owner.MoveHighlight(this, true);
            owner.SlidePager(this, true, () => owner.OnItemActivated(this));
        }

        private void TweenWidth(float width, Action onComplete)
        {
            if (LayoutElement is null)
            {
                // Without a layout element there is nothing to animate, but the callback must
                // still run to carry the change on.
                onComplete();
                return;
            }
            var element = LayoutElement;
            // Replaces a width tween still under way, so that two do not pull the same tab to
            // different widths.
            TweenRunner.Kill(element);
            Tweens.To(() => element.PreferredWidth, w => element.PreferredWidth = w, width, AnimationDuration)
                .SetTarget(element)
                .OnComplete(onComplete);
        }

        /// <summary>
        /// Also called for each tab when the owner is destroyed, so no tween goes on driving the
        /// bar's widgets.
        /// </summary>
        internal void KillTweens()
        {
            if (Icon is not null) TweenRunner.Kill(Icon);
            if (IconOutline is not null) TweenRunner.Kill(IconOutline);
            if (TextLabel is not null) TweenRunner.Kill(TextLabel);
            if (LayoutElement is not null) TweenRunner.Kill(LayoutElement);
        }
    }
}
