using System.Buffers.Binary;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class TrueTypeCoverageTests
{
    /// <summary>A font file holding only a character map: "A" to "C" mapped, "D" in no segment, "E" mapped to the missing glyph, "F" mapped.</summary>
    private static byte[] TinyFont()
    {
        var bytes = new byte[40 + 40];
        void U16(int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(at), (ushort)v);
        void U32(int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at), v);
        U32(0, 0x00010000);
        U16(4, 1); // one table
        "cmap"u8.CopyTo(bytes.AsSpan(12));
        U32(20, 28);
        U32(24, 44);
        U16(28, 0);
        U16(30, 1);
        U16(32, 3); // Windows, Unicode basic plane
        U16(34, 1);
        U32(36, 12);
        var t = 40; // format 4, three segments: A-C, E-F, the end marker
        U16(t, 4);
        U16(t + 6, 6);
        U16(t + 14, 'C'); U16(t + 16, 'F'); U16(t + 18, 0xFFFF);
        U16(t + 22, 'A'); U16(t + 24, 'E'); U16(t + 26, 0xFFFF);
        U16(t + 28, -0x40 & 0xFFFF); U16(t + 30, -'E' & 0xFFFF); U16(t + 32, 1);
        return bytes;
    }

    [Fact]
    public void The_character_map_says_which_characters_have_a_glyph()
    {
        var coverage = TrueTypeCoverage.FromBytes(TinyFont());
        Assert.NotNull(coverage);
        Assert.Equal([true, true, true, false, false, true], "ABCDEF".Select(c => coverage.HasGlyph(c)));
        Assert.Null(TrueTypeCoverage.FromBytes(new byte[10])); // not a font
    }

    [Fact]
    public void A_missing_or_unreadable_file_covers_ascii_only_and_the_system_font_covers_latin()
    {
        var none = TrueTypeCoverage.FromFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".ttf"));
        Assert.True(none.HasGlyph('A'));
        Assert.False(none.HasGlyph('é'));

        var system = FontLocator.Find(bold: false);
        var coverage = TrueTypeCoverage.FromFile(system);
        Assert.True(coverage.HasGlyph('A'));
        if (system is not null) Assert.True(coverage.HasGlyph('é'));
        Assert.False(coverage.HasGlyph(0x10FFFD)); // a private-use character no system font draws
    }
}
