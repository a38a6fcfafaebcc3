namespace Torvix.Views.MainMenu;

/// <summary>
/// What the lobby's mission step needs of the missions: whether they are unlocked, the active missions (which the
/// step re-orders and stores back) and the mission info pop-up. The missions controller implements it; with none
/// registered the mission step completes at once.
/// </summary>
public interface IMissionPopUps
{
    bool MissionsUnlocked { get; }
    bool IsUnlockedLevelReached { get; }

    /// <summary>The active missions in their stored order.</summary>
    IReadOnlyList<IStartupMission> ActiveMissions { get; }

    /// <summary>Stores the re-ordered list as the active missions (later saves keep this order).</summary>
    void SetActiveMissions(IReadOnlyList<IStartupMission> missions);

    /// <summary>Fills the mission info pop-up with <paramref name="mission"/> and shows it.</summary>
    void ShowMissionPopUp(IStartupMission mission);

    bool IsMissionPopUpShown { get; }
}

/// <summary>A mission as the start-up step sees it.</summary>
public interface IStartupMission
{
    DateTime EndTime { get; }

    /// <summary>The amount of the mission's current reward.</summary>
    int CurrentRewardAmount { get; }

    bool IsOnCooldown { get; }
    bool AllContinuedMissionsDone { get; }
    bool IsCompletelyEnded { get; }
}
