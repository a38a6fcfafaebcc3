/*
 * Shows progress through the current battles level as a bar with a score text, a countdown and the
 * level's prize. Build makes the node tree with empty texts; Init then puts a whole state on it at
 * once, while PlayUpdateBarAnimation moves the bar and the number to a state over time.
 * PlayChangeLevelBarAnimation handles a level change: at a level-up it first runs the collect
 * pop-up, if one is set, and then calls both with the new state. The last state given is kept, and
 * the per-frame Update reads the countdown from it.
 */
using Engine.Rendering;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Controllers;

namespace Torvix.Views.Battles;

/// <summary>
/// The battles progress bar in the arena: the player's avatar, the fill, "Score: x / y", the time left of the
/// level's time frame and its prize. It pours the score in over 1.25 s and plays the collect pop-up at a level-up.
/// </summary>
public sealed class BattlesProgressView : Component, IBattlesProgressView
{
    public const string ScoreFormat = "Score: {0} / {1}";
    public const float FillDuration = 1.25f;

    private Image _barFill = null!;
    private Text _score = null!;
    private Text _timerText = null!;
    private CollectableRewardView _prize = null!;
    /// <summary>
    /// The score last passed to SetScore, before clamping; the next count-up starts from it.
    /// </summary>
    private int _currentDisplayedScore;
    /// <summary>
    /// The whole seconds the timer text stands for. -1 equals no possible count, so setting it
    /// forces the next UpdateTimer to write the text.
    /// </summary>
    private long _shownSeconds = -1;
    private CurrentBattlesProgressData? _state;

    /// <summary>
    /// Optional: with none set, a level-up calls claim directly, without a celebration.
    /// </summary>
    public CollectView? CollectView { get; set; }
    public string ScoreText => _score.Value;

    /// <summary>The time frame's countdown as shown; empty while no frame runs.</summary>
    public string TimerText => _timerText.Value;
    public float Fill => _barFill.FillAmount;
    public CollectableRewardView PrizeView => _prize;

    public static BattlesProgressView Build(GameObject parent, Vector2 position)
    {
        var size = new Vector2(980, 190);
        var root = Ui.Node(parent, "BattlesProgress", size, position);
        var view = root.AddComponent(new BattlesProgressView());
        Ui.Image(root, "Back", Shape.RoundedRect(48), new Color(0.04f, 0.08f, 0.25f, 0.6f), size);
        var avatar = Ui.Image(root, "Avatar", Shape.Circle, Color.FromHex("#FFB74D"), new Vector2(130), new Vector2(-405, 0)).WithShadow(4, 0.3f);
        Ui.Image(avatar.GameObject, "Head", Shape.Circle, Color.FromHex("#FFF3E0"), new Vector2(52), new Vector2(0, 18));
        Ui.Image(avatar.GameObject, "Body", Shape.RoundedRect(30), Color.FromHex("#FFF3E0"), new Vector2(84, 46), new Vector2(0, -32));
        view._barFill = SharedViews.ProgressBar(root, "Bar", new Vector2(600, 64), new Vector2(-20, -8), Theme.Green, Color.FromHex("#0E1A44"));
        // The label hangs on the fill's parent, so it is a sibling of the fill and not part of it.
        view._score = Ui.Label(view._barFill.GameObject.Transform.Parent!.GameObject, "Score", "", 34, Theme.White, new Vector2(560, 56));
        view._score.WithOutline(Color.FromHex("#0E1A44"), 2);
        Ui.Label(root, "Title", "Battle Goal", 36, Theme.White, new Vector2(360, 50), new Vector2(-140, 58), align: HorizontalAlignment.Left);
        view._timerText = Ui.Label(root, "Timer", "", 32, Theme.Coin, new Vector2(260, 50), new Vector2(150, 58), align: HorizontalAlignment.Right, bold: false);
        var prize = Ui.Image(root, "PrizeDisc", Shape.Circle, Color.FromHex("#203A8F"), new Vector2(140), new Vector2(400, 0));
        view._prize = RewardView.Build<CollectableRewardView>(prize.GameObject, "Prize", 84, new Vector2(0, 10));
        // SetCanvasActive does nothing while MyCanvas is null, so without this canvas the collect
        // pop-up could not raise the prize above its backdrop.
        view._prize.MyCanvas = view._prize.GameObject.AddComponent(new Canvas());
        return view;
    }

