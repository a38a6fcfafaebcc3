/*
 * Uploads puzzle progress in the same two members that GetPuzzlesResponse sends back.
 */
using Torvix.Puzzles.Data;

namespace Torvix.Server;

/// <summary>The player's puzzle progress.</summary>
public class GetPuzzlesRequest : BaseRequest
{
    public int InitialLevel { get; set; }
    public List<PlayerPuzzleSetData>? PuzzlesData { get; set; }
}
