using Torvix.Puzzles.Data;

namespace Torvix.Server;

/// <summary>The server's copy of the puzzle progress.</summary>
public class GetPuzzlesResponse : BaseResponse
{
    public int InitialLevel { get; set; }
    public List<PlayerPuzzleSetData>? PuzzlesData { get; set; }
}
