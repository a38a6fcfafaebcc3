using Torvix.Enums;

/// <summary>One step type's row of the start-up sequence.</summary>
public sealed class InitialPopupSequenceData : WeeklyWindowRow
{
    public bool IsActive { get; set; }
    public PopupType PopupType { get; set; }
    public ActionType ActionType { get; set; }
}
