namespace Torvix.Enums;

// Kept with the online services until the resource registry lands; the values are stored and sent, so fixed.
public enum RewardType
{
    Coin = 0,
    Lives = 1,
    Magnet = 2,
    Brush = 3,
    Roller = 4,
    None = 5,
    InfiniteLives = 6,
    SmallPuzzlePack = 7,
    MediumPuzzlePack = 8,
    BigPuzzlePack = 9,
    SpecialPuzzlePack = 10,
    Radar = 11,
    Row = 12,
    Column = 13,
}
