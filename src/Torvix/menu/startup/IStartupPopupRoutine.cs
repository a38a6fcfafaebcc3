using Torvix.Enums;

namespace Torvix.Views.MainMenu;

/// <summary>
/// A feature's routine for one step of the start-up pop-up sequence (daily bonus, tournament, special offer, piggy
/// bank). The lobby sets the pending step to <see cref="StepType"/>, awaits <see cref="ShowAsync"/>, then waits
/// until the step is reported done: by the feature's pop-up when it has closed, or by the routine itself
/// (<see cref="MainMenuController.PopupsSequencePopupCompleted"/>) when it shows nothing. A registered controller
/// that implements it fills its step; a step with no routine completes at once.
/// </summary>
public interface IStartupPopupRoutine
{
    PopupType StepType { get; }

    Task ShowAsync(MainMenuController menu, CancellationToken ct);
}
