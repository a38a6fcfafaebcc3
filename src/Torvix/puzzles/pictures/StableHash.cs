using System.Text;

namespace Torvix.Puzzles.Pictures;

/// <summary>
/// A hash of a text that is the same on every run and machine (FNV-1a over its UTF-8 bytes), unlike
/// <see cref="string.GetHashCode()"/>, which changes per process. Seeds each puzzle's drawing from its name.
/// </summary>
public static class StableHash
{
    public static int Of(string text)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var b in Encoding.UTF8.GetBytes(text))
            {
                hash ^= b;
                hash *= 16777619u;
            }
            return (int)(hash & 0x7FFFFFFF);
        }
    }
}
