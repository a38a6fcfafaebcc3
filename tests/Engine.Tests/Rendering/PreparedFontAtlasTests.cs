/*
 * Checks the font atlases that are prepared before upload, first as plain arithmetic and then
 * against Raylib. The first test needs no window: it sizes a mip chain, fills it from a small top
 * level and compares the bytes. The second opens a window, has Raylib build each loaded face again
 * from the same source, and compares texture shape, glyph metrics and pixels.
 */
using Engine.Rendering;
using Engine.Tests.Helpers;
using Raylib_cs;

namespace Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class PreparedFontAtlasTests
{
    [Fact]
    public void A_mip_chain_halves_each_level_down_to_one_texel_with_rounded_means()
    {
        // A 4x2 grey-and-alpha atlas: level 1 is 2x1, level 2 one texel.
        var size = PreparedFontAtlas.MipChainSize(4, 2, 2, out var levels);
        Assert.Equal(3, levels);
        // Texels per level (4x2, 2x1, 1x1) times two bytes each, so 22 bytes, with the levels
        // packed one after another.
        Assert.Equal((8 + 2 + 1) * 2, size);
        var chain = new byte[size];
        byte[] top =
        [
            0, 255, 1, 255, 10, 0, 20, 0,
            2, 255, 2, 254, 30, 0, 41, 1,
        ];
        top.CopyTo(chain, 0);

        PreparedFontAtlas.FillMipChain(chain, 4, 2, 2);

        Assert.Equal(top, chain[..16]);
        // Greys 0, 1, 2, 2 average 1.25 and give 1; their alphas average 254.75 and give 255.
        Assert.Equal(new byte[] { 1, 255, 25, 0 }, chain[16..20]);
        // The one-texel-high level's row stands in for the missing second row.
        Assert.Equal(new byte[] { 13, 128 }, chain[20..22]);
    }

    [DisplayFact]
    public unsafe void The_window_fonts_built_off_the_main_thread_are_the_atlases_Raylib_builds_itself()
    {
        using var platform = TestWindow.Open();
        var codepoints = Fonts.GetCodepoints();
        foreach (var face in new[] { platform.FontSet.Regular, platform.FontSet.Bold })
        {
            var own = Raylib.LoadFontEx(face.Source, RaylibFontSet.BaseSize, codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref own.Texture);
            var ownPixels = Raylib.LoadImageFromTexture(own.Texture);
            var facePixels = Raylib.LoadImageFromTexture(face.Texture);
            try
            {
                Assert.Equal((own.Texture.Width, own.Texture.Height, own.Texture.Mipmaps, own.Texture.Format),
                    (face.Texture.Width, face.Texture.Height, face.Texture.Mipmaps, face.Texture.Format));
                Assert.Equal(own.GlyphCount, face.Glyphs.Length);
                Assert.Equal(own.GlyphPadding, face.Padding);
                for (var i = 0; i < own.GlyphCount; i++)
                {
                    var g = own.Glyphs[i];
                    var r = own.Recs[i];
                    // A zero advance falls back to the glyph's rectangle width, so the prepared
                    // metrics must hold that width already.
                    Assert.Equal(new GlyphMetrics(g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : r.Width, r.X, r.Y, r.Width, r.Height), face.Glyphs[i]);
                }
                // Two bytes a pixel, top level only; the smaller levels are compared by count
                // alone.
                var bytes = own.Texture.Width * own.Texture.Height * 2;
                Assert.True(new ReadOnlySpan<byte>(ownPixels.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(facePixels.Data, bytes)),
                    $"{Path.GetFileName(face.Source)}: the uploaded atlas differs from Raylib's own");
            }
            finally
            {
                Raylib.UnloadImage(ownPixels);
                Raylib.UnloadImage(facePixels);
                Raylib.UnloadFont(own);
            }
        }
    }
}
