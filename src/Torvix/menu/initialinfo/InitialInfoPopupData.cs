using Torvix.Enums;

/// <summary>
/// One announcement card: a logo, a main picture, an action button and an optional countdown to the end of its
/// weekly window. The pictures are named drawings of the game (or pictures of the downloaded bundle).
/// </summary>
public sealed class InitialInfoPopupData : WeeklyWindowRow
{
    public bool IsActive { get; set; }
    public Torvix.Views.InitialInfo.PopupType PopupType { get; set; }
    public string Logo { get; set; } = "";
    public string MainImage { get; set; } = "";
    public string ActionButtonText { get; set; } = "";
    public ActionType ActionType { get; set; }
    public bool IsTimerActive { get; set; }
    public string TimerText { get; set; } = "";
}
