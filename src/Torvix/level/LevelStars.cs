/// <summary>The player's star total shown in the main menu; the level adds the stars of a win.</summary>
public interface ILevelStars
{
    /// <summary>The stored total.</summary>
    int StarsAmount { get; }

    void AddStars(int value);
}

/// <summary>The daily challenge's own result and failure.</summary>
public interface ILevelDailyChallenge
{
    void OnChallengeCompleted();

    /// <summary>The challenge was lost: out of time, or the player quit.</summary>
    void OnChallengeFailed(bool outOfTime);
}
