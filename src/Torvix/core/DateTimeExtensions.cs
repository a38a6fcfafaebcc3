public static class DateTimeExtensions
{
    /// <summary>The next <paramref name="dayOfWeek"/> strictly after <paramref name="from"/>'s day, same time of day.</summary>
    public static DateTime Next(this DateTime from, DayOfWeek dayOfWeek)
    {
        var days = ((int)dayOfWeek - (int)from.DayOfWeek + 7) % 7;
        return from.AddDays(days == 0 ? 7 : days);
    }

    /// <summary><paramref name="dateTime"/> when it is not before <paramref name="from"/>, else a week later.</summary>
    public static DateTime Next(this DateTime from, DateTime dateTime) =>
        dateTime >= from ? dateTime : dateTime.AddDays(7);

    /// <summary>The day before <paramref name="today"/>, at 00:00.</summary>
    public static DateTime Yesterday(this DateTime today) => today.Date.AddDays(-1);
}
