namespace Torvix.Tests.Core;

public sealed class CountdownTextTests
{
    [Theory]
    [InlineData(0, 23, 59, 59, "23:59:59")]
    [InlineData(0, 0, 0, 9, "00:00:09")]
    [InlineData(1, 0, 0, 0, "1d 0h")]          // a whole day left: days and hours
    [InlineData(3, 15, 19, 34, "3d 15h")]      // 87:19:34 as a player reads it
    [InlineData(0, 0, 0, -5, "00:00:00")]      // time already up never shows as a negative count
    public void Within_a_day_it_counts_hours_minutes_and_seconds_past_it_days_and_hours(int d, int h, int m, int s, string expected) =>
        Assert.Equal(expected, CountdownText.Format(new TimeSpan(d, h, m, s)));
}
