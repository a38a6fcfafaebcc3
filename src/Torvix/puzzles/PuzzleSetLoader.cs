using Torvix.Puzzles.Configs;

namespace Torvix.Puzzles;

/// <summary>Reads a puzzle set from its three JSON assets and refuses, whole, a set the game cannot use.</summary>
public static class PuzzleSetLoader
{
    private const string LogCategory = "Puzzles";

    /// <summary>The game's own set from the data files, or nothing (logged) when it cannot be used.</summary>
    public static PuzzleSet? LoadBuiltIn()
    {
        var set = FromJson(RecordLookup.GetBuiltInJson(Constants.Configs.PuzzlesConfig),
            RecordLookup.GetBuiltInJson(Constants.Configs.PacksConfig),
            RecordLookup.GetBuiltInJson(Constants.Configs.PiecesConfig), "built-in", out var problem);
        if (set is null) Log.Error(LogCategory, $"the built-in puzzle set cannot be used: {problem}");
        return set;
    }

    /// <summary>The set in the three texts, or nothing with the reason.</summary>
    public static PuzzleSet? FromJson(string? puzzles, string? packs, string? pieces, string what, out string? problem)
    {
        if (puzzles is null || packs is null || pieces is null)
        {
            problem = "an asset is missing";
            return null;
        }
        var puzzlesConfig = RecordJson.Read<PuzzlesConfig>(puzzles, $"{what} \"{Constants.Configs.PuzzlesConfig}\"");
        var packsConfig = RecordJson.Read<PacksConfig>(packs, $"{what} \"{Constants.Configs.PacksConfig}\"");
        var piecesConfig = RecordJson.Read<PiecesConfig>(pieces, $"{what} \"{Constants.Configs.PiecesConfig}\"");
        if (puzzlesConfig is null || packsConfig is null || piecesConfig is null)
        {
            problem = "an asset cannot be read";
            return null;
        }
        var set = new PuzzleSet(puzzlesConfig, packsConfig, piecesConfig);
        problem = PuzzleSetCheck.Problem(set);
        return problem is null ? set : null;
    }
}
