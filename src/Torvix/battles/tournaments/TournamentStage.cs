/// <summary>Where the player stands in the current tournament, as the lobby shows it.</summary>
public enum TournamentStage
{
    /// <summary>Nothing decided: a request is under way, or the prize was just claimed.</summary>
    None = 0,

    /// <summary>A tournament runs and the player has no points in it yet.</summary>
    Info = 1,

    /// <summary>A tournament runs and the player takes part.</summary>
    Ongoing = 2,

    /// <summary>The player takes part and the end has passed; the results are not in yet.</summary>
    WaitingForResults = 3,

    /// <summary>The tournament is over and the player's prize can be collected.</summary>
    Finished = 4,

    /// <summary>The tournament is over and there is nothing (more) to collect.</summary>
    FinishedAndClaimed = 5,
}
