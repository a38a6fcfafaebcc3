/// <summary>The difficulty branch that picks the easy, medium or hard level list.</summary>
public enum LevelDifficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}
