using Torvix.Enums;

/// <summary>
/// What the defusers need of the board being played. The board controller offers it; the defusers find it among
/// the registered controllers at the moment of use.
/// </summary>
public interface IDefuserBoard
{
    /// <summary>The number of the level being played.</summary>
    int CurrentLevelNumber { get; }

    /// <summary>How the level being played was chosen.</summary>
    LevelMode CurrentLevelMode { get; }

    /// <summary>Revealed number tiles as a percentage (0 to 100) of all number tiles.</summary>
    float GetBoardProgress();

    /// <summary>Turns the revealed bomb into a defused flag.</summary>
    void FlagRevealedBomb();
}
