using System.Buffers.Binary;

namespace Torvix;

/// <summary>
/// The format and size of a PNG or JPEG picture, read from its header. Enough to refuse anything that is not a
/// whole picture of a sane size before it is kept on disk or handed to the renderer; the pixels are decoded later,
/// by whoever draws it.
/// </summary>
public readonly record struct ImageHeader(ImageFormat Format, int Width, int Height)
{
    /// <summary>Pictures larger than this on either side are refused.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static ReadOnlySpan<byte> PngEnd => [0x00, 0x00, 0x00, 0x00, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];

    /// <summary>The file extension matching the format, with its dot.</summary>
    public string Extension => Format == ImageFormat.Png ? ".png" : ".jpg";

    /// <summary>Reads the header of a whole file; false for anything else, for truncated files and odd sizes.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ImageHeader header)
    {
        header = default;
        if (!TryReadPng(data, out header) && !TryReadJpeg(data, out header)) return false;
        return header.Width is > 0 and <= MaxSide && header.Height is > 0 and <= MaxSide;
    }

    private static bool TryReadPng(ReadOnlySpan<byte> data, out ImageHeader header)
    {
        header = default;
        // Signature, then the IHDR chunk: length 13, type, width, height (big-endian); the file ends with IEND.
        if (data.Length < 8 + 25 + PngEnd.Length || !data[..8].SequenceEqual(PngSignature)) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        if (!data[^PngEnd.Length..].SequenceEqual(PngEnd)) return false;
        var width = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (width > int.MaxValue || height > int.MaxValue) return false;
        header = new ImageHeader(ImageFormat.Png, (int)width, (int)height);
        return true;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out ImageHeader header)
    {
        header = default;
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8) return false;

        // A whole file ends with the end-of-image marker (some writers pad after it with zeros).
        var end = data.Length;
        while (end > 2 && data[end - 1] == 0) end--;
        if (data[end - 2] != 0xFF || data[end - 1] != 0xD9) return false;

        var i = 2;
        while (i + 4 <= end)
        {
            if (data[i] != 0xFF) return false;
            var marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; } // markers without a length
            if (marker is 0xD9 or 0xDA) return false; // end or scan data before any frame header

            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2 || i + 2 + length > end) return false;

            // Start-of-frame markers C0..CF, except DHT (C4), JPG (C8) and DAC (CC).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (length < 7) return false;
                var height = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                var width = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                header = new ImageHeader(ImageFormat.Jpeg, width, height);
                return true;
            }
            i += 2 + length;
        }
        return false;
    }
}
