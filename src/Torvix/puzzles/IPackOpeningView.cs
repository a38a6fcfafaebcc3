using Torvix.Puzzles.Data;

namespace Torvix.Puzzles;

/// <summary>
/// The lobby's pack opening pop-up as the puzzles controller drives it. It is given its own copy of the pending
/// packs, oldest first; for each pack it opens it calls <see cref="PuzzlesController.ClaimPackPieces"/>, which
/// claims the pieces and takes the pack off the stored pending list in one save. It may remove packs from its own
/// list as it goes, and hides itself after the last one.
/// </summary>
public interface IPackOpeningView
{
    void Init(List<FullPackData> packs);

    void Show();

    /// <summary>The pop-up is on screen (the claim waits until it is not).</summary>
    bool IsShown { get; }
}
