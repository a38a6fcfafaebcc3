namespace Torvix.GameServer.Game;

/// <summary>Which names a player may choose: 1 to 32 characters, no control characters, no forbidden or reserved word.</summary>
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

    public static bool IsAcceptable(string? name)
    {
        if (name is null) return false;
        var trimmed = name.Trim();
        if (trimmed.Length is < 1 or > MaxLength) return false;
        if (trimmed.Any(char.IsControl)) return false;
        var lower = trimmed.ToLowerInvariant();
        if (ForbiddenWords.Any(w => lower.Contains(w, StringComparison.Ordinal))) return false;
        return !LetterRuns(lower).Any(w => Reserved.Contains(w, StringComparer.Ordinal));
    }

    // "CPU 7", "cpu_7" and "Cpu7" all hold the word "cpu".
    private static IEnumerable<string> LetterRuns(string text)
    {
        var start = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            var letter = i < text.Length && char.IsLetter(text[i]);
            if (letter && start < 0) start = i;
            else if (!letter && start >= 0)
            {
                yield return text[start..i];
                start = -1;
            }
        }
    }
}
