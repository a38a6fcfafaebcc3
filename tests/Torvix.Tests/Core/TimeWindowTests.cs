/*
 * Checks the calendar arithmetic in Utilites: weekly windows, yearly windows, Unix time
 * conversion, delays and the date helpers Next and Yesterday. Methods that depend on the current
 * moment read a fake clock, so each of those tests opens a ClockScope before its first call and
 * disposes it at the end. The two weekly theories take their rows from the CurrentWeek and OpenNow
 * tables, where the first value of a row is the pretended current time. The first table places a
 * window in the running week, and the second also accepts a wrapped window left open from the week
 * before.
 */
namespace Torvix.Tests.Core;

// Week of 5 to 11 January 2025: Sunday 5, Monday 6, ... Friday 10, Saturday 11.
[Collection("Log")]
public class TimeWindowTests
{
    /// <summary>
    /// Builds a moment in January 2025, at noon unless told otherwise, so the table rows can be
    /// read as day and time. At(10, 18) is Friday 10 January, 18:00.
    /// </summary>
    private static DateTime At(int day, int hour = 12, int minute = 0) => new(2025, 1, day, hour, minute, 0);

    /// <summary>
    /// Columns are now, start day, start time, end day, end time, expected start and expected end.
    /// Weeks run from Sunday to Saturday: seen from Wednesday 8, Sunday is the 5th and Saturday the
    /// 11th.
    /// </summary>
    public static TheoryData<DateTime, DayOfWeek, string, DayOfWeek, string, DateTime, DateTime> CurrentWeek => new()
    {
        // On Wednesday, Monday 10:00 to Friday 18:00 is this week's window.
        { At(8), DayOfWeek.Monday, "10:00", DayOfWeek.Friday, "18:00", At(6, 10), At(10, 18) },
        // On Saturday, a Friday-to-Monday window began yesterday and ends on the coming Monday.
        { At(11), DayOfWeek.Friday, "18:00", DayOfWeek.Monday, "09:00", At(10, 18), At(13, 9) },
        // On Sunday the current week's wrapped window is the coming one.
        { At(5), DayOfWeek.Friday, "18:00", DayOfWeek.Monday, "09:00", At(10, 18), At(13, 9) },
        // Same day, end before start: runs to midnight.
        { At(8), DayOfWeek.Monday, "20:00", DayOfWeek.Monday, "10:00", At(6, 20), At(7, 0) },
        // Empty and malformed times fall back to 00:00 and 23:59.
        { At(8), DayOfWeek.Monday, "", DayOfWeek.Friday, "", At(6, 0), At(10, 23, 59) },
        { At(8), DayOfWeek.Monday, "24:00", DayOfWeek.Friday, "7:5", At(6, 0), At(10, 23, 59) },
        { At(8), DayOfWeek.Monday, "10:00\n", DayOfWeek.Friday, "x", At(6, 0), At(10, 23, 59) },
        // One- and two-digit hours are both valid.
        { At(8), DayOfWeek.Monday, "7:05", DayOfWeek.Friday, "07:05", At(6, 7, 5), At(10, 7, 5) },
        { At(8), DayOfWeek.Sunday, "0:00", DayOfWeek.Saturday, "23:59", At(5, 0), At(11, 23, 59) },
    };

    [Theory]
    [MemberData(nameof(CurrentWeek))]
    public void Weekly_window_is_placed_in_the_current_week(DateTime now, DayOfWeek startDay, string startTime,
        DayOfWeek endDay, string endTime, DateTime expectedStart, DateTime expectedEnd)
    {
        // The scope must be open before the calls below, because the current week is derived from
        // the clock and not passed in.
        using var clock = new ClockScope(now);

        // The start depends only on its own day and time. A time that cannot be read becomes 00:00
        // and the day is still used.
        Assert.Equal(expectedStart, Utilites.CalculateStartTimeDate(startDay, startTime));
        // The end also needs the start, since their order decides whether the window wraps. On
        // Saturday 11, Monday 09:00 of the same week is the 6th, before the start on Friday 10, so
        // the end moves seven days on to the 13th.
        Assert.Equal(expectedEnd, Utilites.CalculateEndTimeDate(startDay, startTime, endDay, endTime));
    }

