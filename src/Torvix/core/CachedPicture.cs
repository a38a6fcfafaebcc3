namespace Torvix;

/// <summary>A picture kept on disk: the file the renderer loads, and its checked header.</summary>
public sealed record CachedPicture(string Path, ImageHeader Header)
{
    public byte[] ReadBytes() => File.ReadAllBytes(Path);
}
