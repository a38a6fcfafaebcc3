using Engine;
using Torvix.Enums;

/// <summary>The colours of the debug levels view's buttons, one per level type; the first row of a type wins.</summary>
public sealed class LevelColorConfig
{
    public List<LevelColorData> Config = new();

    /// <summary>The colours the view ships with: green boards, gold locks, blue bottles, red races.</summary>
    public static LevelColorConfig Default() => new()
    {
        Config =
        [
            new LevelColorData { Type = LevelType.Regular, Color = Color.FromHex("#4FB83A") },
            new LevelColorData { Type = LevelType.Locks, Color = Color.FromHex("#E0A21B") },
            new LevelColorData { Type = LevelType.Bottles, Color = Color.FromHex("#2F8FE0") },
            new LevelColorData { Type = LevelType.Race, Color = Color.FromHex("#E0473F") },
        ],
    };

    /// <summary>The colour of the first row of <paramref name="type"/>, or none.</summary>
    public Color? ColorOf(LevelType type) => Config.FirstOrDefault(r => r.Type == type)?.Color;
}

/// <summary>A level type and its button colour.</summary>
public sealed class LevelColorData
{
    public LevelType Type;
    public Color Color;
}
