/// <summary>
/// A configured row that may run only inside a weekly window: from a day and "H:mm" time to another (both ends
/// included). A window that wraps into the next week is open on its last days too.
/// </summary>
public abstract class WeeklyWindowRow
{
    public DayOfWeek StartTimerFrame { get; set; }
    public string StartTime { get; set; } = "";
    public DayOfWeek EndTimeFrame { get; set; }
    public string EndTime { get; set; } = "";

    /// <summary>The start of the occurrence of the window that matters now.</summary>
    public DateTime StartDateTime => Window.Start;

    /// <summary>The end of the occurrence of the window that matters now.</summary>
    public DateTime EndDateTime => Window.End;

    /// <summary>Now is at or after the start and at or before the end.</summary>
    public bool NowInsideTimeFrame
    {
        get
        {
            var (start, end) = Window;
            var now = GameClock.Now;
            // The end minute itself belongs to the window, also when it is last week's wrapped one ending now.
            return (now >= start && now <= end) || now == end.AddDays(-7);
        }
    }

    private (DateTime Start, DateTime End) Window =>
        Utilites.CalculateWeeklyWindow(StartTimerFrame, StartTime ?? "", EndTimeFrame, EndTime ?? "");
}
