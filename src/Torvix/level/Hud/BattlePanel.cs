using Engine.Objects;
using Engine.UI;
using Torvix.Controllers;

/// <summary>
/// A battle's time left and score. While it is shown it listens to the battle's score, and it lets go when it is
/// hidden or its screen goes, so no level leaves a listener on the persistent battle controller.
/// </summary>
public sealed class BattlePanel : Component
{
    private readonly GameObject _timerPanel;
    private readonly Text _timerText;
    private readonly Text _scoreText;
    private BattleArenaController? _listened;

    public BattlePanel(GameObject timerPanel, Text timerText, Text scoreText)
    {
        _timerPanel = timerPanel;
        _timerText = timerText;
        _scoreText = scoreText;
    }

    public string ScoreText => _scoreText.Value;

    /// <summary>Shows the full time and a score of 0.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        _timerPanel.SetActive(true);
        SetTimerText(0);
        _scoreText.Value = "0";
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        _timerPanel.SetActive(false);
    }

    /// <summary>The time left of the battle's duration after <paramref name="time"/> seconds, as mm:ss.</summary>
    public void SetTimerText(int time)
    {
        var duration = Math.Max(0, Container.Get<BattleArenaController>()?.BattleData?.DurationInSeconds ?? 0);
        var left = duration - Math.Clamp(time, 0, duration);
        _timerText.Value = string.Format("{0:00}:{1:00}", left / 60, left % 60);
    }

    protected override void OnEnable()
    {
        _listened = Container.Get<BattleArenaController>();
        if (_listened is not null) _listened.OnScoreChanged += OnScoreChanged;
    }

    protected override void OnDisable()
    {
        if (_listened is not null) _listened.OnScoreChanged -= OnScoreChanged;
        _listened = null;
    }

    private void OnScoreChanged(int score) => _scoreText.Value = score.ToString();
}
