namespace Torvix.Tests.Core;

public class TextFittingTests
{
    /// <summary>Every glyph advances 10 units at size 10; <paramref name="missing"/> glyphs are absent.</summary>
    private sealed class FixedFont(string missing = "", float boldSpacing = 0f) : IFontMetrics
    {
        public float FaceScale => 1f;
        public float PointSize => 10f;
        public float NormalSpacingOffset => 0f;
        public float BoldSpacing => boldSpacing;

        public bool TryGetAdvance(char c, out float advance)
        {
            advance = 10f;
            return !missing.Contains(c);
        }
    }

    private sealed class Field(float width) : ITextField
    {
        public float Width => width;
        public string Text { get; set; } = "unchanged";
    }

    [Theory]
    [InlineData("abcde", 55f, 50f, "unchanged")] // fits: the caller shows it
    [InlineData("abcdefgh", 55f, 30f, "abc..")] // 3 letters + dots (20) stay below 55
    [InlineData("abcde", 50f, 20f, "ab..")] // reaching the width exactly does not fit
    [InlineData("ab\U0001F600cdef", 55f, 20f, "ab..")] // never cut an emoji in half
    [InlineData("abcdef", 20f, 0f, "unchanged")] // not even the dots fit
    public void TruncateText_fits_names_into_their_field(string text, float width, float expectedWidth, string expectedText)
    {
        var field = new Field(width);

        var measured = Utilites.TruncateText(field, text, new FixedFont(), 10, FontStyles.Normal);

        Assert.Equal(expectedWidth, measured, 3);
        Assert.Equal(expectedText, field.Text);
    }

    [Fact]
    public void TruncateText_skips_glyphs_the_font_lacks()
    {
        var field = new Field(55f);

        Assert.Equal(20f, Utilites.TruncateText(field, "axxxxxxxxb", new FixedFont(missing: "x"), 10, FontStyles.Normal), 3);
        Assert.Equal("unchanged", field.Text);
    }

    [Fact]
    public void TruncateText_adds_bold_spacing_only_for_bold()
    {
        // Bold spacing of 50 hundredths at size 10 adds 5 units to each glyph: 15 per glyph, dots 30.
        var font = new FixedFont(boldSpacing: 50f);
        var regular = new Field(100f);
        var bold = new Field(100f);

        Assert.Equal(60f, Utilites.TruncateText(regular, "abcdef", font, 10, FontStyles.Normal), 3);
        Assert.Equal(60f, Utilites.TruncateText(bold, "abcdefgh", font, 10, FontStyles.Bold | FontStyles.Italic), 3);
        Assert.Equal("unchanged", regular.Text);
        Assert.Equal("abcd..", bold.Text);
    }
}
