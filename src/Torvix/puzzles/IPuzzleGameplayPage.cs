namespace Torvix.Puzzles;

/// <summary>The open jigsaw page of one puzzle, as the completion reward closes it.</summary>
public interface IPuzzleGameplayPage
{
    void ClosePuzzle();
}
