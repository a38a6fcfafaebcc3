using System.Text.Json;
using Engine.Storage;

/// <summary>
/// The difficulty branch: which level list (easy, medium, hard) the next level comes from. Two clean wins step
/// up, a win with two or more bomb hits steps down, a defuser win clears the streak, every quit steps down (twice
/// with two or more hits). Kept under "Level Difficulty Data" as <c>{"LevelDifficulty":1,"Streak":0}</c>.
/// </summary>
public sealed class LevelDifficultyBranches : ILevelDifficultySource
{
    public const int StreakToReduceDifficulty = -1;
    public const int StreakToIncreaseDifficulty = 2;
    public const int HittedBombsToReduceDifficulty = 2;

    private CurrentLevelDifficultyBranchesData _currentLevelDifficultyBranchesData = new();
    private int _usedDefusersCountDuringTheLevel;
    private int _hittedBombsCountDuringTheLevel;

    /// <summary>The stored branch and streak (positive: wins in a row, negative: losses).</summary>
    public sealed class CurrentLevelDifficultyBranchesData
    {
        public LevelDifficulty LevelDifficulty { get; set; } = LevelDifficulty.Medium;
        public int Streak { get; set; }
    }

    public CurrentLevelDifficultyBranchesData Data => _currentLevelDifficultyBranchesData;

    /// <summary>An unknown stored branch means the main (medium) list.</summary>
    public LevelDifficulty CurrentLevelDifficulty =>
        Enum.IsDefined(_currentLevelDifficultyBranchesData.LevelDifficulty) ? _currentLevelDifficultyBranchesData.LevelDifficulty : LevelDifficulty.Medium;

    public int HittedBombs => _hittedBombsCountDuringTheLevel;
    public int UsedDefusers => _usedDefusersCountDuringTheLevel;

    /// <summary>Loads the stored branch, or stores a new player's medium one; unreadable data falls back to it.</summary>
    public void Init()
    {
        var text = Prefs.GetString(Constants.Prefs.LevelDifficultyData, "");
        if (string.IsNullOrEmpty(text))
        {
            _currentLevelDifficultyBranchesData = new CurrentLevelDifficultyBranchesData();
            Save();
            return;
        }
        _currentLevelDifficultyBranchesData = Read(text) ?? new CurrentLevelDifficultyBranchesData();
    }

    /// <summary>Reads the stored form; null (with a log line) when it cannot be read.</summary>
    public static CurrentLevelDifficultyBranchesData? Read(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            var data = new CurrentLevelDifficultyBranchesData();
            if (root.TryGetProperty("LevelDifficulty", out var d) && d.TryGetInt32(out var branch))
                data.LevelDifficulty = Enum.IsDefined((LevelDifficulty)branch) ? (LevelDifficulty)branch : LevelDifficulty.Medium;
            if (root.TryGetProperty("Streak", out var s) && s.TryGetInt32(out var streak)) data.Streak = streak;
            return data;
        }
        catch (JsonException e)
        {
            Log.Warn("Difficulty", $"unreadable difficulty data ({e.Message}); the medium branch is used");
            return null;
        }
    }

    public static string Write(CurrentLevelDifficultyBranchesData data) =>
        $"{{\"LevelDifficulty\":{(int)data.LevelDifficulty},\"Streak\":{data.Streak}}}";

    /// <summary>A new board: the level's hits and defusers start at 0.</summary>
    public void Reset()
    {
        _usedDefusersCountDuringTheLevel = 0;
        _hittedBombsCountDuringTheLevel = 0;
    }

    public void HitBomb() => _hittedBombsCountDuringTheLevel++;

    public void UseDefuser() => _usedDefusersCountDuringTheLevel++;

    /// <summary>A won level, in any mode.</summary>
    public void PlayerCompleteLevel()
    {
        var data = _currentLevelDifficultyBranchesData;
        data.LevelDifficulty = CurrentLevelDifficulty;
        if (_usedDefusersCountDuringTheLevel > 0) data.Streak = 0;
        if (_hittedBombsCountDuringTheLevel >= HittedBombsToReduceDifficulty)
        {
            data.LevelDifficulty = Down(data.LevelDifficulty);
            data.Streak = 0;
        }
        else if (_usedDefusersCountDuringTheLevel == 0)
        {
            data.Streak = Math.Max(data.Streak, 0) + 1;
            if (data.Streak >= StreakToIncreaseDifficulty)
            {
                data.LevelDifficulty = Up(data.LevelDifficulty);
                data.Streak = 0;
            }
        }
        Save();
    }

    /// <summary>A confirmed quit, in any mode.</summary>
    public void PlayerFailedLevel()
    {
        var data = _currentLevelDifficultyBranchesData;
        data.LevelDifficulty = CurrentLevelDifficulty;
        data.Streak = Math.Min(data.Streak, 0) - 1;
        if (data.Streak <= StreakToReduceDifficulty)
        {
            data.LevelDifficulty = Down(data.LevelDifficulty);
            data.Streak = 0;
        }
        if (_hittedBombsCountDuringTheLevel >= HittedBombsToReduceDifficulty) data.LevelDifficulty = Down(data.LevelDifficulty);
        Save();
    }

    private static LevelDifficulty Down(LevelDifficulty d) => d > LevelDifficulty.Easy ? d - 1 : d;

    private static LevelDifficulty Up(LevelDifficulty d) => d < LevelDifficulty.Hard ? d + 1 : d;

    private void Save() => Prefs.SetString(Constants.Prefs.LevelDifficultyData, Write(_currentLevelDifficultyBranchesData));
}
