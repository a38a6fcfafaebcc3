/*
 * Pins down the text, number and collection helpers in Utilites, plus the generic type check,
 * mostly through tables of input and expected output. The tests share no state and can run in any
 * order. The edge rows matter most: they fix truncation instead of rounding, the handling of
 * invalid codes and the results for empty input.
 */
namespace Torvix.Tests.Core;

public class FormatTests
{
    /// <summary>
    /// The number is divided by the largest fitting power of 1000 and then cut, not rounded: 999999
    /// gives 999.999 and so 999.9K, never 1000K. Negative numbers come back without a postfix, and
    /// long.MaxValue still fits at 9.22E.
    /// </summary>
    [Theory]
    [InlineData(999, 1, "999")]
    [InlineData(1000, 1, "1K")]
    [InlineData(1500, 1, "1.5K")]
    [InlineData(2300, 1, "2.3K")] // single precision would show 2.2K
    [InlineData(1999, 0, "1K")] // truncated, never rounded up
    [InlineData(1999, 2, "1.99K")]
    [InlineData(999999, 1, "999.9K")]
    [InlineData(1000000, 1, "1M")]
    [InlineData(123456789, 2, "123.45M")]
    [InlineData(4100000000, 1, "4.1G")]
    [InlineData(long.MaxValue, 2, "9.22E")]
    [InlineData(0, 1, "0")]
    [InlineData(-2500, 1, "-2500")]
    public void NumberPostfixFormatter_formats(long num, int digits, string expected) =>
        Assert.Equal(expected, Utilites.NumberPostfixFormatter(num, digits));

    /// <summary>
    /// Cutting towards zero differs from flooring below zero: -1.29 becomes -1.2, not -1.3. The 10
    /// in the assertion is the number of decimals compared.
    /// </summary>
    [Theory]
    [InlineData(1.29, 1, 1.2)]
    [InlineData(-1.29, 1, -1.2)]
    [InlineData(5.0, 0, 5.0)]
    public void Truncate_cuts_towards_zero(double value, int digits, double expected) =>
        Assert.Equal(expected, Utilites.Truncate(value, digits), 10);

    /// <summary>
    /// From 60 minutes on only whole hours are shown, so 90 loses its 30 minutes.
    /// </summary>
    [Theory]
    [InlineData(0, "0m")]
    [InlineData(45, "45m")]
    [InlineData(59, "59m")]
    [InlineData(60, "1h")]
    [InlineData(90, "1h")]
    [InlineData(120, "2h")]
    public void IntMinutesToString_formats(int minutes, string expected) =>
        Assert.Equal(expected, Utilites.IntMinutesToString(minutes));

    [Theory]
    [InlineData("TileSliceEffect", "Tile Slice Effect")]
    [InlineData("HTMLParser", "HTML Parser")]
    [InlineData("simple", "simple")]
    [InlineData("SandEffect2", "Sand Effect 2")] // a digit counts as a capital
    public void SplitCamelCase_spaces_words(string input, string expected) =>
        Assert.Equal(expected, Utilites.SplitCamelCase(input));

    /// <summary>
    /// A code is hex digits between % and /%, in either case. Text that isn't hex stays as written,
    /// but a hex value that names no character is removed with its markers.
    /// </summary>
    [Theory]
    [InlineData("Hi %1F600/%!", "Hi \U0001F600!")]
    [InlineData("%2764/% and %1f525/%", "\u2764 and \U0001F525")]
    [InlineData("%ZZ/% stays", "%ZZ/% stays")]
    [InlineData("%D800/%%110000/%", "")] // a surrogate and a value beyond Unicode are not characters
    public void ParseStringWithEmojis_replaces_codes(string input, string expected) =>
        Assert.Equal(expected, Utilites.ParseStringWithEmojis(input));

    [Theory]
    [InlineData("41", "A")]
    [InlineData("1F600", "\U0001F600")]
    [InlineData("", "")]
    [InlineData("xyz", "")]
    [InlineData("FFFFFFFF", "")]
    public void ParseUnicodeHex_reads_code_points(string input, string expected) =>
        Assert.Equal(expected, Utilites.ParseUnicodeHex(input));

    [Fact]
    public void StringListToString_ends_every_item_with_the_separator()
    {
        Assert.Equal("a,b,", Utilites.StringListToString(["a", "b"], ","));
        Assert.Equal("", Utilites.StringListToString([], ","));
    }

    /// <summary>
    /// The second row maps onto a falling range: 2 is a fifth of the way from 100 to 0, which gives
    /// 80.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 100f, 5f, 50f)]
    [InlineData(0f, 10f, 100f, 0f, 2f, 80f)]
    [InlineData(0f, 10f, 0f, 100f, 20f, 200f)] // no clamping
    public void ConvertRange_maps_linearly(float a, float b, float c, float d, float value, float expected) =>
        Assert.Equal(expected, Utilites.ConvertRange(a, b, c, d, value), 3);

    [Fact]
    public void Shuffle_returns_a_permuted_copy_and_leaves_the_input()
    {
        var input = Enumerable.Range(0, 50).ToList();

        var shuffled = Utilites.Shuffle(input);

        Assert.Equal(Enumerable.Range(0, 50), input);
        Assert.NotSame(input, shuffled);
        // Sorting the result must give back the input, which proves that nothing was lost or
        // doubled. The order itself is random and isn't checked.
        Assert.Equal(input, shuffled.Order());
        Assert.Empty(Utilites.Shuffle(new List<int>()));
        Assert.Equal([7], Utilites.Shuffle(new List<int> { 7 }));
    }

    /// <summary>
    /// Not generic itself, so the check has to climb to its base List&lt;int&gt; to find the open
    /// type.
    /// </summary>
    private class Derived : List<int>;

    [Fact]
    public void IsSubclassOfRawGeneric_walks_the_base_types()
    {
        // The open generic is the receiver and the type under test the argument, the reverse of
        // Type.IsSubclassOf. A closed form such as List<string> counts as a match too.
        Assert.True(typeof(List<>).IsSubclassOfRawGeneric(typeof(Derived)));
        Assert.True(typeof(List<>).IsSubclassOfRawGeneric(typeof(List<string>)));
        Assert.False(typeof(Dictionary<,>).IsSubclassOfRawGeneric(typeof(Derived)));
        Assert.False(typeof(List<>).IsSubclassOfRawGeneric(typeof(object)));
    }
}
