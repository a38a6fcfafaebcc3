namespace Torvix.Enums;

/// <summary>Why the level timer stands still. The first stored reason wins; only the same reason resumes.</summary>
public enum StopTimerReason
{
    None = 0,
    AppPause = 1,
    UseDefuser = 2,
    UseBooster = 3,
    BuyBooster = 4,
    GameOver = 5,
    PiggyBankPopup = 6,
}
