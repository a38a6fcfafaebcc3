/*
 * Holds fixed English wording for the pop-ups as one constant and three pure lookups over the same
 * four tournament types. Another type yields null from each lookup, so callers must handle a
 * missing text, and a new type needs an arm in all three.
 */
using Torvix.Server.Enums;

/// <summary>The tournament pop-ups' own texts, used where the pop-ups config has no entry for the type.</summary>
public static class TournamentTexts
{
    /// <summary>
    /// A format string: the place goes in as argument 0, so 3 gives "Well Done! You finished #3".
    /// </summary>
    public const string FinishedLabel = "Well Done! You finished #{0}";

    /// <summary>
    /// The number titles carry a size tag, so they need a label that reads rich text.
    /// </summary>
    public static string? Title(TournamentType type) => type switch
    {
        TournamentType.Stars => "Star Tournament",
        TournamentType.Number3 => "<size=60>Number 3 Tournament</size>",
        TournamentType.Number4 => "<size=60>Number 4 Tournament</size>",
        TournamentType.Number2 => "<size=60>Number 2 Tournament</size>",
        _ => null,
    };

    public static string? InfoText(TournamentType type) => type switch
    {
        TournamentType.Stars => "Win a level to join Star Tournament and get amazing rewards!",
        TournamentType.Number3 => "Win a level to join #3 Tiles Tournament and get amazing rewards!",
        TournamentType.Number4 => "Win a level to join #4 Tiles Tournament and get amazing rewards!",
        TournamentType.Number2 => "Win a level to join #2 Tiles Tournament and get amazing rewards!",
        _ => null,
    };

    public static string? BoardLabel(TournamentType type) => type switch
    {
        TournamentType.Stars => "Collect stars to get amazing rewards!",
        TournamentType.Number3 => "Collect #3 tiles to get amazing rewards!",
        TournamentType.Number4 => "Collect #4 tiles to get amazing rewards!",
        TournamentType.Number2 => "Collect #2 tiles to get amazing rewards!",
        _ => null,
    };
}
