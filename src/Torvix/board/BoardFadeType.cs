namespace Torvix.Enums;

/// <summary>The states of the board's dark overlay.</summary>
public enum BoardFadeType
{
    Disabled = 0,
    BehindBoard = 1,
    InFrontOfBoard = 2,
    OverAllUI = 3,
    OverAllUIDarker = 4,
    OverAllUIMoreDarker = 5,
}
