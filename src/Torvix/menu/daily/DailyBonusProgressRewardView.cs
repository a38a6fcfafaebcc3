/*
 * Builds one gift of the daily bonus bar and switches it between a wrapped box and the reward
 * behind it. Build creates both under one root and wires the "Open" clip to its "Reveal" event.
 * SetState chooses which of the two is visible, and PlayOpenAnimation starts the clip, whose event
 * calls SetState to swap box for reward partway through.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Views;

/// <summary>A gift on the 30-day bar: wrapped until its day, then its reward at half strength.</summary>
public sealed class DailyBonusProgressRewardView : RewardView
{
    public int RewardDay { get; set; }
    public GameObject? GiftRoot { get; set; }
    public GameObject? RewardRoot { get; set; }
    public CanvasGroup? IconGroup { get; set; }
    public Engine.Animation.ClipPlayer? Animator { get; set; }

    public bool IsLocked { get; private set; }

    public void SetState(bool isLocked)
    {
        IsLocked = isLocked;
        GiftRoot?.SetActive(isLocked);
        RewardRoot?.SetActive(!isLocked);
        // Half strength marks a gift that was opened earlier; the reveal in Build raises it again
        // for one opened just now.
        if (IconGroup is not null) IconGroup.Alpha = isLocked ? 1f : 0.5f;
    }

    /// <summary>The gift shakes and opens, showing its reward; ends after 2 s.</summary>
    public Task PlayOpenAnimation()
    {
        if (Animator is not null)
        {
            Animator.Speed = 1.2f;
            Animator.Play("Open");
        }
        // A fixed time, not tied to the clip: the reveal at 0.9 s and the 0.4 s growth end by 1.3
        // s even without the speed-up. Lengthen it along with them. It also runs when there is no
        // Animator.
        return Wait.Seconds(2f, ct: DestroyCancellationToken);
    }

    /// <summary>A gift standing on the bar at <paramref name="position"/>; its day's label sits under the bar (<paramref name="labelY"/>).</summary>
    public static DailyBonusProgressRewardView Build(GameObject parent, int day, Vector2 position, float labelY)
    {
        // The label hangs on the parent, not on the gift's root, and takes only X from the
        // position, so hiding or moving the gift leaves it in place.
        var label = Ui.Node(parent, "Day" + day, new Vector2(96, 64), new Vector2(position.X, labelY));
        Ui.Image(label, "Back", Shape.RoundedRect(30), Color.FromHex("#F08A2C"), new Vector2(96, 64)).WithShadow(3, 0.25f);
        Ui.Label(label, "DayText", day.ToString(System.Globalization.CultureInfo.InvariantCulture), 46, Theme.White,
            new Vector2(90, 60)).WithOutline(Color.FromHex("#8A3F0C"), 3);
        var root = Ui.Node(parent, "Gift" + day, new Vector2(120), position);
        var gift = Ui.Node(root, "Gift", new Vector2(110));
        Ui.Image(gift, "Box", Shape.RoundedRect(14), Theme.Red, new Vector2(92, 76), new Vector2(0, -12)).WithShadow(4, 0.3f);
        Ui.Image(gift, "Lid", Shape.RoundedRect(10), Theme.RedDark, new Vector2(104, 28), new Vector2(0, 32));
        Ui.Image(gift, "RibbonV", Shape.Rect, Theme.Star, new Vector2(18, 104), new Vector2(0, 0));
        Ui.Image(gift, "Bow", Shape.Star(4, 0.35f), Theme.Star, new Vector2(54), new Vector2(0, 52));
        var reward = Ui.Node(root, "Reward", new Vector2(110));
        var icon = Ui.Node(reward, "Icon", new Vector2(90));
        var group = Ui.Group(reward);
        var view = root.AddComponent(new DailyBonusProgressRewardView { RewardDay = day, GiftRoot = gift, RewardRoot = reward, IconGroup = group });
        view.Icon = icon.Transform;
        var animator = root.AddComponent(new Engine.Animation.ClipPlayer());
        var box = gift.Transform;
        animator.AddClip("Open", () => box.PunchScale(0.25f, 0.9f, 8));
        animator.AddEvent("Open", 0.9f, "Reveal");
        animator.EventFired += name =>
        {
            if (name != "Reveal") return;
            view.SetState(false);
            // Must follow SetState(false), which has just set the group to 0.5; in the other order
            // the new reward would appear faded.
            group.Alpha = 1f;
            // Shrunk first so that the tween has a range to grow through, from 0.3 to full size.
            reward.Transform.LocalScale = new Vector2(0.3f);
            reward.Transform.ScaleTo(1f, 0.4f, Ease.OutBack);
        };
        view.Animator = animator;
        reward.SetActive(false);
        return view;
    }
}
