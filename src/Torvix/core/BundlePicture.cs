namespace Torvix;

/// <summary>A picture asset of a content bundle (an episode background): the file's bytes and its checked header.</summary>
public sealed class BundlePicture(string name, byte[] bytes, ImageHeader header)
{
    public string Name { get; } = name;

    /// <summary>The whole PNG or JPEG file, ready for the renderer to turn into a texture.</summary>
    public byte[] Bytes { get; } = bytes;

    public ImageHeader Header { get; } = header;

    public int Width => Header.Width;
    public int Height => Header.Height;
}
