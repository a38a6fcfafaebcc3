/// <summary>Makes generated boards easier after a run of wins; coins spent count towards its reset.</summary>
public sealed class AntiMomentum
{
    /// <summary>Coins spent since the last reset (positive).</summary>
    public long CoinsSpent { get; private set; }

    /// <summary>A change of the player's coins (a booster use counts as 100 spent).</summary>
    public void OnCoinsAmountChanged(int change)
    {
        if (change >= 0) return;
        CoinsSpent -= change;
    }
}
