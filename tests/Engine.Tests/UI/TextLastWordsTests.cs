using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Wrapped texts that keep their last two words on one line (runs on the approximate metrics).</summary>
public class TextLastWordsTests
{
    private const char NoBreak = '\u00A0';

    [Theory]
    [InlineData("Tap to place a flag.", "Tap to place a\u00A0flag.")]
    [InlineData("Two words", "Two words")] // joining them would leave nothing to wrap
    [InlineData("Single", "Single")]
    [InlineData("Clear the board on time\nSave all the sheep!", "Clear the board on\u00A0time\nSave all the\u00A0sheep!")]
    [InlineData("Keep <color=#FF0000>the bombs</color> away", "Keep <color=#FF0000>the bombs</color>\u00A0away")] // a tag's space is not a gap
    [InlineData("Trailing spaces here  ", "Trailing spaces\u00A0here  ")]
    public void The_last_two_words_of_each_paragraph_are_joined(string text, string expected) =>
        Assert.Equal(expected, Text.JoinLastWords(text));

    [Fact]
    public void A_wrapped_text_never_ends_on_a_lone_word_and_keeps_its_value()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Text");
        // "aaaa aaaa aaaa" at size 10 is 77 wide: 60 holds two words, leaving the third alone.
        go.Transform.SizeDelta = new Vector2(60, 500);
        var text = go.AddComponent(new Text { Value = "aaaa aaaa aaaa", FontSize = 10, Wrap = true });
        Assert.Equal(4, LastLineGlyphs(text.Layout));

        text.KeepLastWordsTogether = true;
        Assert.Equal("aaaa aaaa aaaa", text.Value);
        Assert.Equal(2, text.Layout.LineCount);
        Assert.Equal(8, LastLineGlyphs(text.Layout));
        Assert.DoesNotContain(text.Layout.Glyphs, g => g.Codepoint == NoBreak);

        // The joined words are spaced as any two words are.
        var joined = new TextLayout();
        joined.Update("aaaa\u00A0aaaa", new TextSettings { FontSize = 10 }, new Rect(0, 0, 500, 500), ApproximateTextMeasurer.Instance);
        var spaced = new TextLayout();
        spaced.Update("aaaa aaaa", new TextSettings { FontSize = 10 }, new Rect(0, 0, 500, 500), ApproximateTextMeasurer.Instance);
        Assert.Equal(spaced.ContentSize.X, joined.ContentSize.X, 2);
    }

    /// <summary>Glyphs on the lowest line.</summary>
    private static int LastLineGlyphs(TextLayout layout)
    {
        var lowest = layout.Glyphs.Min(g => g.Top);
        return layout.Glyphs.Count(g => Math.Abs(g.Top - lowest) < 0.01f);
    }
}
