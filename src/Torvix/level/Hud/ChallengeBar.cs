using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;

/// <summary>A daily challenge's rules and its time bar, shown in place of the goal and the star bar.</summary>
public sealed class ChallengeBar : Component
{
    public const string DefaultChallengeTask = "Clear the board on time";

    private readonly GameObject _rulesPanel;
    private readonly Text _rulesText;
    private readonly Image _timeBar;
    private readonly RectTransform _sandClock;
    private float _timeLimit;

    public ChallengeBar(GameObject rulesPanel, Text rulesText, Image timeBar, RectTransform sandClock)
    {
        _rulesPanel = rulesPanel;
        _rulesText = rulesText;
        _timeBar = timeBar;
        _sandClock = sandClock;
    }

    public RectTransform RulesPanel => _rulesPanel.Transform;
    public float Fill => _timeBar.FillAmount;
    public bool IsRunning { get; private set; }

    /// <summary>Raised once when the time bar runs out.</summary>
    public event Action? OutOfTime;

    /// <summary>Shows the rules ("Clear the board on time" and the second row, when any) and a full time bar.</summary>
    public void Setup(string secondRow, int timeLimit)
    {
        GameObject.SetActive(true);
        _rulesPanel.SetActive(true);
        _rulesText.Value = string.IsNullOrEmpty(secondRow) ? DefaultChallengeTask : DefaultChallengeTask + "\n" + secondRow;
        _timeBar.FillAmount = 1f;
        _timeLimit = timeLimit;
        IsRunning = timeLimit > 0;
        if (timeLimit <= 0) Log.Warn("Level", $"A challenge time limit of {timeLimit} s cannot run down; the bar stays full");
    }

    /// <summary>Empties the bar by <paramref name="seconds"/>; at empty it stops and raises <see cref="OutOfTime"/>.</summary>
    public void Advance(float seconds)
    {
        if (!IsRunning) return;
        _timeBar.FillAmount = Math.Max(0f, _timeBar.FillAmount - seconds / _timeLimit);
        if (_timeBar.FillAmount > 1e-4f) return;
        IsRunning = false;
        OutOfTime?.Invoke();
    }

    /// <summary>The sand clock turns over: to 180 degrees in 0.75 s, then on to 360 with a wobble.</summary>
    public void PlaySandClockAnimation()
    {
        _sandClock.LocalRotation = 0f;
        Tweens.Sequence()
            .Append(_sandClock.RotateTo(180f, 0.75f, Ease.InBack))
            .Append(_sandClock.RotateTo(360f, 2.625f, Ease.OutElastic))
            .SetTarget(_sandClock);
    }
}
