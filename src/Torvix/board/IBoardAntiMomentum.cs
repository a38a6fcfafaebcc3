using Torvix.Enums;

/// <summary>What board generation asks of anti-momentum: whether it is on, and how many rows (or race
/// columns) may stay free of bombs.</summary>
public interface IBoardAntiMomentum
{
    bool IsAntiMomentumActive(LevelMode mode);

    int GetBlankAreaAmount(int levelWidth, int levelHeight, bool calculateByHeight, int bombsAmount, LevelMode mode);
}

/// <summary>Anti-momentum switched off: boards are generated exactly as configured.</summary>
public sealed class NoAntiMomentum : IBoardAntiMomentum
{
    public static readonly NoAntiMomentum Instance = new();

    public bool IsAntiMomentumActive(LevelMode mode) => false;

    public int GetBlankAreaAmount(int levelWidth, int levelHeight, bool calculateByHeight, int bombsAmount, LevelMode mode) => 0;
}
