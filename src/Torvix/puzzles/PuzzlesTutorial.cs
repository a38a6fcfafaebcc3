using Engine.Storage;

namespace Torvix.Puzzles;

/// <summary>
/// The one-time guided first placement of a puzzle piece: its two stored flags. It becomes available once a level
/// that carried a pack is won, and is done for good once completed.
/// </summary>
public sealed partial class PuzzlesTutorial
{
    public bool IsTutorialCompleted { get; private set; }

    private bool _isTutorialAvailable;

    /// <summary>A pack-carrying level was won since; setting it also stores the flag.</summary>
    public bool IsTutorialAvailable
    {
        get => _isTutorialAvailable;
        set
        {
            _isTutorialAvailable = value;
            Prefs.SetInt(Constants.Prefs.IsPuzzlesTutorialAvailable, value ? 1 : 0);
        }
    }

    /// <summary>The guided steps are running (memory only).</summary>
    public bool IsTutorialStarted { get; set; }

    /// <summary>Reads the two stored flags.</summary>
    public void Init()
    {
        IsTutorialCompleted = Prefs.GetInt(Constants.Prefs.IsPuzzlesTutorialCompleted, 0) == 1;
        _isTutorialAvailable = Prefs.GetInt(Constants.Prefs.IsPuzzlesTutorialAvailable, 0) == 1;
    }

    /// <summary>Done for good: stored as completed and no longer available.</summary>
    public void TutorialCompleted()
    {
        IsTutorialCompleted = true;
        Prefs.SetInt(Constants.Prefs.IsPuzzlesTutorialCompleted, 1);
        IsTutorialAvailable = false;
    }
}
