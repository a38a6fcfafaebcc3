/*
 * Checks how text is broken into lines, sized, aligned and cut off, and when a Text component
 * rebuilds its layout. Most tests call Lay, which runs a new TextLayout on fixed metrics, so the
 * expected numbers can be worked out by hand. The last two tests put a Text on an object under a
 * headless host and read the layout or preferred size through it. Y grows upwards, so a higher
 * line has a larger Top.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Runs on the approximate metrics: 'a' is 0.6 of the size wide, a space 0.32.</summary>
public class TextLayoutTests
{
    private static readonly ITextMeasurer Metrics = ApproximateTextMeasurer.Instance;

    /// <summary>
    /// A new layout for each call, so no result carries over from an earlier text or size.
    /// </summary>
    private static TextLayout Lay(string text, Rect rect, TextSettings settings)
    {
        var layout = new TextLayout();
        layout.Update(text, settings, rect, Metrics);
        return layout;
    }

    [Theory]
    [InlineData(1000f, 1)]
    [InlineData(60f, 2)] // "aaaa aaaa" is 51.2 wide
    [InlineData(50f, 3)]
    [InlineData(24f, 3)] // a word exactly as wide as the line
    public void Words_wrap_at_spaces(float width, int lines)
    {
        var layout = Lay("aaaa aaaa aaaa", new Rect(0, 0, width, 500), new TextSettings { FontSize = 10 });
        Assert.Equal(lines, layout.LineCount);
        Assert.Equal(12, layout.Glyphs.Count); // spaces are not drawn
        Assert.True(layout.Fits);
        // A letter is 6 wide at size 10, so this checks the right edge of each glyph; the small
        // slack is for rounding when a word exactly fills the line.
        Assert.All(layout.Glyphs, g => Assert.True(g.X + 6 <= width + 0.01f));
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_letters_and_does_not_count_as_fitting()
    {
        // Ten letters are 60 wide, so a 30 wide line holds five and the word needs two lines. Both
        // lines are inside the rectangle, but the split word alone makes Fits false.
        var layout = Lay("aaaaaaaaaa", new Rect(0, 0, 30, 500), new TextSettings { FontSize = 10 });
        Assert.Equal(2, layout.LineCount);
        Assert.False(layout.Fits);
    }

    [Fact]
    public void Without_wrapping_lines_break_only_where_told()
    {
        // The first line is 51.2 wide in a rectangle of 10 and still stays whole; only the tag
        // starts a new line. The overflow shows in Fits.
        var layout = Lay("aaaa aaaa<br>aa", new Rect(0, 0, 10, 500), new TextSettings { FontSize = 10, Wrap = false });
        Assert.Equal(2, layout.LineCount);
        Assert.False(layout.Fits);
    }

    [Theory]
    [InlineData(10f, 40f, true)] // room to shrink to
    [InlineData(30f, 30f, false)] // stops at the minimum
    public void Auto_size_shrinks_to_the_largest_size_that_fits(float min, float expectedAtMost, bool fits)
    {
        var rect = new Rect(0, 0, 100, 50);
        // At size 20 two words are 102.4 wide, too much for 100, and three lines are 72 tall, too
        // much for 50, so the fitting size lies just below 20. At the minimum of 30 three lines
        // need 108, so nothing fits.
        var layout = Lay("aaaa aaaa aaaa", rect, new TextSettings { FontSize = 40, AutoSize = true, MinFontSize = min });

        Assert.Equal(fits, layout.Fits);
        // In the case that does not fit both bounds are 30, which pins the size to the minimum.
        Assert.True(layout.FontSize <= expectedAtMost && layout.FontSize >= min);
        if (!fits) return;
        Assert.True(layout.ContentSize.Y <= 50.01f && layout.ContentSize.X <= 100.01f);
        // A size a little larger would not fit.
        var bigger = Lay("aaaa aaaa aaaa", rect, new TextSettings { FontSize = layout.FontSize + 0.5f });
        Assert.False(bigger.Fits);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, -50f, 9f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, -6f, 5f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 38f, 1f)]
    public void Alignment_places_the_block_in_the_rectangle(HorizontalAlignment h, VerticalAlignment v, float x, float top)
    {
        // "aa" is 12 wide; a line of size 10 is 12 tall with the glyph box centred in it.
        var layout = Lay("aa", new Rect(-50, -10, 100, 20), new TextSettings { FontSize = 10, Alignment = h, VerticalAlignment = v });
        // The 12 wide text starts at -50 on the left, at -12 / 2 = -6 in the centre and at 50 - 12
        // = 38 on the right.
        Assert.Equal(x, layout.Glyphs[0].X, 3);
        // The glyph box of 10 sits 1 below the top of its 12 tall line. With the line's top at 10,
        // 6 or 2, that gives 9, 5 or 1.
        Assert.Equal(top, layout.Glyphs[0].Top, 3);
    }

    [Fact]
    public void Truncate_keeps_only_whole_lines_that_fit()
    {
        var settings = new TextSettings { FontSize = 10, Overflow = TextOverflow.Truncate };
        var layout = Lay("aa<br>bb<br>cc", new Rect(0, 0, 100, 25), settings);
        // A height of 25 has room for two lines of 12. LineCount still counts all three, while
        // only the four glyphs of the first two are kept.
        Assert.Equal(3, layout.LineCount);
        Assert.Equal(4, layout.Glyphs.Count);
    }

    [Fact]
    public void Mixed_sizes_share_a_baseline_and_the_tallest_sets_the_line_height()
    {
        var layout = Lay("a<size=20>b</size>", new Rect(0, 0, 100, 100), new TextSettings { FontSize = 10 });
        var small = layout.Glyphs[0];
        var big = layout.Glyphs[1];
        // The baseline lies 0.8 of a glyph's size below its top, so tops differ between sizes but
        // this difference must not.
        Assert.Equal(small.Top - small.Size * 0.8f, big.Top - big.Size * 0.8f, 3);
        // The larger size sets the height: 20 * 1.2 = 24.
        Assert.Equal(24f, layout.ContentSize.Y, 3);
    }

    [Fact]
    public void A_text_at_rest_keeps_its_layout_and_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var text = new GameObject("label").AddComponent<Text>();
        text.Value = "Hello world, this wraps";
        text.Transform.SetSize(120, 200);
        // The first read builds the layout, so that the build and its allocations fall before the
        // measurement.
        _ = text.Layout;
        var builds = text.Layout.Builds;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) _ = text.Layout;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(builds, text.Layout.Builds);

        text.Transform.SetSize(300, 200);
        // Each change of size or font costs exactly one build, however often the layout was read
        // before.
        Assert.Equal(builds + 1, text.Layout.Builds);
        text.FontSize = 20;
        Assert.Equal(builds + 2, text.Layout.Builds);
        Assert.True(Fonts.IsRegistered('w'));
    }

    [Fact]
    public void Preferred_size_ignores_the_rectangle_and_honours_a_width_limit()
    {
        using var host = new HeadlessHost();
        var text = new GameObject("label").AddComponent<Text>();
        text.Value = "aaaa aaaa";
        text.FontSize = 10;
        // Narrower than a single letter: if the rectangle counted, the text would be broken into
        // many lines.
        text.Transform.SetSize(5, 5);

        Assert.Equal(new Vector2(51.2f, 12f), text.GetPreferredSize());
        // Each word is 24 wide, so a limit of 30 puts them on two lines of 12.
        Assert.Equal(24f, text.GetPreferredSize(30).Y, 3);
    }
}
