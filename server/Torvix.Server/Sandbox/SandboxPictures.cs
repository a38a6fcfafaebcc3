/*
 * Turns a social id into a PNG badge without any stored image. Png returns the kept bytes or has
 * Draw hash the id, pick colours by that hash, fill an RGBA buffer, stamp the tag over it and
 * encode the result. The id is the only input, so an id gets the same picture again after a
 * restart.
 */
using System.Collections.Concurrent;

namespace Torvix.GameServer.Sandbox;

/// <summary>
/// The sandbox's profile pictures, drawn in code: a round badge in colours drawn from the social id, a head and
/// shoulders on it, and a small "S" tag for "sandbox" at its lower right. 128 pixels square, transparent outside
/// the circle, kept once drawn.
/// </summary>
public static class SandboxPictures
{
    public const int Side = 128;

    private static readonly (byte R, byte G, byte B)[] Backgrounds =
    [
        (0x3E, 0x8E, 0xDE), (0xE0, 0x6C, 0x4C), (0x5B, 0xB5, 0x5A), (0x9B, 0x59, 0xB6), (0xF2, 0xA9, 0x3B),
        (0x2C, 0xA6, 0xA4), (0xD9, 0x4C, 0x8A), (0x6D, 0x7B, 0xD6),
    ];

    private static readonly (byte R, byte G, byte B)[] Skins =
    [
        (0xFF, 0xDB, 0xB5), (0xE8, 0xB9, 0x8A), (0xC6, 0x8E, 0x5E), (0x8D, 0x5A, 0x3B), (0xF5, 0xE6, 0xD3),
    ];

    // The tag's letter, 5 x 7 cells.
    private static readonly string[] LetterS = ["01111", "10000", "10000", "01110", "00001", "00001", "11110"];

    /// <summary>
    /// Callers share the kept array itself, so none may write to it. Two first calls at once may
    /// both draw, but one result is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte[]> Drawn = new(StringComparer.Ordinal);

    /// <summary>The PNG of <paramref name="socialId"/>'s picture.</summary>
    public static byte[] Png(string socialId) => Drawn.GetOrAdd(socialId, Draw);

    private static byte[] Draw(string socialId)
    {
        var hash = Fnv(socialId);
        // Each pick divides further into the hash, so one colour does not settle the next: hash 21
        // gives background 5, skin 2 and shirt 3.
        var background = Backgrounds[(int)(hash % (ulong)Backgrounds.Length)];
        var skin = Skins[(int)(hash / 8 % (ulong)Skins.Length)];
        var shirt = Backgrounds[(int)((hash / 64 + 3) % (ulong)Backgrounds.Length)];
        var pixels = new byte[Side * Side * 4];
        const float c = Side / 2f;
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var fromCentre = Distance(px, py, c, c);
                if (fromCentre > c - 0.5f) continue; // transparent corner
                var colour = background;
                // The first match wins, so the rim cuts off the shoulders. Dividing x by 1.25
                // widens their circle of radius 44 to an ellipse reaching 55 pixels to each side,
                // centred on the bottom edge.
                if (fromCentre > c - 6) colour = Shade(background, 0.7f); // rim
                else if (Distance(px, py, c, 54) < 24) colour = skin; // head
                else if (py > 84 && Distance(px / 1.25f, py, c / 1.25f, 128) < 44) colour = shirt; // shoulders
                Put(pixels, x, y, colour);
            }
        }
        DrawTag(pixels);
        return PngWriter.Encode(pixels, Side, Side);
    }

    private static void DrawTag(byte[] pixels)
    {
        const int cell = 3, left = 80, top = 84;
        // The plate covers x 75 to 99 and y 80 to 108, which stays inside the rim, so it turns no
        // transparent pixel opaque.
        for (var y = top - 4; y < top + 7 * cell + 4; y++)
            for (var x = left - 5; x < left + 5 * cell + 5; x++)
                Put(pixels, x, y, (0xFF, 0xE0, 0x8A));
        for (var row = 0; row < 7; row++)
            for (var col = 0; col < 5; col++)
                if (LetterS[row][col] == '1')
                    for (var dy = 0; dy < cell; dy++)
                        for (var dx = 0; dx < cell; dx++)
                            Put(pixels, left + col * cell + dx, top + row * cell + dy, (0x2A, 0x2D, 0x3A));
    }

    private static void Put(byte[] pixels, int x, int y, (byte R, byte G, byte B) colour)
    {
        // Without this check an x past the right edge would land in the next row.
        if (x is < 0 or >= Side || y is < 0 or >= Side) return;
        var i = (y * Side + x) * 4;
        pixels[i] = colour.R;
        pixels[i + 1] = colour.G;
        pixels[i + 2] = colour.B;
        pixels[i + 3] = 255;
    }

    private static (byte, byte, byte) Shade((byte R, byte G, byte B) c, float f) => ((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f));

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static ulong Fnv(string text)
    {
        var hash = 14_695_981_039_346_656_037UL;
        foreach (var ch in text)
        {
            // Each UTF-16 unit goes in whole and the product wraps at 64 bits; another hash would
            // recolour existing ids.
            hash ^= ch;
            hash *= 1_099_511_628_211UL;
        }
        // Folds high bits into the low ones, which choose the background.
        return hash ^ (hash >> 29);
    }
}
