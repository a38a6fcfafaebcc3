using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// Writes 8-bit RGBA pixels as a PNG quickly: unfiltered rows in one zlib stream packed at the fastest level, so a
/// canvas-sized screenshot takes a fraction of a thorough encoder's time for a somewhat larger file. Any thread.
/// </summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Writes <paramref name="rgba"/>, <paramref name="width"/> by <paramref name="height"/> pixels, to
    /// <paramref name="output"/>; <paramref name="bottomUp"/> when its first row is the picture's bottom one.
    /// </summary>
    public static void Write(Stream output, ReadOnlySpan<byte> rgba, int width, int height, bool bottomUp = false)
    {
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4) throw new ArgumentException("The pixels do not match the size");
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR"u8, header);

        var stride = width * 4;
        using var packed = new MemoryStream(rgba.Length / 4 + 1024);
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1]; // filter byte 0: none
            for (var y = 0; y < height; y++)
            {
                var source = bottomUp ? height - 1 - y : y;
                rgba.Slice(source * stride, stride).CopyTo(row.AsSpan(1));
                zlib.Write(row);
            }
        }
        WriteChunk(output, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(output, "IEND"u8, []);
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        output.Write(type);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, Engine.Core.Crc32.Compute(type, data));
        output.Write(number);
    }
}
