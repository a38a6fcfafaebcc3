/// <summary>The boosters of the board. Radar, Row and Column exist as values only; nothing acts on them.</summary>
public enum Booster
{
    None = 0,
    Magnet = 1,
    Brush = 2,
    Roller = 3,
    Radar = 4,
    Row = 5,
    Column = 6,
}
