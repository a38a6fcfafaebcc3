/*
 * Builds level rows, configs and whole record sets in memory, so a test can decide which list
 * holds which level. Rows go into Config, and configs go into Records under the list names
 * LevelRecords looks up. A test tells which list answered by the bomb amount of the row it gets
 * back.
 */
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Tests.Board;

namespace Torvix.Tests.Level;

public sealed class FixedDifficulty(LevelDifficulty value) : ILevelDifficultySource
{
    public LevelDifficulty CurrentLevelDifficulty { get; set; } = value;
}

/// <summary>Level records held in memory, one row per number, marked by their bomb amount.</summary>
public static class LevelLists
{
    /// <summary>
    /// The animals argument counts only for types that reach the last branch; locks, bottles and
    /// race rows ignore it.
    /// </summary>
    public static LevelData Row(int number, int bombs, LevelType type = LevelType.Regular, int animals = 0)
    {
        var row = type switch
        {
            LevelType.Locks => Rows.Make(type, 7, 12, bombs, locks: 2, number: number),
            LevelType.Bottles => Rows.Make(type, 7, 0, bombs, bottles: 2, glass: 5, number: number),
            LevelType.Race => Rows.Make(type, 12, 9, bombs, number: number),
            _ => Rows.Make(type, 7, 9, bombs, animals: animals, animalFrom: 1, animalTo: 2, number: number),
        };
        return row;
    }

    public static LevelsConfig Config(params LevelData[] rows) => new() { Version = 3, Levels = rows.ToList() };

    /// <summary>
    /// Lists left out become empty configs, so a level can be found only in the lists the test
    /// passed.
    /// </summary>
    public static LevelRecords Records(LevelsConfig main, LevelsConfig? easy = null, LevelsConfig? medium = null,
        LevelsConfig? hard = null, PredefineLevelsConfig? predefined = null)
    {
        var records = new LevelRecords();
        records.SetBuiltIn(LevelRecords.LevelsConfigName, main);
        records.SetBuiltIn(LevelRecords.LevelsEasyConfigName, easy ?? Config());
        records.SetBuiltIn(LevelRecords.LevelsMediumConfigName, medium ?? Config());
        records.SetBuiltIn(LevelRecords.LevelsHardConfigName, hard ?? Config());
        records.SetBuiltIn(LevelRecords.PredefineConfigName, predefined ?? new PredefineLevelsConfig());
        return records;
    }
}
