using Torvix.Server;

namespace Torvix.Battles;

/// <summary>
/// Tournaments. Until tournaments are offered it answers "no tournament": no record, no points, no requests.
/// </summary>
public sealed class TournamentController : PersistentController
{
    public const int UnlockLevel = 10;

    public override Type ControllerType => typeof(TournamentController);

    public bool IsTournamentsUnlocked => (Container.Get<LevelsController>()?.NextLevelNumber ?? 0) >= UnlockLevel;

    /// <summary>The last tournament record; none while no tournament runs.</summary>
    public GetTournamentResponse? TournamentData { get; private set; }

    /// <summary>Points of the level just played; 0 without a tournament.</summary>
    public int GetGainedTournamentScore() => 0;

    public void RequestTournamentData() { }

    public void RequestLeaderboard() { }

    public void AddScore(int amount)
    {
        if (TournamentData is not null) TournamentData.Score += amount;
    }
}
