namespace Torvix.Views.MainMenu;

/// <summary>
/// Whether the player has reached the level at which the first puzzle unlocks (the puzzles controller answers);
/// the announcement cards wait for it. With no puzzles service registered it reads false.
/// </summary>
public interface IPuzzleUnlockGate
{
    bool IsFirstPuzzleUnlockLevelReached { get; }
}

/// <summary>Whether a slice party can be bought now (the slice-party controller answers); without one, no.</summary>
public interface ISlicePartyAvailability
{
    bool AreThereAvailableSliceParties { get; }
}

/// <summary>Whether the battle arena is open at the player's level (the arena's controller answers); without one, no.</summary>
public interface IBattleArenaGate
{
    bool IsBattleArenaUnlocked { get; }
}
