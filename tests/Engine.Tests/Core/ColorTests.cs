/*
 * Pins the conversion between colours and hex text in both directions, along with blending and
 * equality. Expected channels are written as n / 255f so they compare exactly with parsed bytes.
 */
using Engine;

namespace Engine.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#00B2FF80", 0f, 178f / 255f, 1f, 128f / 255f)]
    [InlineData("ffffff", 1f, 1f, 1f, 1f)]
    public void FromHex_reads_both_forms(string hex, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GGGGGG")]
    [InlineData("#+FFFFF")]
    [InlineData("")]
    public void FromHex_refuses_other_texts(string hex) =>
        Assert.Throws<FormatException>(() => Color.FromHex(hex));

    /// <summary>
    /// Each channel is clamped to 0..1, scaled by 255 and rounded: 0.66 gives 168.3, so A8. The
    /// near-halves fix the rounding: 127.5 must become 128 (80), while 0.7, about 178.5, must
    /// become 178 (B2).
    /// </summary>
    [Theory]
    [InlineData(0.66f, 0f, 1f, 1f, "A800FFFF")]
    [InlineData(0f, 0.7f, 1f, 1f, "00B2FFFF")]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, "808080FF")]
    [InlineData(2f, -1f, 0.45f, 1f, "FF0073FF")] // clamped
    public void ToHex_rounds_each_channel(float r, float g, float b, float a, string expected) =>
        Assert.Equal(expected, new Color(r, g, b, a).ToHex());

    [Fact]
    public void Lerp_and_alpha()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // A factor of 3 is clamped to 1, so the result stops at the end colour.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(Color.Clear, Color.Black.WithAlpha(0f));
        Assert.True(Color.White != Color.Black);
    }
}
