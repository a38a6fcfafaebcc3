using Torvix.Server;

namespace Torvix.Controllers;

/// <summary>The battle being played and its score so far.</summary>
public sealed class CurrentBattleData
{
    public BattleConfig BattleConfig = new();
    public int Score;

    /// <summary>The battle's level has ended (won, time up or quit); nothing scores or ends it again.</summary>
    public bool IsFinished;
}
