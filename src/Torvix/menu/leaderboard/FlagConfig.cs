using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// The flag table "Flag Config": a flag per country code, read once from the game's data file. Rows that cannot be
/// drawn are refused at load with a log line. Codes are compared exactly (case-sensitive); any other code gets the
/// flag of <see cref="DefaultCountryCode"/>.
/// </summary>
public sealed class FlagConfig
{
    public const string AssetName = "Flag Config";
    public const string DefaultCountryCode = "US";
    private const string LogCategory = "Flags";

    private static FlagConfig? _builtIn;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private Sprite? _default;

    public List<FlagData> Config { get; set; } = new();

    /// <summary>The game's own table (the data file), loaded on first use.</summary>
    public static FlagConfig BuiltIn => _builtIn ??= Load(RecordLookup.GetBuiltInJson(AssetName));

    /// <summary>A table read from JSON: the rows that can be drawn, in order; an unreadable text gives an empty table.</summary>
    public static FlagConfig Load(string? json)
    {
        var read = RecordJson.Read<FlagConfig>(json, $"\"{AssetName}\"") ?? new FlagConfig();
        var config = new FlagConfig();
        foreach (var row in read.Config ?? [])
        {
            var why = row is null ? "an empty row" : string.IsNullOrEmpty(row.CountryCode) ? "no country code" : FlagSprites.Validate(row.Flag);
            if (why is not null)
            {
                Log.Warn(LogCategory, $"\"{AssetName}\": the row of \"{row?.CountryCode}\" is refused: {why}");
                continue;
            }
            config.Add(row!);
        }
        return config;
    }

    /// <summary>Adds a drawable row (the first row of a code wins).</summary>
    private void Add(FlagData row)
    {
        Config.Add(row);
        if (_sprites.ContainsKey(row.CountryCode)) return;
        var sprite = FlagSprites.Build("Flag " + row.CountryCode, row.Flag!);
        _sprites[row.CountryCode] = sprite;
        if (row.CountryCode == DefaultCountryCode) _default ??= sprite;
    }

    /// <summary>The flag of <paramref name="code"/>, else the first "US" row's; null when neither is in the table.</summary>
    public Sprite? GetFlagByCountryCode(string? code)
    {
        if (!string.IsNullOrEmpty(code) && _sprites.TryGetValue(code, out var sprite)) return sprite;
        return _default;
    }

    internal static void ResetForTests() => _builtIn = null;
}
