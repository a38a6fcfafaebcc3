using Torvix.Enums;

/// <summary>
/// The record "Initial Popup Sequence Config": the order of the start-up steps and, per step type, whether it runs,
/// in which weekly window and what the lobby does when its pop-up is hidden.
/// </summary>
public sealed class InitialPopupSequenceConfig
{
    public int Version { get; set; }
    public List<PopupType> PopupOrder { get; set; } = new();
    public List<InitialPopupSequenceData> Config { get; set; } = new();

    /// <summary>The row of a step type: the first one with that type, or none.</summary>
    public InitialPopupSequenceData? RowFor(PopupType type) => Config.Find(r => r?.PopupType == type);
}
