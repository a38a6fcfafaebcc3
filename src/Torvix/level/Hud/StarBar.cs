using Engine;
using Engine.Objects;
using Engine.UI;

/// <summary>
/// The star bar with the time played: the bar empties as the level's clock runs, and the two-star and
/// three-star markers sit where the bar's edge is when the clock passes their time.
/// </summary>
public sealed class StarBar : Component
{
    /// <summary>The share of the three-star time that the bar runs on past the two-star time.</summary>
    public const float EmptyTimeShare = 0.13f;

    /// <summary>Height of the markers on the bar.</summary>
    public const float MarkerY = 5f;

    /// <summary>Where the one-star marker sits: at the bar's left end, half over its edge.</summary>
    public const float FirstMarkerX = -36f;

    /// <summary>Width of a star marker.</summary>
    public const float MarkerSize = 54f;

    /// <summary>The least distance between two markers' centres, so that no marker covers another.</summary>
    public const float MarkerSpacing = MarkerSize + 6f;

    private readonly Image _bar;
    private readonly IReadOnlyList<Star> _stars;
    private readonly Text _time;
    private int _shownTime = -1;
    private float _fill = 1f;
    private float _played;
    private int _shownStep;

    public StarBar(Image bar, IReadOnlyList<Star> stars, Text time)
    {
        _bar = bar;
        _stars = stars;
        _time = time;
    }

    /// <summary>
    /// How often a second the bar's edge is moved on screen. A short level's bar loses several pixels a second; moved
    /// this often it still reads as running, and the screen at rest is drawn a few times a second, not every frame.
    /// </summary>
    public const int ShownStepsPerSecond = 5;

    /// <summary>The bar's share left, to the frame; the picture shows it in <see cref="ShownStepsPerSecond"/> steps.</summary>
    public float Fill => _fill;
    public bool IsRunning { get; private set; }

    /// <summary>Seconds from full to empty.</summary>
    public float EmptyBarTime { get; private set; }

    public IReadOnlyList<Star> Stars => _stars;

    /// <summary>
    /// Fills the bar and lights every star. A running bar empties in floor(0.13 x star3Time + star2Time) seconds;
    /// its markers sit at 1 - time / that. Times that cannot run a bar (none, or the three-star time not before
    /// the two-star time) leave it full, as does <paramref name="staticBar"/>; the markers are then spread evenly.
    /// </summary>
    public void Init(int star3Time, int star2Time, bool staticBar)
    {
        foreach (var star in _stars) star.EnableStar();
        _fill = 1f;
        _played = 0f;
        _shownStep = 0;
        _bar.FillAmount = 1f;
        IsRunning = false;
        var width = _bar.Transform.Size.X;
        if (!staticBar && (star3Time <= 0 || star2Time <= star3Time))
        {
            Log.Warn("Level", $"Star times {star3Time}/{star2Time} cannot run the star bar; it stays full");
            staticBar = true;
        }
        if (staticBar)
        {
            PlaceMarkers(width, 0.5f, 0.75f);
            return;
        }

        EmptyBarTime = MathF.Floor(EmptyTimeShare * star3Time + star2Time);
        PlaceMarkers(width, 1f - star2Time / EmptyBarTime, 1f - star3Time / EmptyBarTime);
        IsRunning = true;
    }

    /// <summary>The markers at their shares of the bar, moved apart where they would cover each other.</summary>
    private void PlaceMarkers(float width, float twoStarShare, float threeStarShare)
    {
        if (_stars.Count > 0) _stars[0].SetPosition(FirstMarkerX, MarkerY);
        var two = Math.Clamp(width * twoStarShare, FirstMarkerX + MarkerSpacing, width - MarkerSpacing);
        var three = Math.Clamp(width * threeStarShare, two + MarkerSpacing, width);
        if (_stars.Count > 1) _stars[1].SetPosition(two, MarkerY);
        if (_stars.Count > 2) _stars[2].SetPosition(three, MarkerY);
    }

    /// <summary>Empties the bar by <paramref name="seconds"/> of play; it stops when empty.</summary>
    public void Advance(float seconds)
    {
        if (!IsRunning) return;
        _fill = Math.Max(0f, _fill - seconds / EmptyBarTime);
        _played += seconds;
        var step = (int)(_played * ShownStepsPerSecond);
        if (_fill <= 1e-4f) IsRunning = false;
        if (step == _shownStep && IsRunning) return;
        _shownStep = step;
        _bar.FillAmount = _fill;
    }

    public void EnableStar(int index)
    {
        if (index < 0 || index >= _stars.Count || _stars[index].IsStarEnabled) return;
        _stars[index].EnableStar();
    }

    public void DisableStar(int index)
    {
        if (index < 0 || index >= _stars.Count || !_stars[index].IsStarEnabled) return;
        _stars[index].DisableStar();
    }

    /// <summary>The clock as m:ss; the text is formatted only when the second changes.</summary>
    public void ShowTime(int seconds)
    {
        if (seconds == _shownTime) return;
        _shownTime = seconds;
        _time.Value = string.Format("{0}:{1:00}", seconds / 60, seconds % 60);
    }

    /// <summary>
    /// Shows or hides the time played beside the bar. A battle level counts its own time down beside it, so there
    /// the played time stays hidden (it would read 0:00 beside the countdown).
    /// </summary>
    public void SetClockShown(bool shown) => _time.GameObject.Parent!.SetActive(shown);

    public bool IsClockShown => _time.GameObject.Parent!.ActiveSelf;

    /// <summary>A daily challenge shows its own time bar instead.</summary>
    public void Hide()
    {
        IsRunning = false;
        GameObject.SetActive(false);
    }
}
