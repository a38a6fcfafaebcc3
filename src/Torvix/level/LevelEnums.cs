namespace Torvix.Enums;

/// <summary>How a level was chosen and how it is scored. The numbers are stored and sent.</summary>
public enum LevelMode
{
    Random = 0,
    Predefine = 1,
    DailyChallenge = 2,
    Battle = 3,
    None = 4,
}

/// <summary>The board mechanic of a level.</summary>
public enum LevelType
{
    Regular = 0,
    Locks = 1,
    Bottles = 2,
    Race = 3,
}

/// <summary>What wins a level.</summary>
public enum GoalType
{
    Bombs = 0,
    Bottles = 1,
    Animals = 2,
}

/// <summary>The animal shown on animal tiles and in the goal.</summary>
public enum AnimalType
{
    Sheep = 0,
    Puppy = 1,
    Kitty = 2,
}
