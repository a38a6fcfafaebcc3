namespace Torvix.Puzzles;

/// <summary>What the puzzles need to know of sign-in: it ended, it succeeded, and the player is connected to an account.</summary>
public readonly record struct PuzzlesSignIn(bool IsCompleted, bool IsSucceeded, bool IsConnected);
