using Torvix.Configs;

/// <summary>The stored integers the level controller reads and writes (the game's preferences).</summary>
public interface ILevelPrefs
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
}

/// <summary>Preferences kept in memory (tests and tools); nothing reaches the disk.</summary>
public sealed class MemoryLevelPrefs : ILevelPrefs
{
    private readonly Dictionary<string, int> _values = new();

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
}

/// <summary>The player's difficulty branch as the level choice sees it.</summary>
public interface ILevelDifficultySource
{
    LevelDifficulty CurrentLevelDifficulty { get; }
}

/// <summary>Where the level to play waits while the game scene loads.</summary>
public interface ILoadingLevelSlot
{
    BaseLevelData? LoadingLevelData { get; set; }
}

/// <summary>A plain slot of its own, for a game without a loading controller.</summary>
public sealed class LoadingLevelSlot : ILoadingLevelSlot
{
    public BaseLevelData? LoadingLevelData { get; set; }
}

/// <summary>Stored values of the levels controller in the game's preferences.</summary>
public sealed class PrefsLevelPrefs : ILevelPrefs
{
    public bool HasKey(string key) => Engine.Storage.Prefs.HasKey(key);
    public int GetInt(string key, int defaultValue) => Engine.Storage.Prefs.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Engine.Storage.Prefs.SetInt(key, value);
}

/// <summary>The loading controller's level slot when one is registered, else a slot of its own.</summary>
public sealed class ContainerLoadingLevelSlot : ILoadingLevelSlot
{
    private readonly LoadingLevelSlot _fallback = new();

    public BaseLevelData? LoadingLevelData
    {
        get => Container.Get<LoadingController>() is { } loading ? loading.LoadingLevelData : _fallback.LoadingLevelData;
        set
        {
            if (Container.Get<LoadingController>() is { } loading) loading.LoadingLevelData = value;
            else _fallback.LoadingLevelData = value;
        }
    }
}