    /// <summary>
    /// Same columns as CurrentWeek, with the expected open state placed before the dates. In the
    /// last row the Saturday window of the week before ended at midnight, 5 January 00:00, so at
    /// 00:30 it is closed and the coming one, from the 11th to the 12th, is answered.
    /// </summary>
    public static TheoryData<DateTime, DayOfWeek, string, DayOfWeek, string, bool, DateTime, DateTime> OpenNow => new()
    {
        // Last week's Friday-to-Monday window is still running on Sunday and early Monday.
        { At(5), DayOfWeek.Friday, "18:00", DayOfWeek.Monday, "09:00", true, At(3, 18), At(6, 9) },
        { At(6, 8, 59), DayOfWeek.Friday, "18:00", DayOfWeek.Monday, "09:00", true, At(3, 18), At(6, 9) },
        // Its end is excluded; after it the coming window is the one that matters.
        { At(6, 9), DayOfWeek.Friday, "18:00", DayOfWeek.Monday, "09:00", false, At(10, 18), At(13, 9) },
        { At(9), DayOfWeek.Friday, "18:00", DayOfWeek.Monday, "09:00", false, At(10, 18), At(13, 9) },
        { At(10, 18), DayOfWeek.Friday, "18:00", DayOfWeek.Monday, "09:00", true, At(10, 18), At(13, 9) },
        { At(11), DayOfWeek.Friday, "18:00", DayOfWeek.Monday, "09:00", true, At(10, 18), At(13, 9) },
        // A window that does not wrap is never moved back.
        { At(5), DayOfWeek.Monday, "10:00", DayOfWeek.Friday, "18:00", false, At(6, 10), At(10, 18) },
        { At(8), DayOfWeek.Monday, "10:00", DayOfWeek.Friday, "18:00", true, At(6, 10), At(10, 18) },
        { At(5, 0, 30), DayOfWeek.Saturday, "20:00", DayOfWeek.Saturday, "10:00", false, At(11, 20), At(12, 0) },
    };

    [Theory]
    [MemberData(nameof(OpenNow))]
    public void Weekly_window_that_wraps_is_also_open_from_last_week(DateTime now, DayOfWeek startDay,
        string startTime, DayOfWeek endDay, string endTime, bool open, DateTime expectedStart, DateTime expectedEnd)
    {
        using var clock = new ClockScope(now);

        // The start is included and the end excluded: Friday 18:00 exactly is open, Monday 08:59
        // is open and Monday 09:00 is closed.
        Assert.Equal(open, Utilites.IsWithinWeeklyWindow(startDay, startTime, endDay, endTime));
        // The dates are checked for closed rows too, because callers then get the coming window.
        // Both ends must move together, or a window from last week would be paired with an end of
        // this week.
        Assert.Equal((expectedStart, expectedEnd), Utilites.CalculateWeeklyWindow(startDay, startTime, endDay, endTime));
    }

    [Theory]
    [InlineData(2025, 12, 20, 1, 10, "2026-01-10T23:59:00")] // crosses New Year
    [InlineData(2025, 3, 1, 6, 30, "2025-06-30T23:59:00")]
    [InlineData(2025, 6, 30, 6, 30, "2025-06-30T23:59:00")] // same day: 23:59 is after 00:00
    [InlineData(2025, 4, 31, 13, 40, "2025-12-31T23:59:00")] // month 13 counts as 12
    [InlineData(2027, 3, 1, 2, 29, "2028-02-29T23:59:00")] // next year is a leap year: 29 February exists
    public void Yearly_window(int year, int startMonth, int startDay, int endMonth, int endDay, string expectedEnd)
    {
        // Only the year matters to the yearly methods here, and 15 May is an arbitrary day within
        // it.
        using var clock = new ClockScope(new DateTime(year, 5, 15, 12, 0, 0));

        var start = Utilites.CalculateStartFrameMonthAndDay(startMonth, startDay);
        // The end takes the computed start because it must come after it. With a start of 20
        // December 2025, 10 January falls before it in the same year and so moves to 2026. The day
        // has to be limited in the year finally chosen: limiting 29 February in 2027 first would
        // give the 28th in 2028 as well.
        var end = Utilites.CalculateEndFrameMonthAndDay(start, endMonth, endDay);

        Assert.Equal(DateTime.Parse(expectedEnd, System.Globalization.CultureInfo.InvariantCulture), end);
    }

