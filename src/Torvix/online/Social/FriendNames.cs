using System.Globalization;
using System.Text;

namespace Torvix.Online;

/// <summary>
/// Friends' names as the game shows them: the server passes them on with backslash escapes ("\u00e9"), which are
/// decoded here without ever failing; control characters go, and a long name is cut after a number of text
/// elements (an emoji with its modifiers counts as one, so it is never split) and ends in "..". The result is meant
/// to be drawn as plain text, never through the rich-text parser.
/// </summary>
public static class FriendNames
{
    public const int DefaultMaxLength = 8;
    public const string Ellipsis = "..";

    /// <summary>The name to show for <paramref name="raw"/>, cut after <paramref name="maxLength"/> text elements.</summary>
    public static string Format(string? raw, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        var clean = RemoveControlCharacters(Unescape(raw));
        return Cut(clean, maxLength);
    }

    /// <summary>
    /// Resolves backslash escapes as a regular-expression unescape would (\n, \t, \uXXXX, \xXX, \\ and an escaped
    /// punctuation character). A malformed escape stays as it was written instead of failing.
    /// </summary>
    public static string Unescape(string text)
    {
        if (text.IndexOf('\\') < 0) return text;
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\\' || i + 1 >= text.Length)
            {
                sb.Append(c);
                continue;
            }
            var next = text[i + 1];
            switch (next)
            {
                case 'n': sb.Append('\n'); i++; break;
                case 't': sb.Append('\t'); i++; break;
                case 'r': sb.Append('\r'); i++; break;
                case 'f': sb.Append('\f'); i++; break;
                case 'v': sb.Append('\v'); i++; break;
                case 'a': sb.Append('\a'); i++; break;
                case 'e': sb.Append('\u001B'); i++; break;
                case 'u' when TryHex(text, i + 2, 4, out var u):
                    sb.Append((char)u);
                    i += 5;
                    break;
                case 'x' when TryHex(text, i + 2, 2, out var x):
                    sb.Append((char)x);
                    i += 3;
                    break;
                default:
                    // An escaped character that is not a letter or digit stands for itself ("\\", "\." ...).
                    if (!char.IsLetterOrDigit(next))
                    {
                        sb.Append(next);
                        i++;
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>The text without control characters; a lone surrogate left by a cut escape goes as well.</summary>
    public static string RemoveControlCharacters(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            if (char.IsSurrogate(c) || char.IsControl(c)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The first <paramref name="maxLength"/> text elements and "..", or the text when it is not longer.</summary>
    public static string Cut(string text, int maxLength)
    {
        if (maxLength < 0) maxLength = 0;
        var enumerator = StringInfo.GetTextElementEnumerator(text);
        var count = 0;
        while (enumerator.MoveNext())
        {
            if (count == maxLength) return text[..enumerator.ElementIndex] + Ellipsis;
            count++;
        }
        return text;
    }

    private static bool TryHex(string text, int start, int digits, out int value)
    {
        value = 0;
        if (start + digits > text.Length) return false;
        return int.TryParse(text.AsSpan(start, digits), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
    }
}
