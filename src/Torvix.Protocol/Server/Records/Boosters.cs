namespace Torvix.Server;

/// <summary>Booster counts on the wire (-1 for a booster the player never had).</summary>
public class Boosters
{
    public int MagnetCount;
    public int BrushCount;
    public int RollerCount;
}
