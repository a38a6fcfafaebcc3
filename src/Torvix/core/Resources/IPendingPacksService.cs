namespace Torvix.Resources;

/// <summary>
/// What the puzzle-pack resource needs of the puzzle service: queueing granted packs for the player to open.
/// The puzzles controller implements it; the resource finds it among the registered controllers.
/// </summary>
public interface IPendingPacksService
{
    void AddPacksToPendingPacks(string source, List<string> packIds, bool force);
}
