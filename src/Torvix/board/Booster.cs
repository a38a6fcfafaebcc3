/// <summary>The boosters the player can use on the board.</summary>
public enum Booster
{
    None = 0,
    Magnet = 1,
    Brush = 2,
    Roller = 3,
}
