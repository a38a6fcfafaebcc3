using Torvix.Puzzles.Configs;

namespace Torvix.Puzzles.Data;

/// <summary>A pack with its pieces already drawn, as it waits to be opened and as it is stored.</summary>
public sealed class FullPackData
{
    /// <summary>"Level", "Store", "Mission" or "".</summary>
    public string Source = "";

    /// <summary>The pack's configuration; a copy once read back from storage.</summary>
    public PackData PackData = new();

    /// <summary>Piece ids in draw order, repeats allowed.</summary>
    public List<string> PiecesToCollect = new();
}
