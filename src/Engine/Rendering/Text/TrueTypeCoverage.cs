/*
 * Turns a font's character map into a list of codepoint ranges and answers glyph queries by
 * searching it. Both factories create an instance and call Read, which finds the "cmap" table,
 * picks one Unicode subtable, lets ReadFormat4 or ReadFormat12 add ranges, and has Merge put them
 * in the order HasGlyph needs. The ranges do not change after that. When FromFile gets no usable
 * map, it returns an instance that answers from a fixed ASCII set and leaves its range list empty.
 */
using System.Buffers.Binary;
using Engine.Logging;

namespace Engine.Rendering;

/// <summary>
/// The characters a TrueType or OpenType font file maps to glyphs, read from its character map (the Unicode
/// subtables of format 4 or 12). A file that cannot be read covers printable ASCII only, with a log line.
/// </summary>
public sealed class TrueTypeCoverage : IGlyphCoverage
{
    /// <summary>
    /// Both ends are inclusive. The order is whatever the subtable gave until Merge has run.
    /// </summary>
    private readonly List<(int First, int Last)> _ranges = new();
    /// <summary>
    /// Null means the ranges were read and decide; otherwise this set alone answers HasGlyph.
    /// </summary>
    private readonly IGlyphCoverage? _fallbackWhenUnreadable;

    private TrueTypeCoverage(IReadOnlyList<IGlyphCoverage> fallbacks, IGlyphCoverage? unreadable)
    {
        Fallbacks = fallbacks;
        _fallbackWhenUnreadable = unreadable;
    }

    /// <summary>
    /// Only carried for callers: HasGlyph answers for this font alone and does not look here.
    /// </summary>
    public IReadOnlyList<IGlyphCoverage> Fallbacks { get; }

    /// <summary>Reads the character map of <paramref name="path"/> (null: printable ASCII only).</summary>
    public static TrueTypeCoverage FromFile(string? path, IReadOnlyList<IGlyphCoverage>? fallbacks = null)
    {
        var ascii = new FixedGlyphCoverage([(0x20, 0x7E)]);
        // A null path is a normal case and logs nothing, unlike a file that fails to read.
        if (path is null) return new TrueTypeCoverage(fallbacks ?? [], ascii);
        try
        {
            var coverage = new TrueTypeCoverage(fallbacks ?? [], null);
            if (coverage.Read(File.ReadAllBytes(path))) return coverage;
            Log.Warn("Fonts", $"{Path.GetFileName(path)} has no Unicode character map; taking it as ASCII only");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Log.Warn("Fonts", $"Cannot read the character map of {Path.GetFileName(path)}: {ex.Message}");
        }
        return new TrueTypeCoverage(fallbacks ?? [], ascii);
    }

    /// <summary>Reads a character map from the bytes of a font file; false when it holds no usable one.</summary>
    public static TrueTypeCoverage? FromBytes(ReadOnlySpan<byte> font)
    {
        // Gives null when Read fails, with no ASCII set in its place, so the caller must handle
        // that case.
        var coverage = new TrueTypeCoverage([], null);
        return coverage.Read(font) ? coverage : null;
    }

    public bool HasGlyph(int codepoint)
    {
        if (_fallbackWhenUnreadable is not null) return _fallbackWhenUnreadable.HasGlyph(codepoint);
        // Ranges are sorted and merged: a binary search.
        int lo = 0, hi = _ranges.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var (first, last) = _ranges[mid];
            if (codepoint < first) hi = mid - 1;
            else if (codepoint > last) lo = mid + 1;
            else return true;
        }
        return false;
    }

    private bool Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return false;
        var tables = U16(font, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // The table directory follows a 12-byte header with 16 bytes per record: the tag comes
            // first, the table's offset 8 bytes in.
            var record = 12 + i * 16;
            if (record + 16 > font.Length) return false;
            if (font.Slice(record, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(font, record + 8);
        }
        if (cmap < 0 || cmap + 4 > font.Length) return false;

        // The full-range Unicode subtable when there is one, else the basic-plane one.
        int best = -1, bestFormat = 0;
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            var offset = cmap + (int)U32(font, record + 4);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset + 2 > font.Length) continue;
            var format = U16(font, offset);
            // Format 12 replaces a format 4 already chosen, whatever their order, and the first of
            // each format wins: subtables 4, 12, 4 end with the 12.
            if (format == 12 && bestFormat != 12) (best, bestFormat) = (offset, 12);
            else if (format == 4 && bestFormat == 0) (best, bestFormat) = (offset, 4);
        }
        if (best < 0) return false;
        if (bestFormat == 12) ReadFormat12(font, best);
        else ReadFormat4(font, best);
        Merge();
        return _ranges.Count > 0;
    }

    private void ReadFormat4(ReadOnlySpan<byte> font, int table)
    {
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        // Two padding bytes separate the end codes from the start codes. With 3 segments, ends
        // begin at table + 14, starts at + 22, deltas at + 28 and range offsets at + 34.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            // A segment starting at 0xFFFF is the closing marker of the table, not a character.
            if (start > end || start == 0xFFFF) continue;
            var delta = (short)U16(font, deltas + s * 2);
            var rangeOffset = U16(font, rangeOffsets + s * 2);
            var runStart = -1;
            for (var c = start; c <= end; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536, hence the mask; character 65 with delta -36 gives
                // glyph 29.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry in the range offset
                    // array, not from the table start. A stored 0 means missing, so delta is added
                    // only to other values.
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = at + 2 <= font.Length ? U16(font, at) : 0;
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Missing glyphs split a segment: 10 to 14 without 12 becomes (10, 11) and (13,
                // 14).
                if (glyph != 0 && runStart < 0) runStart = c;
                else if (glyph == 0 && runStart >= 0)
                {
                    _ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }
            if (runStart >= 0) _ranges.Add((runStart, end));
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> font, int table)
    {
        var groups = U32(font, table + 12);
        for (var g = 0L; g < groups; g++)
        {
            var at = table + 16 + (int)g * 12;
            // A truncated table keeps the groups read so far.
            if (at + 12 > font.Length) break;
            var start = (int)U32(font, at);
            var end = (int)U32(font, at + 4);
            var startGlyph = U32(font, at + 8);
            if (end < start) continue;
            // Glyph 0 is "missing": a group starting there covers from its second character.
            if (startGlyph == 0) start++;
            // A one-character group at glyph 0 is empty after the step above and adds nothing.
            if (start <= end) _ranges.Add((start, end));
        }
    }

    private void Merge()
    {
        _ranges.Sort();
        var merged = new List<(int First, int Last)>(_ranges.Count);
        foreach (var range in _ranges)
        {
            // The + 1 also joins neighbours: (65, 70) and (71, 90) become (65, 90). Max keeps the
            // longer end when a range lies inside the previous one.
            if (merged.Count > 0 && range.First <= merged[^1].Last + 1)
                merged[^1] = (merged[^1].First, Math.Max(merged[^1].Last, range.Last));
            else merged.Add(range);
        }
        _ranges.Clear();
        _ranges.AddRange(merged);
    }

    /// <summary>
    /// Reads outside the data give 0 instead of throwing, so a count cut off by the end of the file
    /// reads as no entries.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> data, int at) =>
        at >= 0 && at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2)) : (ushort)0;

    private static uint U32(ReadOnlySpan<byte> data, int at) =>
        at >= 0 && at + 4 <= data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4)) : 0u;
}
