namespace Torvix.Puzzles.Enums;

/// <summary>How a pack looks everywhere. <see cref="Special"/> shows no pieces count; the others pick the count's palette by value − 1.</summary>
public enum PackType
{
    None = 0,
    Small = 1,
    Medium = 2,
    Big = 3,
    Special = 4,
}
