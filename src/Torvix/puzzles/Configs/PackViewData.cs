using Torvix.Puzzles.Enums;

namespace Torvix.Puzzles.Configs;

/// <summary>The pack opening's three pictures of a pack type.</summary>
public sealed class PackViewData
{
    public PackType Type;
    public string PackClosedImage = "";
    public string PackOpenImage = "";
    public string PackLidImage = "";
}
