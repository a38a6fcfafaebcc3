/// <summary>The daily challenge's own result and failure.</summary>
public interface ILevelDailyChallenge
{
    void OnChallengeCompleted();

    /// <summary>The challenge was lost: out of time, or the player quit.</summary>
    void OnChallengeFailed(bool outOfTime);
}
