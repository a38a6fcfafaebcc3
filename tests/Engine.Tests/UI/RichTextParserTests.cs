/*
 * Checks how RichTextParser turns marked-up text into a flat list of elements with their styles.
 * Parse runs the parser with fixed settings, and Visible turns the elements back into a short
 * string, so a table of inputs can show which tags are applied, dropped or left as text. The
 * nesting test reads the styles on the elements directly.
 */
using System.Text;
using Engine.Rendering;

namespace Engine.Tests.UI;

public class RichTextParserTests
{
    /// <summary>Visible text, with "|" for a line break, "_N" for a space tag of N units and "[N]" for sprite N.</summary>
    private static string Visible(List<TextElement> elements)
    {
        var sb = new StringBuilder();
        foreach (var e in elements)
        {
            // Kinds not named here add nothing to the string.
            switch (e.Kind)
            {
                case TextElementKind.Glyph: sb.Append(char.ConvertFromUtf32(e.Codepoint)); break;
                case TextElementKind.LineBreak: sb.Append('|'); break;
                case TextElementKind.Space: sb.Append('_').Append(e.Width); break;
                case TextElementKind.Sprite: sb.Append('[').Append(e.Codepoint).Append(']'); break;
            }
        }
        return sb.ToString();
    }

    private static List<TextElement> Parse(string text, bool rich = true)
    {
        var list = new List<TextElement>();
        // The base size is 40, so 50% and 0.5em both come to 20 in the expected values.
        RichTextParser.Parse(text, 40, false, rich, list);
        return list;
    }

    /// <summary>
    /// A tag with an unknown name or a bad value stays visible as text, but a sprite without a
    /// usable index is dropped silently. After the rejected size tag, its closing tag still
    /// disappears, as stray closers do.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<br>b\nc", "a|b|c")]
    [InlineData("<color=#ff0000>red</color>!", "red!")]
    [InlineData("<size=50%>s</size><size=20>t</size>", "st")]
    [InlineData("a<space=12>b<space=0.5em>c", "a_12b_20c")]
    [InlineData("<b>bold</b> <mspace=30>12</mspace> <voffset=5>up</voffset>", "bold 12 up")]
    [InlineData("<i>dropped tags</i><sprite=3>", "dropped tags[3]")]
    [InlineData("<sprite index=8>1,234 <link id=\"a\">x</link>", "[8]1,234 x")]
    [InlineData("a<sprite index=\"0\" tint=1>b</sprite>", "a[0]b")]
    [InlineData("<sprite name=\"flag\">named<sprite index=-1><sprite index=x><sprite>", "named")]
    [InlineData("<wobble>unknown</wobble>", "<wobble>unknown</wobble>")]
    [InlineData("<size=big>x</size>", "<size=big>x")]
    [InlineData("<color=#zz0000>x", "<color=#zz0000>x")]
    [InlineData("1 < 2 > 0 <3 <", "1 < 2 > 0 <3 <")]
    [InlineData("</color></size></b>stray closers", "stray closers")]
    [InlineData("Škoda €", "Škoda €")]
    public void Tags_are_applied_dropped_or_shown_as_text(string input, string visible)
    {
        Assert.Equal(visible, Visible(Parse(input)));
    }

    [Fact]
    public void Without_rich_text_every_character_is_literal()
    {
        Assert.Equal("<b>x</b>", Visible(Parse("<b>x</b>", rich: false)));
    }

    [Fact]
    public void Styles_nest_and_unwind()
    {
        // Tags produce no elements of their own, so the indexes follow the visible letters: g, s,
        // r, g, b, v, m.
        var e = Parse("<color=#00ff00>g<size=50%>s<color=red>r</color></size>g</color><b>b</b><voffset=0.5em>v</voffset><mspace=30>m");

        Assert.True(e[0].HasColor);
        Assert.Equal(new Color(0, 1, 0), e[0].Color);
        Assert.Equal((20f, new Color(0, 1, 0)), (e[1].Size, e[1].Color));
        Assert.Equal((20f, new Color(1, 0, 0)), (e[2].Size, e[2].Color));
        // With size and inner colour closed, the second g returns to the base size and the outer
        // green, not to no colour.
        Assert.Equal((40f, new Color(0, 1, 0)), (e[3].Size, e[3].Color));
        // The b follows the closed colour tag, so it must carry no colour at all.
        Assert.True(e[4].Bold && !e[4].HasColor);
        Assert.Equal(20f, e[5].VOffset);
        Assert.False(e[5].Bold);
        // The tag is never closed; it still applies up to the end of the text.
        Assert.Equal(30f, e[6].Mspace);
    }
}
