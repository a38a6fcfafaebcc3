namespace Torvix.Configs;

/// <summary>A daily-challenge row: a level row with a time limit and a reward.</summary>
public class ChallengeLevelData : LevelData
{
    /// <summary>Seconds to clear the board.</summary>
    public int TimeLimit;

    public Reward Reward = new();

    public override BaseLevelData Clone()
    {
        var copy = (ChallengeLevelData)base.Clone();
        copy.Reward = new Reward(Reward.Type, Reward.Amount) { ExactIds = new List<string>(Reward.ExactIds ?? []) };
        return copy;
    }
}
