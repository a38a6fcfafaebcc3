/*
 * Builds and fills the widget for one day of the daily reward cycle. Build assembles the node tree
 * and hands the parts to the view's properties; after that the owner calls Init with the day's
 * reward and drives Animator by clip or trigger name. All three clips work on the root's scale, so
 * code that sets that scale directly touches the same value as the clips.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Configs;

namespace Torvix.Views;

/// <summary>
/// One day of the reward cycle: "Day N", the reward and, once claimed, a check mark. Today's widget bobs until
/// "Ready" holds it still; "Claim" gives it a last pop.
/// </summary>
public sealed class DailyBonusRewardView : RewardView
{
    public Text? DayText { get; set; }
    public Image? Card { get; set; }
    public Image? CheckMark { get; set; }
    public Engine.Animation.ClipPlayer? Animator { get; set; }

    /// <summary>
    /// With a null reward the amount text stays as the base call left it.
    /// </summary>
    public override void Init(RewardData? rewardData, Reward? reward)
    {
        base.Init(rewardData, reward);
        if (reward is not null) SetAmount(reward.AmountString);
    }

    public static DailyBonusRewardView Build(GameObject parent, int day, Vector2 size, Vector2 position)
    {
        var root = Ui.Node(parent, "Day" + day, size, position);
        var card = Ui.Image(root, "Card", Shape.RoundedRect(30), Color.FromHex("#FFE9C2"), size).WithShadow(6, 0.2f);
        Ui.Image(root, "Band", Shape.RoundedRect(24), Theme.PanelHeader, new Vector2(size.X - 20, 52), new Vector2(0, size.Y / 2 - 36));
        var dayText = Ui.Label(root, "DayText", string.Format(CultureInfo.InvariantCulture, "Day {0}", day), 36, Theme.White,
            new Vector2(size.X - 20, 52), new Vector2(0, size.Y / 2 - 34)).WithOutline(Theme.PanelHeaderDark, 3);
        // Sized from the shorter side, so a wide widget does not get an oversized icon: 200 by 230
        // gives 84, 420 by 230 gives 96.6.
        var icon = Ui.Node(root, "Icon", new Vector2(MathF.Min(size.X, size.Y) * 0.42f), new Vector2(0, -4));
        var amount = WidgetViews.LayeredText(root, "Amount", "", 40, new Vector2(size.X - 20, 50), new Vector2(0, -size.Y / 2 + 36));
        var check = Ui.Image(root, "CheckMark", Shape.Check(14), Theme.GreenDark, new Vector2(90), new Vector2(size.X / 2 - 40, -size.Y / 2 + 40));
        check.GameObject.SetActive(false);
        var view = root.AddComponent<DailyBonusRewardView>();
        view.Icon = icon.Transform;
        view.Amount = amount;
        view.DayText = dayText;
        view.Card = card;
        view.CheckMark = check;
        var animator = root.AddComponent(new Engine.Animation.ClipPlayer());
        var t = root.Transform;
        // Swells to 1.08 and back without end, 0.45 s each way, so it has to be ended from
        // outside.
        animator.AddClip("Idle", () => t.ScaleTo(1.08f, 0.45f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo), loops: true);
        animator.AddClip("Ready", () => t.ScaleTo(1f, 0.15f, Ease.OutQuad));
        animator.AddClip("Claim", () => t.PunchScale(0.15f, 0.35f));
        // These triggers carry the names of the clips they start; Idle has none and is started
        // with Play.
        animator.AddTransition("Ready", "Ready");
        animator.AddTransition("Claim", "Claim");
        view.Animator = animator;
        return view;
    }
}
