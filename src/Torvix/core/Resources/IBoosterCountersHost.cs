using Torvix.Enums;

namespace Torvix.Resources;

/// <summary>The screen that shows the booster buttons (the game screen). Collect flights refresh them when they land.</summary>
public interface IBoosterCountersHost
{
    /// <summary>Refreshes the count and then the icon of the booster of that type (Magnet, Brush or Roller).</summary>
    void UpdateBooster(RewardType booster);
}
