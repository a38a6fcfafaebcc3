using Torvix.Puzzles.Data;

namespace Torvix.Puzzles.Views;

/// <summary>Opens the jigsaw page of an owned puzzle; the puzzle page's controller offers it through the container.</summary>
public interface IPuzzlePageOpener
{
    void OpenPuzzle(PlayerPuzzleSetData puzzleSetData);
}

/// <summary>The stand-in while no jigsaw page is registered: the tap is logged and nothing opens.</summary>
public sealed class NoPuzzlePage : IPuzzlePageOpener
{
    public static NoPuzzlePage Instance { get; } = new();

    /// <summary>Puzzles whose page was asked for (tests).</summary>
    public List<string> Asked { get; } = new();

    public void OpenPuzzle(PlayerPuzzleSetData puzzleSetData)
    {
        Asked.Add(puzzleSetData.Name ?? "");
        Log.Info("Puzzles", $"the jigsaw page of \"{puzzleSetData.Name}\" was asked for; there is no puzzle page in this build");
    }
}
