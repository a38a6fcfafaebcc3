using Engine.Storage;

namespace Torvix.Tests.Level;

/// <summary>The difficulty branch: how wins, hits, defusers and quits move the player between the level lists.</summary>
public class DifficultyBranchTests : IDisposable
{
    public DifficultyBranchTests() => Prefs.DeleteAll();

    public void Dispose() => Prefs.DeleteAll();

    // Each step: W clean win, H win with two hits, D win with a defuser, Q quit, X quit with three hits.
    [Theory]
    [InlineData("", LevelDifficulty.Medium, 1, 0)] // first start: medium, nothing else
    [InlineData("W", LevelDifficulty.Medium, 1, 1)] // one clean win only counts
    [InlineData("WW", LevelDifficulty.Hard, 2, 0)] // two clean wins step up
    [InlineData("WWW", LevelDifficulty.Hard, 2, 1)] // a third win at Hard cannot go higher
    [InlineData("WD", LevelDifficulty.Medium, 1, 0)] // a defuser win clears the streak
    [InlineData("QH", LevelDifficulty.Easy, 0, 0)] // two hits at Easy stay at Easy
    [InlineData("Q", LevelDifficulty.Easy, 0, 0)] // every quit steps down
    [InlineData("WWX", LevelDifficulty.Easy, 0, 0)] // a quit with three hits from Hard goes down twice
    public void Wins_hits_defusers_and_quits_move_the_branch(string steps, LevelDifficulty branch, int stored, int streak)
    {
        var b = new LevelDifficultyBranches();
        b.Init();
        foreach (var step in steps)
        {
            b.Reset();
            if (step is 'H' or 'X') for (var i = 0; i < (step == 'X' ? 3 : 2); i++) b.HitBomb();
            if (step == 'D') b.UseDefuser();
            if (step is 'Q' or 'X') b.PlayerFailedLevel();
            else b.PlayerCompleteLevel();
        }
        Assert.Equal(branch, b.CurrentLevelDifficulty);
        Assert.Equal($"{{\"LevelDifficulty\":{stored},\"Streak\":{streak}}}", Prefs.GetString(Constants.Prefs.LevelDifficultyData, ""));
    }

    [Theory]
    [InlineData("{\"LevelDifficulty\":7,\"Streak\":1}", LevelDifficulty.Medium)] // out of range: the main list
    [InlineData("{\"LevelDifficulty\":0", LevelDifficulty.Medium)] // cut short
    [InlineData("[1,2]", LevelDifficulty.Medium)] // not a record
    [InlineData("{\"LevelDifficulty\":2,\"Streak\":1}", LevelDifficulty.Hard)]
    public void Stored_data_is_read_or_falls_back_to_the_medium_branch(string stored, LevelDifficulty expected)
    {
        Prefs.SetString(Constants.Prefs.LevelDifficultyData, stored);
        var b = new LevelDifficultyBranches();
        b.Init();
        Assert.Equal(expected, b.CurrentLevelDifficulty);
    }
}
