using System.Globalization;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Puzzles.Configs;
using Torvix.Views;

namespace Torvix.Puzzles.Gameplay;

/// <summary>
/// The full-screen jigsaw page around the field and the strip: the puzzle's name, the progress in owned pieces
/// (or a tick when solved), the completion rewards, the close button and the duplicate message. The back key does
/// what the close button does.
/// </summary>
public sealed class GameplayPageView : Torvix.Views.PopUpBase
{
    public const string ProgressTextFormat = "{0}/{1}";
    public const string RewardPanelPuzzleSolvedHeader = "You Collected:";
    public const string RewardPanelPuzzleNotSolvedHeader = "Complete the Puzzle and Win";
    public const float RewardPanelFadeDuration = 0.25f;

    private bool _watchingDuplicateMessage;
    private bool _sawPress;
    private bool _sawRelease;

    public GameplayController Controller { get; set; } = null!;
    public Button CloseXButton { get; set; } = null!;
    public Engine.Objects.GameObject CompletedTick { get; set; } = null!;
    public Engine.Objects.GameObject InProgressPanel { get; set; } = null!;
    public Image ProgressFill { get; set; } = null!;
    public Text ProgressText { get; set; } = null!;
    public Text PuzzleName { get; set; } = null!;
    public CanvasGroup RewardsPanelCanvasGroup { get; set; } = null!;
    public Text RewardPanelHeader { get; set; } = null!;
    public List<RewardView> RewardViews { get; } = new();
    public RewardsConfig RewardsConfig { get; set; } = RewardsConfig.Default;
    public CanvasGroup DublicatedMessage { get; set; } = null!;

    /// <summary>Whether the duplicate message shows.</summary>
    public bool IsDublicatedMessageShown => DublicatedMessage.Alpha > 0f;

    protected override void Start() => CloseXButton.OnClick.AddListener(OnCloseXButtonClickHandler);

    /// <summary>Fills the page for the puzzle <paramref name="initData"/> (its configuration record).</summary>
    public override void Init(object? initData)
    {
        base.Init(initData);
        if (initData is not PuzzleData puzzle) return;
        PuzzleName.Value = puzzle.Name;
        var record = Controller.OpenPuzzleRecord;
        var solved = record is { IsSolved: true };
        CompletedTick.SetActive(solved);
        InProgressPanel.SetActive(!solved);
        if (!solved)
        {
            var owned = record?.CollectedPiecesAmount ?? 0;
            var total = puzzle.TotalPiecesAmount;
            ProgressFill.FillAmount = total > 0 ? owned / (float)total : 0f;
            ProgressText.Value = string.Format(CultureInfo.InvariantCulture, ProgressTextFormat, owned, total);
        }
        RewardPanelHeader.Value = solved ? RewardPanelPuzzleSolvedHeader : RewardPanelPuzzleNotSolvedHeader;
        var rewards = puzzle.CompletionReward;
        for (var i = 0; i < RewardViews.Count; i++)
        {
            var view = RewardViews[i];
            if (i < rewards.Count)
            {
                view.SetActive(true);
                if (RewardsConfig[RewardSourceType.Puzzles, rewards[i].Type] is { } look) view.Init(look, rewards[i]);
                else view.SetAmount(rewards[i].AmountString);
            }
            else
            {
                view.SetActive(false);
            }
        }
    }

    public override void Show()
    {
        Container.Get<MainMenuController>()?.SetMainMenuCanvasVisible(false);
        SetRewardPanelEnabled(true);
        SetDublicatedMessageEnabled(false);
        base.Show();
    }

    public override void Hide()
    {
        Container.Get<MainMenuController>()?.SetMainMenuCanvasVisible(true);
        base.Hide();
    }

    /// <summary>The back key: closes like the close button (refused during the tutorial and the completion).</summary>
    public override void Undo()
    {
        OnCloseXButtonClickHandler();
        SetDublicatedMessageEnabled(false);
    }

    /// <summary>Whether a close would be accepted now.</summary>
    public bool CanClose => !Controller.IsPuzzleCompleteSequenceActive;

    public void OnCloseXButtonClickHandler()
    {
        if (!IsShown || !CanClose) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
        Controller.ClosePuzzle();
    }

    /// <summary>Shows the reward panel at once, or fades it out.</summary>
    public void SetRewardPanelEnabled(bool isEnabled)
    {
        TweenRunner.Kill(RewardsPanelCanvasGroup);
        if (isEnabled) RewardsPanelCanvasGroup.Alpha = 1f;
        else RewardsPanelCanvasGroup.FadeTo(0f, RewardPanelFadeDuration);
    }

    /// <summary>
    /// Shows or hides the duplicate message. Shown, it goes away once a press and a release of the finger have both
    /// been seen (the finger on the duplicate counts as the release, so the next press clears it), or when the
    /// page closes. One watch runs however often the message is raised.
    /// </summary>
    public void SetDublicatedMessageEnabled(bool isEnabled)
    {
        DublicatedMessage.Alpha = isEnabled ? 1f : 0f;
        DublicatedMessage.BlocksRaycasts = isEnabled;
        if (!isEnabled)
        {
            _watchingDuplicateMessage = false;
            return;
        }
        if (_watchingDuplicateMessage) return;
        _watchingDuplicateMessage = true;
        _sawPress = _sawRelease = false;
    }

    protected override void Update()
    {
        if (!_watchingDuplicateMessage) return;
        if (Input.PointerDownThisFrame) _sawPress = true;
        if (Input.PointerUpThisFrame) _sawRelease = true;
        if ((_sawPress && _sawRelease) || !IsShown) SetDublicatedMessageEnabled(false);
    }
}
