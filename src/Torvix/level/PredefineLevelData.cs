using System.Text.Json.Serialization;

namespace Torvix.Configs;

/// <summary>A hand-made level: a fixed grid and its safe first move.</summary>
public class PredefineLevelData : BaseLevelData
{
    public int DefusersAmount;

    /// <summary>Authoring offsets of the hand-made layout.</summary>
    public int OffsetX;
    public int OffsetY;

    /// <summary>The safe tile offered as the first move: X = column, Y = row.</summary>
    public IntPair GreenTilePos;

    /// <summary>Name of the grid file under data/levels/ (without ".json").</summary>
    public string BoardValues = "";

    /// <summary>The grid read from <see cref="BoardValues"/> when the list was loaded; shared by clones and never
    /// changed (generation copies it).</summary>
    [JsonIgnore]
    public PredefineLevelValues? Values;
}

/// <summary>The predefined board format: {"BoardValues":[[int, ...], ...]}, row 0 first.</summary>
public sealed class PredefineLevelValues
{
    public List<List<int>> BoardValues = new();
}
