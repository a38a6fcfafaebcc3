namespace Torvix.Puzzles.Configs;

/// <summary>A pack given at a fixed relative level (level number − the player's initial level). Rows may share a level.</summary>
public sealed class PredefinedPackData
{
    public int Level;
    public string PackId = "";
}
