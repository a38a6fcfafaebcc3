namespace Torvix.Enums;

/// <summary>A step of the lobby's start-up pop-up sequence.</summary>
public enum PopupType
{
    None = 0,
    InitialInfo = 1,
    Daily = 2,
    Tournament = 3,
    Mission = 4,
    SpecialOffer = 5,
    Piggy = 6,
}
