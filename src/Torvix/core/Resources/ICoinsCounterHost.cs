namespace Torvix.Resources;

/// <summary>The screen that shows the coin counter (the main menu). Collect flights refresh it when they land.</summary>
public interface ICoinsCounterHost
{
    /// <summary>Shows the current coin amount; false counts up to it.</summary>
    void UpdateCoins(bool changeImmediately);
}