    [Theory]
    [InlineData(4, 31, 4, 30)]
    [InlineData(13, 5, 12, 5)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(2, 29, 2, 28)] // 2025 is not a leap year
    public void Yearly_start_is_clamped_to_a_real_date(int month, int day, int expectedMonth, int expectedDay)
    {
        using var clock = new ClockScope(new DateTime(2025, 5, 15, 12, 0, 0));

        // Month and day are each brought into range, the month first, since the last valid day
        // depends on it: 31 April becomes 30 April, and 0/0 becomes 1 January.
        Assert.Equal(new DateTime(2025, expectedMonth, expectedDay), Utilites.CalculateStartFrameMonthAndDay(month, day));
    }

    [Fact]
    public void Unix_time_is_converted_to_the_clock_zone_and_bad_values_fall_back()
    {
        using var clock = new ClockScope(At(8));
        using var log = new LogRecorder();
        // A zone made by hand, two hours ahead and without daylight saving, keeps the expected
        // values independent of the machine's own zone.
        clock.Fake.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Plus2", TimeSpan.FromHours(2), "Plus2", "Plus2"));

        // 1736337600 is 8 January 2025, 12:00 UTC, which reads 14:00 in this zone.
        Assert.Equal(new DateTime(2025, 1, 8, 14, 0, 0), Utilites.FromUnixTimestampToDateTime(1736337600));
        // A value beyond the range of DateTime is answered with the epoch instead of an exception.
        // The epoch is converted to the zone as well, hence 02:00 and not 00:00.
        Assert.Equal(new DateTime(1970, 1, 1, 2, 0, 0), Utilites.FromUnixTimestampToDateTime(long.MaxValue));
        // One error for the two conversions shows that the valid one logs nothing.
        Assert.Single(log.Errors("Utilites"));
    }

    [Fact]
    public async Task AwaitDelay_completes_on_the_game_clock()
    {
        using var clock = new ClockScope(At(8));

        var task = Utilites.AwaitDelay(500, "late");
        // One millisecond short of the delay the task must still be open. Real time plays no part,
        // so the test neither waits nor depends on machine speed.
        clock.Fake.Advance(TimeSpan.FromMilliseconds(499));
        Assert.False(task.IsCompleted);
        clock.Fake.Advance(TimeSpan.FromMilliseconds(1));

        Assert.Equal("late", await task);
    }

    [Theory]
    [InlineData(DayOfWeek.Friday, "2025-01-10T07:30:00")]
    [InlineData(DayOfWeek.Wednesday, "2025-01-15T07:30:00")] // the same weekday is a week later
    [InlineData(DayOfWeek.Sunday, "2025-01-12T07:30:00")]
    public void Next_weekday_is_strictly_after_today(DayOfWeek day, string expected)
    {
        // The time of day is part of the check: 07:30 must be carried over to the answer.
        var wednesday = new DateTime(2025, 1, 8, 7, 30, 0);

        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), wednesday.Next(day));
    }

    [Fact]
    public void Next_date_and_yesterday()
    {
        var from = At(8, 12);

        // Unlike the weekday overload, this one accepts an equal moment and returns it as it is.
        Assert.Equal(At(8, 12), from.Next(At(8, 12)));
        // 7 January 11:00 is already past, so the answer is the same time seven days later, on the
        // 14th.
        Assert.Equal(At(14, 11), from.Next(At(7, 11)));
        // The time is dropped: 15:00 on New Year's Day gives midnight of the day before, across
        // the year boundary.
        Assert.Equal(new DateTime(2024, 12, 31), new DateTime(2025, 1, 1, 15, 0, 0).Yesterday());
    }
}
