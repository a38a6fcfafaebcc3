using Torvix.Views;

/// <summary>The lobby's tournament parts, set by the scene builder; the tournament controller prepares them.</summary>
public sealed partial class MainMenuController
{
    /// <summary>Name of the start step in which the tournament button sparkles after a level that earned stars.</summary>
    public const string TournamentButtonStep = "tournament button";

    public TournamentButton? TournamentButton { get; set; }
    public TournamentInfoView? TournamentInfoView { get; set; }
    public TournamentBoardView? TournamentBoardView { get; set; }
    public TournamentFinishedView? TournamentFinishedView { get; set; }
}
