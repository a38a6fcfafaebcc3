using Engine.Objects;
using Torvix.Enums;
using Torvix.Views.MainMenu;

namespace Torvix.Tests.Menu;

/// <summary>Slot markers, so several fake routines can be registered side by side.</summary>
public static class Slot
{
    public sealed class A;
    public sealed class B;
}

/// <summary>A feature's start-up routine: records its runs, then shows a pop-up (left open) or reports at once.</summary>
public sealed class FakeRoutine<TSlot> : ControllerBehaviour, IStartupPopupRoutine
{
    public PopupType StepType { get; set; }
    public bool ShowsPopup { get; set; }
    public Func<Task>? Body { get; set; }
    public int Runs { get; private set; }
    public List<string>? Journal { get; set; }

    public override Type ControllerType => typeof(FakeRoutine<TSlot>);

    public async Task ShowAsync(MainMenuController menu, CancellationToken ct)
    {
        Runs++;
        Journal?.Add(StepType.ToString());
        if (Body is not null) await Body();
        if (!ShowsPopup) menu.PopupsSequencePopupCompleted(StepType);
    }

    /// <summary>The pop-up it showed closes.</summary>
    public void ClosePopup(MainMenuController menu)
    {
        menu.OnInitialPopupHide();
        menu.PopupsSequencePopupCompleted(StepType);
    }

    public static FakeRoutine<TSlot> Register(PopupType type, bool showsPopup = false, List<string>? journal = null)
    {
        var routine = new GameObject("routine " + type).AddComponent(new FakeRoutine<TSlot>
        {
            StepType = type,
            ShowsPopup = showsPopup,
            Journal = journal,
        });
        return LobbyFixture.Register(routine);
    }
}

public sealed record FakeMission(string Name, DateTime EndTime, int CurrentRewardAmount, bool IsOnCooldown = false,
    bool AllContinuedMissionsDone = false, bool IsCompletelyEnded = false) : IStartupMission;

/// <summary>The missions as the start-up step sees them; a mission pop-up stays open until the test closes it.</summary>
public sealed class FakeMissions : ControllerBehaviour, IMissionPopUps
{
    public bool MissionsUnlocked { get; set; } = true;
    public bool IsUnlockedLevelReached { get; set; } = true;
    public List<IStartupMission> Missions { get; set; } = new();
    public List<string> Shown { get; } = new();
    public bool IsMissionPopUpShown { get; set; }

    public IReadOnlyList<IStartupMission> ActiveMissions => Missions;

    public void SetActiveMissions(IReadOnlyList<IStartupMission> missions) => Missions = missions.ToList();

    public void ShowMissionPopUp(IStartupMission mission)
    {
        Shown.Add(((FakeMission)mission).Name);
        IsMissionPopUpShown = true;
    }
}

/// <summary>The puzzles' unlock gate and the slice-party availability, set by the test.</summary>
public sealed class FakeGates : ControllerBehaviour, IPuzzleUnlockGate, ISlicePartyAvailability, IBattleArenaGate
{
    public bool IsFirstPuzzleUnlockLevelReached { get; set; }
    public bool IsBattleArenaUnlocked { get; set; } = true;
    public bool AreThereAvailableSliceParties { get; set; }
}
