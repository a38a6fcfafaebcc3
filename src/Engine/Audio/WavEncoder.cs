namespace Engine.Audio;

/// <summary>Float samples to 16-bit PCM, bare or as a WAV file image (for Raylib's music streams).</summary>
internal static class WavEncoder
{
    public const int HeaderSize = 44;

    /// <summary>Converts to 16-bit, clamping anything outside [-1, 1].</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<short> destination)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            if (float.IsNaN(s)) s = 0f;
            destination[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
    }

    /// <summary>Size of the WAV image for <paramref name="sampleCount"/> mono 16-bit samples.</summary>
    public static int WavSize(int sampleCount) => HeaderSize + sampleCount * 2;

    /// <summary>Writes a mono 16-bit WAV image into <paramref name="destination"/> (<see cref="WavSize"/> bytes).</summary>
    public static void WriteWav(ReadOnlySpan<float> samples, int sampleRate, Span<byte> destination)
    {
        var dataBytes = samples.Length * 2;
        var d = destination;
        "RIFF"u8.CopyTo(d);
        WriteInt(d[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(d[8..]);
        "fmt "u8.CopyTo(d[12..]);
        WriteInt(d[16..], 16);
        WriteShort(d[20..], 1); // PCM
        WriteShort(d[22..], 1); // mono
        WriteInt(d[24..], sampleRate);
        WriteInt(d[28..], sampleRate * 2);
        WriteShort(d[32..], 2);
        WriteShort(d[34..], 16);
        "data"u8.CopyTo(d[36..]);
        WriteInt(d[40..], dataBytes);
        var pcm = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(d.Slice(HeaderSize, dataBytes));
        ToPcm16(samples, pcm);
        if (!BitConverter.IsLittleEndian)
            for (var i = 0; i < pcm.Length; i++) pcm[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(pcm[i]);
    }

    private static void WriteInt(Span<byte> d, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(d, v);

    private static void WriteShort(Span<byte> d, short v) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(d, v);
}
