using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;

namespace Torvix.Puzzles.Gameplay;

/// <summary>What the page asks of the rest of the game: the player's puzzle data, the tutorial, rewards, sounds.</summary>
public sealed partial class GameplayController
{
    /// <summary>The configured puzzles the page can show, by name.</summary>
    public Func<string, PuzzleData?> PuzzleLookup { get; set; } = static _ => null;

    private PuzzleData? FindConfig(PlayerPuzzleSetData record) => record.ConfigData ?? PuzzleLookup(record.Name);

    private PlayerPuzzleSetData? FindPlayerRecord(string name) => _playerPuzzleSetData?.Name == name ? _playerPuzzleSetData : null;

    /// <summary>Writes the player's puzzle data.</summary>
    public void SavePlayerData() { }

    /// <summary>Marks the piece placed in every owned puzzle that holds it (saved by the caller).</summary>
    public void MarkPieceFixed(string pieceId)
    {
        if (_playerPuzzleSetData?.CollectedPieces.Find(p => p.Id == pieceId) is { } piece) piece.IsFixed = true;
    }

    public void Vibrate() => Vibration.VibrateRegular();

    /// <summary>A piece went into its own cell: the guided first placement ends and the strip scrolls again.</summary>
    public void OnPiecePlacedInCell() => PuzzlePiecesSlider.SetScrollEnabled(true);

    public bool IsTutorialStarted => false;

    public void ShowTutorialHand() { }

    public void HideTutorialHand() { }

    private static void SetWaitingViewActive(bool active) => Container.Get<LoadingController>()?.SetWaitingViewActive(active);

    private static void RefreshCollection() { }

    private static void ClearPieceCache() { }

    private static void SendPuzzlePlay(PlayerPuzzleSetData record) { }

    private static void ClaimRewards(PlayerPuzzleSetData record) { }

    private void SetPuzzleCompleted(string name)
    {
        if (_playerPuzzleSetData?.Name == name) _playerPuzzleSetData.IsSolved = true;
    }

    private static void SyncPlayerData() => Container.Get<AuthenticationController>()?.SyncPlayerData();

    private static void PlaySound(SoundName sound) => Container.Get<AudioController>()?.PlaySound(sound);

    private static void OpenCollectView(PuzzleData? puzzle) { }

    private static void OpenedPuzzleGameplay() { }
}
