using System.Globalization;
using System.Text;

namespace Torvix.GameServer.Game;

/// <summary>
/// Which names a player may choose: 1 to 32 characters after NFKC normalisation, no control or format characters
/// (zero-width or direction marks), no word written in two scripts at once, and no forbidden or reserved word, also
/// when spelt with look-alike Greek or Cyrillic letters.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 32;

    /// <summary>Sent to the game with the login, which checks names against it before sending them.</summary>
    public static readonly string[] ForbiddenWords =
    [
        "fuck", "shit", "cunt", "bitch", "whore", "slut", "nigger", "faggot", "rape", "nazi", "hitler", "porn",
        "dick", "pussy", "asshole", "bastard", "moderator", "support", "official",
    ];

    /// <summary>Words that would pass for the game itself or its computer players.</summary>
    public static readonly string[] Reserved = ["cpu", "bot", "admin", "torvix"];

    // Greek and Cyrillic letters (lower case) that read as a Latin one.
    private static readonly Dictionary<char, char> LookAlikes = new()
    {
        ['а'] = 'a', ['в'] = 'b', ['с'] = 'c', ['е'] = 'e', ['һ'] = 'h', ['і'] = 'i', ['ј'] = 'j', ['к'] = 'k', ['м'] = 'm',
        ['н'] = 'h', ['о'] = 'o', ['р'] = 'p', ['ѕ'] = 's', ['т'] = 't', ['у'] = 'y', ['х'] = 'x', ['ԁ'] = 'd', ['ԛ'] = 'q',
        ['ԝ'] = 'w', ['ս'] = 'u', ['υ'] = 'u', ['α'] = 'a', ['β'] = 'b', ['ε'] = 'e', ['ι'] = 'i', ['κ'] = 'k', ['ν'] = 'v',
        ['ο'] = 'o', ['ρ'] = 'p', ['τ'] = 't', ['χ'] = 'x', ['μ'] = 'u', ['η'] = 'n',
    };

    /// <summary>
    /// The name in the form it is checked and stored in: NFKC, with the full-width forms folded to their plain letters
    /// here too (the game runs with invariant globalization, where the runtime may leave them), trimmed.
    /// </summary>
    public static string Normalize(string name)
    {
        string normal;
        try
        {
            normal = name.Normalize(NormalizationForm.FormKC);
        }
        catch (ArgumentException)
        {
            return name; // a lone surrogate: refused below
        }
        var folded = new StringBuilder(normal.Length);
        foreach (var c in normal)
        {
            if (c is >= '！' and <= '～') folded.Append((char)(c - 0xFEE0));
            else if (c == '　') folded.Append(' ');
            else folded.Append(c);
        }
        return folded.ToString().Trim();
    }

    public static bool IsAcceptable(string? name)
    {
        if (name is null) return false;
        var trimmed = Normalize(name);
        if (trimmed.Length is < 1 or > MaxLength) return false;
        if (HasLoneSurrogate(trimmed)) return false;
        if (!trimmed.EnumerateRunes().All(IsAllowed)) return false;
        var lower = trimmed.ToLowerInvariant();
        var words = LetterRuns(lower).ToList();
        if (words.Any(w => Scripts(w).Count > 1)) return false;
        var skeleton = new string(lower.Select(c => LookAlikes.TryGetValue(c, out var latin) ? latin : c).ToArray());
        foreach (var text in new[] { lower, skeleton })
        {
            if (ForbiddenWords.Any(w => text.Contains(w, StringComparison.Ordinal))) return false;
            if (LetterRuns(text).Any(w => Reserved.Contains(w, StringComparer.Ordinal))) return false;
        }
        return true;
    }

    private static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }

    // No invisible, control or unassigned character, and none of the styled letter sets that read as plain Latin.
    private static bool IsAllowed(Rune rune)
    {
        if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.Surrogate)
            return false;
        var v = rune.Value;
        return v is not (>= 0x1D400 and <= 0x1D7FF) and not (>= 0x1F100 and <= 0x1F1FF) and not (>= 0x2460 and <= 0x24FF)
            and not (>= 0xE0000 and <= 0xE007F);
    }

    /// <summary>The scripts of a word's letters, told apart by Unicode block (enough to catch a swapped-in letter).</summary>
    private static HashSet<string> Scripts(string word)
    {
        var scripts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in word)
            if (char.GetUnicodeCategory(c) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark)) scripts.Add(ScriptOf(c));
        // Japanese mixes its own scripts in one word.
        if (scripts.IsSubsetOf(["Han", "Hiragana", "Katakana"])) return ["Japanese"];
        return scripts;
    }

    private static string ScriptOf(char c) => c switch
    {
        <= '\u024F' => "Latin",
        >= '\u1E00' and <= '\u1EFF' => "Latin",
        >= '\u0370' and <= '\u03FF' => "Greek",
        >= '\u1F00' and <= '\u1FFF' => "Greek",
        >= '\u0400' and <= '\u052F' => "Cyrillic",
        >= '\u0530' and <= '\u058F' => "Armenian",
        >= '\u0590' and <= '\u05FF' => "Hebrew",
        >= '\u0600' and <= '\u06FF' => "Arabic",
        >= '\u0900' and <= '\u097F' => "Devanagari",
        >= '\u0E00' and <= '\u0E7F' => "Thai",
        >= '\u3040' and <= '\u309F' => "Hiragana",
        >= '\u30A0' and <= '\u30FF' => "Katakana",
        >= '\u4E00' and <= '\u9FFF' => "Han",
        >= '\uAC00' and <= '\uD7AF' => "Hangul",
        >= '\u1100' and <= '\u11FF' => "Hangul",
        _ => "Other " + ((int)c >> 7).ToString(CultureInfo.InvariantCulture),
    };

    // "CPU 7", "cpu_7" and "Cpu7" all hold the word "cpu"; marks belong to the letters they sit on.
    private static IEnumerable<string> LetterRuns(string text)
    {
        var start = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            var letter = i < text.Length && (char.IsLetter(text[i]) || char.GetUnicodeCategory(text[i]) is UnicodeCategory.NonSpacingMark
                or UnicodeCategory.SpacingCombiningMark);
            if (letter && start < 0) start = i;
            else if (!letter && start >= 0)
            {
                yield return text[start..i];
                start = -1;
            }
        }
    }
}
