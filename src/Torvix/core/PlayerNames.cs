using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Rendering;

namespace Torvix;

/// <summary>
/// Other players' names as rows show them: escape sequences resolved (the text kept as it is when they are
/// malformed), control characters dropped, and cut by whole characters with ".." to fit a field. Names are shown
/// as plain text, never as markup.
/// </summary>
public static class PlayerNames
{
    public const string Ellipsis = "..";

    /// <summary>The name with its escape sequences resolved and control characters removed.</summary>
    public static string Decode(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        string text;
        try
        {
            // A lone backslash at the end escapes nothing: the name stays as sent.
            text = EndsInLoneBackslash(raw) ? raw : Regex.Unescape(raw);
        }
        catch (ArgumentException)
        {
            // An unknown or cut-off escape: the name stays as sent.
            text = raw;
        }
        StringBuilder? clean = null;
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsControl(text[i]))
            {
                clean?.Append(text[i]);
                continue;
            }
            clean ??= new StringBuilder(text, 0, i, text.Length);
        }
        return (clean?.ToString() ?? text).Trim();
    }

    private static bool EndsInLoneBackslash(string text)
    {
        var count = 0;
        for (var i = text.Length - 1; i >= 0 && text[i] == '\\'; i--) count++;
        return count % 2 == 1;
    }

    /// <summary>
    /// The name as it fits <paramref name="maxWidth"/> at <paramref name="fontSize"/>: whole when its width stays
    /// below the field, else the longest run of whole characters that fits with "..".
    /// </summary>
    public static string Fit(string name, float maxWidth, float fontSize, bool bold)
    {
        if (name.Length == 0 || Width(name, fontSize, bold) < maxWidth) return name;
        var dots = Width(Ellipsis, fontSize, bold);
        var elements = StringInfo.ParseCombiningCharacters(name);
        var kept = 0;
        var width = dots;
        for (var i = 0; i < elements.Length; i++)
        {
            var end = i + 1 < elements.Length ? elements[i + 1] : name.Length;
            var w = Width(name.AsSpan(elements[i], end - elements[i]), fontSize, bold);
            if (width + w >= maxWidth) break;
            width += w;
            kept = end;
        }
        return name[..kept].TrimEnd() + Ellipsis;
    }

    private static float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var measurer = Fonts.Measurer;
        var sum = 0f;
        foreach (var rune in text.EnumerateRunes()) sum += measurer.Advance(rune.Value, bold, fontSize);
        return sum;
    }
}
