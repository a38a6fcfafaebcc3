using Engine.Rendering;
using Engine.Timing;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Pictures;
using Torvix.Puzzles.Views;
using Torvix.Tutorial;
using Torvix.Views;
using Torvix.Views.MainMenu;

namespace Torvix.Puzzles.Gameplay;

/// <summary>What the page asks of the rest of the game: the player's puzzle data, the tutorial, rewards, sounds.</summary>
public sealed partial class GameplayController : IPuzzleGameplayPage, IMainMenuTabHandler, IPuzzlePageOpener
{
    /// <summary>The "Puzzle Completed" pop-up to use when the collect-animation service holds none.</summary>
    public MultipleCollectView? CollectView { get; set; }

    /// <summary>The "Puzzles" tab was pressed: the tutorial takes its arrow away.</summary>
    public void OnMenuItemSelected(string id)
    {
        if (id == Constants.MainMenuItems.Puzzles) Tutorial?.OnMMPuzzlesButtonClicked();
    }

    /// <summary>The "Puzzles" page is in view: the tutorial points at the first tile.</summary>
    public void OnMenuItemActivated(string id)
    {
        if (id == Constants.MainMenuItems.Puzzles) Tutorial?.OnMMPuzzlesButtonActivated();
    }

    private ITexture? _picture;

    private static PuzzlesController? Puzzles => Container.Get<PuzzlesController>();

    /// <summary>Finds a configured puzzle by name; the puzzles controller's configuration unless a test gives another.</summary>
    public Func<string, PuzzleData?> PuzzleLookup { get; set; } = static name => Puzzles?.PuzzlesConfig?.FindPuzzle(name);

    private PuzzleData? FindConfig(PlayerPuzzleSetData record) => record.Name is { } name ? PuzzleLookup(name) : null;

    /// <summary>The player's current record of the puzzle (the opened one when the controller keeps none).</summary>
    private PlayerPuzzleSetData? FindPlayerRecord(string? name)
    {
        if (name is null) return null;
        if (Puzzles?.PlayerPuzzlesData?.FindPuzzle(name) is { } stored) return stored;
        return _playerPuzzleSetData?.Name == name ? _playerPuzzleSetData : null;
    }

    private void RegisterWithPuzzles()
    {
        if (Puzzles is { } puzzles) puzzles.GameplayPage = this;
    }

    /// <summary>The open puzzle's picture, built now if the collection has not built it yet.</summary>
    private ITexture? PictureOf(PuzzleData puzzle)
    {
        try
        {
            return PuzzlePictures.TryGet(puzzle.Picture) ?? PuzzlePictures.Get(puzzle.Picture);
        }
        catch (Exception ex)
        {
            Log.Error("Puzzles", $"The picture of \"{puzzle.Name}\" could not be built; its pieces show without it", ex);
            return null;
        }
    }

    /// <summary>Writes the player's puzzle data, through to the disk.</summary>
    public void SavePlayerData() => Puzzles?.PlayerPuzzlesData?.SaveToDisk();

    /// <summary>Marks the piece placed in every owned puzzle that holds it (saved by the caller).</summary>
    public void MarkPieceFixed(string pieceId)
    {
        if (Puzzles?.PlayerPuzzlesData is { } data) data.SetPieceFixed(pieceId);
        else if (_playerPuzzleSetData?.FindPiece(pieceId) is { } piece) piece.IsFixed = true;
    }

    public void Vibrate() => Vibration.VibrateRegular();

    /// <summary>A piece went into its own cell: the guided first placement ends and the strip scrolls again.</summary>
    public void OnPiecePlacedInCell()
    {
        Tutorial?.TutorialFinished();
        PuzzlesPiecesSliderScroll(true);
    }

    private void PuzzlesPiecesSliderScroll(bool enabled) => PuzzlePiecesSlider.SetScrollEnabled(enabled);

    private static PuzzlesTutorial? Tutorial => Puzzles?.PuzzlesTutorial;

    public bool IsTutorialStarted => Tutorial?.IsTutorialStarted ?? false;

    private static TutorialHandView? Hand => Container.Get<MainMenuController>()?.TutorialHandView;

    public void ShowTutorialHand() => Hand?.Show();

    public void HideTutorialHand() => Hand?.Hide();

    private static void SetWaitingViewActive(bool active) => Container.Get<LoadingController>()?.SetWaitingViewActive(active);

    private static void RefreshCollection()
    {
        Puzzles?.PuzzlesPage?.UpdatePuzzles();
        Puzzles?.UpdateNotificationCircle();
    }

    private void ClearPieceCache() => _picture = null;

    private static void SendPuzzlePlay(PlayerPuzzleSetData record) => Puzzles?.PuzzlesAnalytics?.SendPuzzlePlay(record);

    private static void ClaimRewards(PlayerPuzzleSetData record) => Puzzles?.ClaimRewards(record);

    private void SetPuzzleCompleted(string? name)
    {
        if (name is null) return;
        if (Puzzles is { PlayerPuzzlesData: not null } puzzles) puzzles.SetPuzzleCompleted(name);
        else if (_playerPuzzleSetData?.Name == name) _playerPuzzleSetData.IsSolved = true;
    }

    private static void SyncPlayerData() => Container.Get<AuthenticationController>()?.SyncPlayerData();

    private static void PlaySound(SoundName sound) => Container.Get<AudioController>()?.PlaySound(sound);

    /// <summary>The "Puzzle Completed" pop-up with the puzzle's rewards; its collect button collects them.</summary>
    private void OpenCollectView(PuzzleData? puzzle)
    {
        var view = Container.Get<CollectAnimationController>()?.MultipleCollectView ?? CollectView;
        if (view is null || puzzle is null)
        {
            Log.Warn("Puzzles", "No collect pop-up in this scene: the rewards are collected at once");
            Puzzles?.CollectRewards();
            return;
        }
        view.Init(CollectViewHeader, puzzle.CompletionReward, () => Puzzles?.CollectRewards());
        view.PlayMultipleCollectSequence().Forget("Puzzles");
    }

    private static void OpenedPuzzleGameplay() => Tutorial?.OpenedPuzzleGameplay().Forget("Puzzles");
}