    public void Init(CurrentBattlesProgressData state)
    {
        _state = state;
        var level = state.BattlesProgressData;
        SetScore(state.CurrentScore, level.ScoreGoal);
        // A score of 30 with a goal of 120 fills 0.25. A goal of 0 gives an empty bar, because the
        // float division would otherwise yield NaN or infinity.
        _barFill.FillAmount = level.ScoreGoal > 0 ? (float)state.CurrentScore / level.ScoreGoal : 0f;
        ShowPrize(level.Prize);
        _shownSeconds = -1;
        UpdateTimer();
    }

    /// <summary>
    /// Writes the score clamped to the goal: 130 of 100 reads as 100. A negative goal counts as 0
    /// in the clamp, because Math.Clamp throws when its maximum is below its minimum.
    /// </summary>
    public void SetScore(int currentScore, int scoreGoal)
    {
        _score.Value = string.Format(CultureInfo.InvariantCulture, ScoreFormat, Math.Clamp(currentScore, 0, Math.Max(0, scoreGoal)),
            Utilites.NumberPostfixFormatter(scoreGoal, 2));
        _currentDisplayedScore = currentScore;
    }

    /// <summary>
    /// Runs the fill and the number for the same duration and returns once the number has arrived.
    /// A score of 0, or a goal of 0 or less, is shown as empty at once, without a tween.
    /// </summary>
    public async Task PlayUpdateBarAnimation(CurrentBattlesProgressData state)
    {
        _state = state;
        var goal = state.BattlesProgressData.ScoreGoal;
        if (state.CurrentScore == 0 || goal <= 0)
        {
            _barFill.FillAmount = 0f;
            SetScore(0, goal);
            return;
        }
        _barFill.FillTo((float)state.CurrentScore / goal, FillDuration, Ease.Linear);
        // Read before the tween starts: each tick calls SetScore, which overwrites
        // _currentDisplayedScore, so the count needs a fixed start. From 20 to 80, t = 0.5 gives
        // 50.
        var from = _currentDisplayedScore;
        var to = Math.Clamp(state.CurrentScore, 0, goal);
        var counter = Tweens.Float(0f, 1f, FillDuration, t => SetScore((int)(from + (to - from) * t), goal)).SetTarget(this);
        await counter.AwaitCompletion();
        // The cast in the tween drops fractions, so the exact end value is written once more.
        SetScore(to, goal);
    }

    /// <summary>
    /// At a level-up, claim is called by the pop-up after its button is pressed, or here when there
    /// is no pop-up. Without a level-up it is not called.
    /// </summary>
    public async Task PlayChangeLevelBarAnimation(bool isLevelUp, CurrentBattlesProgressData oldState,
        CurrentBattlesProgressData newState, Action claim)
    {
        if (isLevelUp && CollectView is { } collect)
            await collect.PlayCollectSequence(new CollectViewData
            {
                CurrentBarBattlesProgressData = oldState.BattlesProgressData,
                NextReward = newState.BattlesProgressData.Prize,
                NextRewardData = PrizeLook(newState.BattlesProgressData.Prize),
                RewardView = _prize,
            }, claim);
        else if (isLevelUp) claim();
        // The old level stays on the bar until here, because the pop-up celebrates it and borrows
        // this bar's prize widget.
        Init(newState);
        await PlayUpdateBarAnimation(newState);
    }

    protected override void Update()
    {
        UpdateTimer();
    }

    /// <summary>
    /// Called every frame, but rewrites the text only when the whole second changes.
    /// </summary>
    private void UpdateTimer()
    {
        if (_state is not { IsTimerStarted: true } state)
        {
            if (_shownSeconds != 0) _timerText.Value = "";
            _shownSeconds = 0;
            return;
        }
        // Fractions are cut off and an end already passed counts as 0, so the countdown stops at
        // 00:00:00.
        var left = (long)Math.Max(0, (state.TimeFrameEnd - GameClock.Now).TotalSeconds);
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        // 3725 seconds reads 01:02:05. Hours do not wrap into days: 90000 seconds reads 25:00:00.
        _timerText.Value = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left / 3600, left / 60 % 60, left % 60);
    }

    private void ShowPrize(Reward prize) => _prize.Show(PrizeLook(prize), prize);

    /// <summary>The look of a bar prize, from the rewards configuration for the battles progress bar.</summary>
    private static Torvix.Configs.RewardData? PrizeLook(Reward prize) =>
        (Container.Get<StoreController>()?.RewardsConfig ?? Torvix.Configs.RewardsConfig.Default)[Torvix.Enums.RewardSourceType.BattleProgress, prize.Type];
}
