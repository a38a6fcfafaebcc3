/*
 * Shows the daily reward pop-up and turns a tap on Claim, or the back key, into a single call to
 * the controller. Build creates the widgets once; for a showing, Init takes today's index and
 * paints the days before, at and after it, and Show clears the claimed flag. Init leaves the claim
 * button disabled, and SetButtonInteractable releases it. Hide marks today's widget and tells the
 * main menu at once, while the menu's pop-up sequence is told only when the hide has ended.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>
/// The daily bonus pop-up: a widget per day of the reward cycle, the 30-day bar, and Claim. The back key claims
/// too, so the reward is never lost by closing.
/// </summary>
public sealed class DailyBonusView : PopUpBase
{
    /// <summary>
    /// Stays -1 until an Init that gets an index; Hide checks the range before using it.
    /// </summary>
    private int _availableBonusIndex = -1;
    private bool _isRewardClaimed;
    private DailyBonusRewardView? _animatedRewardView;

    public DailyBonusView()
    {
        MainPanelScale = 1f;
        BackgroundFadeValue = 0.9f;
        BackgroundFadeDuration = 0.2f;
        FadeWithTransition = true;
        SmoothScaleUp = true;
    }

    public DailyBonusController? Controller { get; set; }
    public Button? ClaimButton { get; set; }
    public Image? RaycastBlock { get; set; }
    public Image? ProgressCheckBox { get; set; }
    public List<DailyBonusRewardView> DailyBonusRewardViews { get; } = new();

    public int AvailableBonusIndex => _availableBonusIndex;
    public bool IsRewardClaimed => _isRewardClaimed;

    /// <summary>The claim button's tappable flag; while it cannot be tapped the pop-up takes no other taps either.</summary>
    public bool SetButtonInteractable
    {
        // Only true touches the block, by lifting it. False leaves it as it is, so Init has to
        // raise it itself.
        set
        {
            if (ClaimButton is not null) ClaimButton.Interactable = value;
            if (value && RaycastBlock is not null) RaycastBlock.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Expects today's zero-based index as a boxed int. Without a controller it stops after the
    /// base call, and other data is logged as an error before the widgets are touched.
    /// </summary>
    public override void Init(object? initData)
    {
        base.Init(initData);
        if (Controller is null) return;
        _animatedRewardView = null;
        if (RaycastBlock is not null) RaycastBlock.GameObject.SetActive(true);
        if (initData is not int index)
        {
            Log.Error("DailyBonus", "Available bonus index was not set.");
            return;
        }
        _availableBonusIndex = index;
        SetButtonInteractable = false;
        if (ClaimButton is not null)
        {
            // Init can run again on the same view; without the clearing, each run would add the
            // handler once more.
            ClaimButton.OnClick.RemoveAllListeners();
            ClaimButton.OnClick.AddListener(OnClaimButtonClickHandler);
        }
        var rewards = Controller.RewardsConfig.Rewards;
        for (var i = 0; i < DailyBonusRewardViews.Count; i++)
        {
            var widget = DailyBonusRewardViews[i];
            widget.GameObject.SetActive(i < rewards.Count);
            if (i >= rewards.Count) continue;
            widget.Init(new RewardData { Type = rewards[i].Type, Icon = rewards[i].Type }, rewards[i]);
            // With index 2, widgets 0 and 1 carry a check mark, 2 is today's and the later ones
            // are still to come.
            widget.CheckMark?.GameObject.SetActive(i < index);
            widget.Transform.LocalScale = Vector2.One;
            if (widget.Card is not null) widget.Card.Color = i == index ? Color.FromHex("#FFF3B0") : i < index ? Color.FromHex("#DCEFD0") : Color.FromHex("#FFE9C2");
            if (i < index)
            {
                widget.Animator?.SetTrigger("Ready");
                if (widget.Animator is not null) widget.Animator.Speed = 0f;
            }
            else if (i == index)
            {
                _animatedRewardView = widget;
                // The widget may have been stopped at speed 0 as a past day by an earlier Init, so
                // its speed is restored before Idle plays.
                if (widget.Animator is not null) widget.Animator.Speed = 1f;
                widget.Animator?.Play("Idle");
                if (ProgressCheckBox is not null && widget.CheckMark is not null)
                {
                    ProgressCheckBox.GameObject.SetActive(false);
                    // Parks the hidden flying check on today's own mark. The bar's
                    // PlayUpdateAnimation shows the same image and moves it from wherever it
                    // stands.
                    ProgressCheckBox.Transform.Position = widget.CheckMark.Transform.Position;
                }
            }
        }
        MainPanelScale = 0.7f;
        // Removing first keeps a single subscription when Init runs twice without a hide between;
        // removing an absent handler does nothing.
        OnHideEnded -= OnHide;
        OnHideEnded += OnHide;
    }

    public override void Show()
    {
        base.Show();
        Container.Get<AudioController>()?.PlaySound(SoundName.DailyBonus);
        _isRewardClaimed = false;
    }

    /// <summary>Today's widget stops its play and holds its "Ready" look.</summary>
    public void SkipAnimation()
    {
        if (_animatedRewardView is not { } widget) return;
        widget.CheckMark?.GameObject.SetActive(false);
        widget.Animator?.SetTrigger("Ready");
        if (widget.Animator is not null) widget.Animator.Speed = 1f;
    }

    public void OnClaimButtonClickHandler()
    {
        if (_isRewardClaimed || !IsShown) return;
        // Set before the call to the controller, so a second tap or a back key arriving during the
        // claim returns at the check above.
        _isRewardClaimed = true;
        Controller?.Claim();
        SetButtonInteractable = false;
    }

    public override void Undo() => OnClaimButtonClickHandler();

    public override void Hide()
    {
        if (!IsShown || IsHiding) return;
        if (_availableBonusIndex >= 0 && _availableBonusIndex < DailyBonusRewardViews.Count)
        {
            var today = DailyBonusRewardViews[_availableBonusIndex];
            today.CheckMark?.GameObject.SetActive(true);
            today.Animator?.SetTrigger("Claim");
        }
        if (RaycastBlock is not null) RaycastBlock.GameObject.SetActive(false);
        base.Hide();
        Container.Get<MainMenuController>()?.OnInitialPopupHide();
    }

    private void OnHide()
    {
        // Drops itself, so one showing reports one completion; the next Init subscribes again.
        OnHideEnded -= OnHide;
        Container.Get<MainMenuController>()?.PopupsSequencePopupCompleted(PopupType.Daily);
    }

    /// <summary>Builds the pop-up with <paramref name="days"/> day widgets and the bar; returns both views.</summary>
    public static (DailyBonusView View, DailyBonusProgressView Bar) Build(GameObject parent, int days)
    {
        var view = DialogFrame.Build<DailyBonusView>(parent, "DailyBonusPopup", "Daily bonus", new Vector2(980, 1320), null, out var panel);
        Ui.Label(panel, "Subtitle", "Come back every day for bigger rewards!", 38, Theme.InkSoft, new Vector2(880, 60), new Vector2(0, 500), bold: false);
        var size = new Vector2(200, 230);
        const float gap = 20f;
        // Four on the first row, the rest centred below; the last day stands out wider.
        for (var row = 0; row * 4 < days; row++)
        {
            var first = row * 4;
            var count = Math.Min(4, days - first);
            // For 7 days the rows hold 4 and 3 widgets. The last one is 420 wide (two widths and a
            // gap), so both rows come to 860 and start at x = -430, with the first centre at -330.
            var widths = Enumerable.Range(first, count).Select(i => i == days - 1 && days > 4 ? size.X * 2 + gap : size.X).ToArray();
            var x = -(widths.Sum() + gap * (count - 1)) / 2f;
            for (var c = 0; c < count; c++)
            {
                var i = first + c;
                view.DailyBonusRewardViews.Add(DailyBonusRewardView.Build(panel, i + 1, new Vector2(widths[c], size.Y),
                    new Vector2(x + widths[c] / 2f, 310 - row * 260)));
                x += widths[c] + gap;
            }
        }
        var bar = DailyBonusProgressView.Build(panel, new Vector2(40, -215), 760);
        Ui.Label(panel, "BarTitle", "30-day bonus", 36, Theme.InkSoft, new Vector2(600, 50), new Vector2(40, -335), bold: false);
        var check = Ui.Image(panel, "ProgressCheckBox", Shape.Check(16), Theme.GreenDark, new Vector2(90));
        check.GameObject.SetActive(false);
        // The view and the bar share this one image: the view places it in Init, the bar animates
        // it.
        view.ProgressCheckBox = check;
        bar.ProgressCheckBox = check;
        view.ClaimButton = Ui.Button(panel, "ClaimButton", "Claim", Theme.Green, Theme.GreenDark, new Vector2(460, 140), new Vector2(0, -450));
        // Fully transparent but open to raycasts, so while active it can catch taps over the whole
        // panel.
        var block = Ui.Image(panel, "RaycastBlock", Shape.Rect, new Color(0, 0, 0, 0), new Vector2(980, 1320), raycast: true);
        block.GameObject.SetActive(false);
        view.RaycastBlock = block;
        return (view, bar);
    }
}
