namespace Torvix.Enums;

/// <summary>What the lobby does when a start-up pop-up is hidden (or what an announcement card's button does).</summary>
public enum ActionType
{
    Hide = 0,
    IntoStore = 1,
    IntoBattles = 2,
    DefaultAction = 3,
}
