namespace Torvix.Puzzles;

/// <summary>The lobby's "Puzzles" page: rebuilds its puzzle tiles from the current records.</summary>
public interface IPuzzlesPage
{
    void UpdatePuzzles();
}
