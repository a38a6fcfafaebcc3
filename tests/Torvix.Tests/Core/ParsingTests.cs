/*
 * Checks the hand-written parsers for times of day, mail addresses, number lists and time spans.
 * The first two are compared with a regular expression as the reference, the others with fixed
 * results. Bad input isn't thrown back at the caller but logged, so those tests open a LogRecorder
 * and count its lines; the class shares the "Log" collection with other tests that use the static
 * log.
 */
namespace Torvix.Tests.Core;

[Collection("Log")]
public class ParsingTests
{
    /// <summary>
    /// No expected value is given per row, because the pattern decides: the parser has to agree
    /// with it on valid and invalid text alike.
    /// </summary>
    [Theory]
    [InlineData("0:00")] [InlineData("7:05")] [InlineData("07:05")] [InlineData("19:59")] [InlineData("20:00")] [InlineData("23:59")]
    [InlineData("24:00")] [InlineData("29:10")] [InlineData("7:5")] [InlineData("7:60")] [InlineData("123:00")] [InlineData(":30")]
    [InlineData("7-05")] [InlineData(" 7:05")] [InlineData("7:05 ")] [InlineData("07:05:00")] [InlineData("")] [InlineData("a:bc")]
    [InlineData("٣:٤٥")] // digits of another script
    public void A_time_of_day_is_what_the_time_pattern_matches(string text) =>
        Assert.Equal(System.Text.RegularExpressions.Regex.IsMatch(text, Utilites.TimeRegexPattern), Utilites.IsTimeOfDay(text));

    [Theory]
    [InlineData("support@torvix.example")] [InlineData("a.b+c_d%e-f@mail.sub-domain.org")] [InlineData("x@y.co")]
    [InlineData("x@y.c")] [InlineData("x@.co")] [InlineData("@y.co")] [InlineData("x@y")] [InlineData("x@@y.co")] [InlineData("x@y.co1")]
    [InlineData("x y@z.co")] [InlineData("x@y..co")] [InlineData("x@y.co.")] [InlineData("x@y.c-o")] [InlineData("é@y.co")] [InlineData("")]
    public void A_mail_address_is_what_the_address_pattern_matches(string text) =>
        Assert.Equal(System.Text.RegularExpressions.Regex.IsMatch(text, @"^[A-Za-z0-9._%+-]+@[A-Za-z0-9.-]+\.[A-Za-z]{2,}$"),
            Torvix.Platform.GameSettings.IsMailAddress(text));

    /// <summary>
    /// In .NET, $ also matches before a final line feed, so the address pattern above would accept
    /// such text. The parsers are stricter, which is why these rows stand apart from the
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData("7:05\n")]
    [InlineData("support@torvix.example\n")]
    public void A_trailing_line_feed_is_neither_a_time_nor_an_address(string text)
    {
        Assert.False(Utilites.IsTimeOfDay(text));
        Assert.False(Torvix.Platform.GameSettings.IsMailAddress(text));
    }

    /// <summary>
    /// A bad single number costs only itself, while a bad range stops the parse: "1,5-3,7" keeps 1,
    /// logs one error and never reaches 7.
    /// </summary>
    [Theory]
    [InlineData("1,3-5,8", new[] { 1, 3, 4, 5, 8 }, 0)]
    [InlineData(" 4 , 6-7", new[] { 4, 6, 7 }, 0)]
    [InlineData("1,x,2", new[] { 1, 2 }, 1)] // a bad number is skipped
    [InlineData("1,5-3,7", new[] { 1 }, 1)] // a reversed range ends the list
    [InlineData("1,a-3,7", new[] { 1 }, 1)] // so do bad bounds
    [InlineData("1,-3,7", new[] { 1 }, 1)]
    [InlineData("", new int[0], 0)]
    [InlineData("2147483646-2147483647", new[] { 2147483646, 2147483647 }, 0)] // no wrap-around at the top
    public void ToIntList_reads_numbers_and_ranges(string text, int[] expected, int errors)
    {
        using var log = new LogRecorder();

        Assert.Equal(expected, text.ToIntList());
        Assert.Equal(errors, log.Errors("Utilites").Count);
    }

    /// <summary>
    /// A range is refused whole, not cut at the cap, and what was read before it stays: "5,1-10000"
    /// gives just 5. Checking the size first also avoids building a list of a billion numbers.
    /// </summary>
    [Theory]
    [InlineData("1-1000000000", 0)]
    [InlineData("0-2147483647", 0)]
    [InlineData("5,1-10000", 1)] // the range would take the list past the cap
    public void ToIntList_refuses_ranges_past_the_cap(string text, int expectedCount)
    {
        using var log = new LogRecorder();

        var list = text.ToIntList();

        Assert.Equal(expectedCount, list.Count);
        Assert.Contains(log.Errors("Utilites"), l => l.Message.Contains("exceed"));
    }

    /// <summary>
    /// The cap is inclusive: a list of exactly that length is still accepted.
    /// </summary>
    [Fact]
    public void ToIntList_keeps_exactly_the_cap()
    {
        Assert.Equal(StringExtensions.MaxIntListLength, $"1-{StringExtensions.MaxIntListLength}".ToIntList().Count);
    }

    /// <summary>
    /// The sign applies to the minutes as well, so "-3:30" is minus 210 minutes. "-0:30" shows that
    /// it must be taken from the text, as an hour of 0 carries no sign.
    /// </summary>
    [Theory]
    [InlineData("3:30", 3, 30)]
    [InlineData("-3:30", -3, -30)]
    [InlineData("-0:30", 0, -30)]
    [InlineData("140:00", 140, 0)]
    [InlineData("0:05", 0, 5)]
    public void ParseTimeSpan_reads_hours_and_minutes(string text, int hours, int minutes)
    {
        Assert.Equal(new TimeSpan(hours, minutes, 0), Utilites.ParseTimeSpan(text));
    }

    /// <summary>
    /// The last row is well formed but too large: a TimeSpan holds roughly 256 million hours.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("3")]
    [InlineData("3:xx")]
    [InlineData("1:2:3")]
    [InlineData("999999999:00")]
    public void ParseTimeSpan_of_a_malformed_text_is_zero_and_logged(string text)
    {
        using var log = new LogRecorder();

        Assert.Equal(TimeSpan.Zero, Utilites.ParseTimeSpan(text));
        Assert.Single(log.Lines("Utilites"));
    }
}
