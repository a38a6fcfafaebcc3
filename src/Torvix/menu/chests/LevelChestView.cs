/*
 * Ties the lobby's level chest to the player's progress and to the opening sequence. Start wires
 * the tap and runs Reload, which loads the last received level; CheckChestAvailable then derives
 * the offer, the caption, the pop-up's level and whether a tap opens the chest. Call hands the
 * offer to ChestOpeningView or shows the pop-up. OnChestGranted has to record a grant before
 * AnimationEnded recomputes the offer, because the offer is worked out from the recorded level.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// The level chest of the lobby: "Reach Level N" until the next level reaches a milestone, then openable. Only the
/// highest reached unopened milestone is offered; a closed chest shows the level to reach.
/// </summary>
public sealed class LevelChestView : Component
{
    public const string ReachFormat = "Reach\n<size=50>Level {0}</size>";
    public const string AllDoneText = "All\nopened";

    private readonly CheckedRecord<LevelChestConfig> _config =
        new(Constants.Configs.LevelChestConfig, c => ChestRecordChecks.Milestones(c.Records));
    /// <summary>
    /// RewardRequirement of the last granted milestone, not its ChestId; Prefs holds the same
    /// number.
    /// </summary>
    private int _lastReceivedReward;
    /// <summary>
    /// True only when the last check found a reached milestone, so _record is not null while this
    /// is set. CheckChestAvailable never clears it, so its callers do that first.
    /// </summary>
    private bool _canBePressed;
    private int _closestNextReward;
    private ChestReward? _record;

    public ChestPicture? Chest { get; set; }
    public LevelChestAnimator? Animator { get; set; }
    public Button? ChestButton { get; set; }
    public Text? ReachText { get; set; }
    public GameObject? OpenText { get; set; }
    public ChestOpeningView? ChestOpeningView { get; set; }
    public LevelSpinInfoView? LevelChestInfoView { get; set; }

    public LevelChestConfig LevelChestConfig => _config.Value;

    public bool CanBePressed => _canBePressed;
    public int ClosestNextReward => _closestNextReward;
    public ChestReward? Offer => _record;

    private static int NextLevel => Container.Get<LevelsController>()?.NextLevelNumber ?? 1;

    protected override void Start()
    {
        SetDefaultState();
        if (ChestButton is not null)
        {
            ChestButton.OnClick.RemoveAllListeners();
            ChestButton.OnClick.AddListener(Call);
        }
        Reload();
    }

    /// <summary>Reads the last opened level chest again and shows the offer.</summary>
    public void Reload()
    {
        _canBePressed = false;
        OpenText?.SetActive(false);
        SetDefaultState();
        _lastReceivedReward = ChestMilestones.LoadLastReceived(Constants.Prefs.ReceivedLevelReward, Constants.Prefs.ReceivedLevelRewards);
        CheckChestAvailable();
    }

    public void Call()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        // The sound has already played, but a tap while the opening view is open goes no further,
        // so one offer cannot start twice.
        if (ChestOpeningView?.IsOpen == true) return;
        if (_canBePressed)
        {
            ChestOpeningView?.StartAnimation(_record, ChestType.Level);
            return;
        }
        LevelChestInfoView?.Show();
    }

    /// <summary>The opening granted this chest's reward: its level is stored now, with the grant.</summary>
    public void OnChestGranted(ChestReward? record)
    {
        if (record is null) return;
        // Only the stored level changes here; the offer, caption and shaking stay as they are
        // until AnimationEnded.
        _lastReceivedReward = record.RewardRequirement;
        Prefs.SetInt(Constants.Prefs.ReceivedLevelReward, _lastReceivedReward);
    }

    public void AnimationEnded()
    {
        OpenText?.SetActive(false);
        _canBePressed = false;
        CheckChestAvailable();
        // This must follow the check: SetDefaultState kills the shake loop, which
        // CheckChestAvailable has just restarted if another milestone is already reached.
        if (!_canBePressed) SetDefaultState();
    }

    private void CheckChestAvailable()
    {
        _record = ChestMilestones.LevelChestOffer(LevelChestConfig.Records, NextLevel, _lastReceivedReward);
        _closestNextReward = _record?.RewardRequirement ?? 0;
        if (ReachText is not null)
            ReachText.Value = _record is null ? AllDoneText : string.Format(CultureInfo.InvariantCulture, ReachFormat, _closestNextReward);
        LevelChestInfoView?.Init(_record is null ? null : _closestNextReward);
        // With a milestone of 10, a next level of 9 stops here and leaves the chest closed, while
        // 10 goes on to open it. The caption and pop-up are already updated in both cases.
        if (_record is null || NextLevel < _closestNextReward) return;
        SetCanBeOpened();
        OpenText?.SetActive(true);
        _canBePressed = true;
        Container.Get<MainMenuController>()?.DisableLevelButtonWhileChestAvailable();
    }

    private void SetCanBeOpened() => Animator?.SetCanBeOpened();

    private void SetDefaultState() => Animator?.SetDefaultState();

    public static LevelChestView Build(GameObject parent, Vector2 position, ChestOpeningView opening, LevelSpinInfoView info)
    {
        var (root, button, chest, open) = ChestPicture.BuildButton(parent, "LevelChest", ChestType.Level, position);
        // The initializer runs first, so the animator is attached to the root before the view and
        // the view already has its references when it is added.
        var view = root.AddComponent(new LevelChestView
        {
            ChestOpeningView = opening, LevelChestInfoView = info, ChestButton = button, Chest = chest, OpenText = open,
            Animator = root.AddComponent(new LevelChestAnimator { Chest = chest }),
        });
        var plate = Ui.Image(root, "Plate", Shape.RoundedRect(24), Color.FromHex("#1B2A55").WithAlpha(0.85f), new Vector2(230, 96), new Vector2(0, -105));
        view.ReachText = Ui.Label(plate.GameObject, "Reach", "", 34, Theme.White, new Vector2(210, 90));
        // ReachFormat carries a size tag, which needs rich text to act as markup.
        view.ReachText.RichText = true;
        return view;
    }
}
