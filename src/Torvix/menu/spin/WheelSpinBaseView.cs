/*
 * Carries a reward wheel through its life, leaving the entry and exit animations to subclasses.
 * BuildWheel creates the parts, Init with LevelSpinData lays out the slices, and Show resets the
 * wheel and calls PlayShowAnimation. A subclass then gets an index from CalculateRewardIndex and
 * passes it to StartSpin, which turns the wheel and starts the reward step; that step waits for a
 * tap and ends in PlayHideAnimation. Reward data and slice views are parallel lists, so one index
 * must mean the same slice in both. The tweens collected in Running are killed on destroy.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// The base of the two reward wheels: lays the slices out, draws the winning slice by weight (or the first spin's
/// slice), turns the wheel so the slice stops under the pointer, shows the won reward until a tap, then slides out.
/// </summary>
public abstract class WheelSpinBaseView : PopUpBase
{
    public const float SpinDuration = 6f;
    public const int FullCircles = 8;
    /// <summary>
    /// Longer than SpinDuration, and the spin sequence waits for its longest part: with a pointer
    /// present the result comes after 8 seconds, not 6, plus the pause in StartSpin.
    /// </summary>
    public const float PointerJumpDuration = 8f;
    public const float WheelRectStartPosY = 100f;
    public const float WheelRectStartScale = 0.9f;
    public const float DelayBeforeShowAnimation = 0.1f;

    /// <summary>
    /// A tween started here should be added to this list; one left out would go on moving the
    /// wheel's rects after the view is destroyed.
    /// </summary>
    protected readonly List<Tween> Running = new();

    public RectTransform? WheelRect { get; set; }
    public RectTransform? ButtonRect { get; set; }
    public RectTransform? RotatingElementsRect { get; set; }
    public GameObject? RewardItemsContainer { get; set; }
    public RectTransform? PointerRect { get; set; }
    public GameObject? SpinButtonObj { get; set; }
    public Button? SpinButton { get; set; }
    public YourRewardAnimationView? YourRewardAnimationView { get; set; }

    /// <summary>The random source of the draw (tests script it).</summary>
    public Random Random { get; set; } = Engine.Core.RandomSource.Shared;

    public List<RewardItemBaseView> RewardItemViews { get; } = new();

    /// <summary>The slice templates by reward type.</summary>
    public List<LevelSpinRewardPrefabData> PrefabsData { get; } = new();
    public float ProbabilitySum { get; private set; }
    public LevelSpinData? LevelSpinData { get; private set; }

    /// <summary>True from the spin until the wheel has slid out.</summary>
    public bool IsSpinning { get; protected set; }

    /// <summary>True while the won reward waits for a tap.</summary>
    public bool IsShowingReward { get; private set; }

    protected abstract bool IsGolden { get; }

    protected static LevelSpinController? Controller => Container.Get<LevelSpinController>();

    public override void Init(object? initData)
    {
        base.Init(initData);
        // Null or other data ends the call here and leaves the present slices alone, which lets
        // Build call Init(null) before there are any rewards.
        if (initData is not LevelSpinData data || RewardItemsContainer is null) return;
        LevelSpinData = data;
        // Old slice objects are destroyed before the list is cleared, since the list holds the
        // references needed to find them; without this a second Init would stack new slices on the
        // old ones.
        foreach (var slice in RewardItemViews) EngineObject.Destroy(slice.GameObject);
        RewardItemViews.Clear();
        // Templates are made when the list is empty and reused by later calls, so entries added
        // before the first Init replace the default set.
        if (PrefabsData.Count == 0) PrefabsData.AddRange(WheelPicture.SliceTemplates(IsGolden));
        RewardItemViews.AddRange(WheelPicture.BuildSlices(RewardItemsContainer, data, IsGolden, PrefabsData));
        ProbabilitySum = data.Rewards.Sum(r => r.Probability);
    }

    /// <summary>The slice to win: the wheel's first-spin slice, else a weighted draw.</summary>
    public int CalculateRewardIndex(bool isTutorialSpin)
    {
        // This check also protects the clamp below: with no slices its upper bound would be -1,
        // and Math.Clamp throws when the minimum is above the maximum.
        if (LevelSpinData is null || RewardItemViews.Count == 0) return 0;
        // An index outside the wheel is pulled to the nearest end: 12 on a wheel of 8 slices
        // becomes 7.
        if (isTutorialSpin) return Math.Clamp(LevelSpinData.TutorialWinningItemIndex, 0, RewardItemViews.Count - 1);
        var slices = LevelSpinData.Rewards;
        // The draw works on the reward list, not on the views; the index fits both because
        // BuildSlices makes one view per reward in the same order.
        return LevelSpinRules.IndexFor(slices, LevelSpinRules.Draw(slices, Random));
    }

    /// <summary>Turns the wheel to the slice, waits, then shows its reward.</summary>
    public async Task StartSpin(int rewardIndex)
    {
        if (RewardItemViews.Count == 0) return;
        // Set before the first await, so it is already true when the button handler gets control
        // back and a second press is ignored.
        IsSpinning = true;
        await PlayWheelAnimation(LevelSpinRules.TurnFor(rewardIndex, RewardItemViews.Count, 0));
        await Wait.Milliseconds(500, ct: DestroyCancellationToken);
        // The reward step is started but not awaited, so the task of StartSpin completes before
        // the player has tapped.
        EndOfSpinAnimation(RewardItemViews[Math.Clamp(rewardIndex, 0, RewardItemViews.Count - 1)]).Forget("Level Spin");
    }

    protected virtual async Task PlayWheelAnimation(float sliceTurn)
    {
        if (WheelRect is null || RotatingElementsRect is null) return;
        Running.Add(Tweens.Delay(0.25f, () => Container.Get<AudioController>()?.PlaySound(SoundName.LevelSpinWheel)));
        var sequence = Tweens.Sequence();
        // All parts are joined and run side by side: while turning, the wheel drops to Y -25 and
        // grows from its starting scale to full size.
        sequence.Join(WheelRect.AnchorPosTo(new Vector2(WheelRect.AnchoredPosition.X, -25), SpinDuration, Ease.InOutSine));
        sequence.Join(WheelRect.ScaleTo(1f, SpinDuration, Ease.InOutSine));
        // The full circles add motion without changing where the wheel rests. From rotation 0 with
        // a slice turn of 45 the target is 45 - 2880 = -2835, which is the same position as 45.
        sequence.Join(RotatingElementsRect.RotateTo(RotatingElementsRect.LocalRotation + sliceTurn - FullCircles * 360f, SpinDuration).SetEase(Curves.WheelSpin));
        if (PointerRect is not null) sequence.Join(PointerRect.RotateTo(90f, PointerJumpDuration).SetEase(Curves.PointerTicks));
        Running.Add(sequence);
        await sequence.AwaitCompletion();
    }

    private async Task EndOfSpinAnimation(RewardItemBaseView slice)
    {
        IsShowingReward = true;
        if (slice.LevelSpinReward is { } reward) await PlayYourRewardAnimation(reward);
        // A tap during the animation does not count: the first press after it closes the reward.
        await Wait.NextFrame(DestroyCancellationToken);
        await Wait.Until(() => Engine.Input.Input.PointerDownThisFrame, DestroyCancellationToken);
        IsShowingReward = false;
        await CloseYourRewardAnimation();
    }

    private async Task PlayYourRewardAnimation(LevelSpinReward reward)
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.LevelSpinReward);
        // Without a reward view the sound still plays, and the caller goes straight on to waiting
        // for a tap.
        if (YourRewardAnimationView is null) return;
        YourRewardAnimationView.Init(reward.Type, LevelSpinRules.SliceText(reward));
        await YourRewardAnimationView.PlayAnimation();
    }

    private async Task CloseYourRewardAnimation()
    {
        YourRewardAnimationView?.Hide();
        await PlayHideAnimation();
    }

    protected abstract void PlayShowAnimation();

    protected abstract Task PlayHideAnimation();

    public override void Show()
    {
        base.Show();
        // The flag is cleared here and not when the wheel slides out, so the spin button stays
        // without effect until the pop-up is shown again.
        IsSpinning = false;
        Container.Get<MainMenuController>()?.SetMainMenuCanvasVisible(false);
        if (RotatingElementsRect is not null) RotatingElementsRect.LocalRotation = 0f;
        if (PointerRect is not null) PointerRect.LocalRotation = 0f;
        if (WheelRect is not null)
        {
            WheelRect.AnchoredPosition = new Vector2(0, WheelRectStartPosY);
            WheelRect.LocalScale = new Vector2(WheelRectStartScale);
        }
        SpinButtonObj?.SetActive(true);
        // Must come last: the subclass moves the wheel away from the resting position set above,
        // and an earlier call would have its start position overwritten.
        PlayShowAnimation();
    }

    public override void Hide()
    {
        base.Hide();
        // Undoes the hiding done in Show; the two must stay paired or the main menu would remain
        // invisible.
        Container.Get<MainMenuController>()?.SetMainMenuCanvasVisible(true);
    }

    protected Task Slide(Vector2 wheelTo, Vector2 buttonTo)
    {
        // With either rect missing nothing moves, and the completed task lets awaiting callers
        // carry on at once.
        if (WheelRect is null || ButtonRect is null) return Task.CompletedTask;
        var sequence = Tweens.Sequence();
        sequence.Join(WheelRect.AnchorPosTo(wheelTo, ShowHideDuration, Ease.OutCubic));
        sequence.Join(ButtonRect.AnchorPosTo(buttonTo, ShowHideDuration, Ease.OutCubic));
        Running.Add(sequence);
        return sequence.AwaitCompletion();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var tween in Running) tween.Kill();
        Running.Clear();
    }

    /// <summary>Builds a wheel pop-up's shared parts; the subclass adds its buttons to the returned panel.</summary>
    protected static T BuildWheel<T>(GameObject parent, string name, string title, bool golden, out GameObject buttonPanel) where T : WheelSpinBaseView, new()
    {
        var root = Ui.Fill(parent, name);
        var group = Ui.Group(root, 0f);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = root.AddComponent(new Image
        {
            Shape = Shape.Gradient(golden ? Color.FromHex("#3A1F05") : Color.FromHex("#0B1533"), golden ? Color.FromHex("#8A5A12") : Color.FromHex("#2B3F8F")),
            Color = Theme.White,
            RaycastTarget = true,
        });
        var view = root.AddComponent(new T { PopUpCanvasGroup = group, SmoothScaleUp = false, FadeWithTransition = false });
        _ = backdrop;
        // The title, rim, hub and pointer are children of this node, so they slide and scale with
        // the wheel but do not turn.
        var wheel = Ui.Node(root, "Wheel", new Vector2(WheelPicture.Diameter + 80), new Vector2(0, WheelRectStartPosY));
        view.WheelRect = wheel.Transform;
        Ui.Label(wheel, "Title", title, 96, golden ? Theme.Star : Theme.White, new Vector2(1000, 130), new Vector2(0, WheelPicture.Diameter / 2 + 170))
            .WithOutline(Theme.PanelHeaderDark, 6);
        WheelPicture.BuildRim(wheel, golden);
        var rotating = Ui.Node(wheel, "Rotating", new Vector2(WheelPicture.Diameter));
        view.RotatingElementsRect = rotating.Transform;
        // Slices get a container of their own inside the turning node, so Init can replace them
        // without touching the pegs.
        view.RewardItemsContainer = Ui.Node(rotating, "Slices", new Vector2(WheelPicture.Diameter));
        WheelPicture.BuildPegs(rotating, 8);
        WheelPicture.BuildHub(wheel, golden);
        view.PointerRect = WheelPicture.BuildPointer(wheel);
        buttonPanel = Ui.Node(root, "ButtonPanel", new Vector2(700, 220), new Vector2(0, -615));
        view.ButtonRect = buttonPanel.Transform;
        view.YourRewardAnimationView = YourRewardAnimationView.Build(root);
        return view;
    }
}
