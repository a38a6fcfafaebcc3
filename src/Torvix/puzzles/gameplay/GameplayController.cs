using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;

namespace Torvix.Puzzles.Gameplay;

/// <summary>
/// Runs the jigsaw page of "Main Menu Screen": opens a puzzle (field, pooled pieces in their cells or in the strip),
/// closes it (every piece back to the pool), and plays the completion when the last cell fills: rewards, solved
/// mark, confetti, the diagonal fade of the outlines and the collect pop-up.
/// </summary>
public sealed partial class GameplayController : ControllerBehaviour
{
    public const string CollectViewHeader = "Puzzle Completed";

    /// <summary>Pieces made when the lobby starts: the cell count of the largest grid, 6 × 6.</summary>
    public const int InitialPoolSize = 36;

    /// <summary>Drag thresholds in canvas units while the page is open and after it closed.</summary>
    public const float OpenDragThreshold = 10f;
    public const float ClosedDragThreshold = 100f;

    public const int CollectViewDelayMilliseconds = 1500;
    public const int RewardPanelFadeDelayMilliseconds = 800;

    private PlayerPuzzleSetData? _playerPuzzleSetData;
    private PuzzleData? _puzzleData;
    private int _completionRun;

    public PlayingField PlayingField { get; set; } = null!;
    public GameplayPageView GameplayPage { get; set; } = null!;
    public PuzzlePiecesSlider PuzzlePiecesSlider { get; set; } = null!;

    /// <summary>The frame of every position the field compares; the piece containers share it.</summary>
    public RectTransform CanvasRect { get; set; } = null!;

    public GameObject PuzzlePiecesPoolContainer { get; set; } = null!;
    public RectTransform DraggingPuzzlePiecesContainer { get; set; } = null!;

    /// <summary>Builds one pooled piece object.</summary>
    public Func<GameObject?, GameObject> PieceTemplate { get; set; } = null!;

    /// <summary>The burst played over the page when a puzzle is completed.</summary>
    public ParticleBurst? Confeti { get; set; }

    /// <summary>True from the start of the completion until the puzzle closes: close and back do nothing then.</summary>
    public bool IsPuzzleCompleteSequenceActive { get; private set; }

    /// <summary>Every piece spawned for the open puzzle, in spawn order (the guided piece first while the tutorial runs).</summary>
    public List<PuzzlePiece> PuzzlePieces { get; } = new();

    /// <summary>The open puzzle's record, or none while closed.</summary>
    public PlayerPuzzleSetData? OpenPuzzleRecord => _playerPuzzleSetData;

    public PuzzleData? OpenPuzzleData => _puzzleData;

    public bool IsOpen => _playerPuzzleSetData is not null;

    public override void Initialize()
    {
        var pools = Container.Get<PoolController>();
        if (pools is null)
        {
            Log.Error("Puzzles", "No pool controller in the lobby: puzzle pieces cannot be made");
            return;
        }
        pools.CreatePool<PuzzlePiece>(PieceTemplate, InitialPoolSize, PuzzlePiecesPoolContainer);
        foreach (var item in pools.GetPool<PuzzlePiece>()) item.IsActive = false;
        RegisterWithPuzzles();
    }

    /// <summary>The open puzzle's picture, which every piece shows a window of.</summary>
    public Engine.Rendering.ITexture? OpenPicture => _picture;

    /// <summary>Opens the page for one of the player's puzzles.</summary>
    public void OpenPuzzle(PlayerPuzzleSetData playerPuzzleSetData)
    {
        if (IsOpen) ResetGameplay();
        EventSystem.DragThreshold = OpenDragThreshold;
        _playerPuzzleSetData = playerPuzzleSetData;
        _puzzleData = FindConfig(playerPuzzleSetData);
        SetWaitingViewActive(true);
        PuzzlePiecesSlider.Init();
        if (_puzzleData is null)
        {
            Log.Warn("Puzzles", $"Puzzle \"{playerPuzzleSetData.Name}\" is not in the configuration; its page opens empty");
            PlayingField.Init(3, Array.Empty<IntPair>());
        }
        else
        {
            PlayingField.Init(_puzzleData.Side, PositionsOf(_puzzleData));
            _picture = PictureOf(_puzzleData);
            SpawnPieces();
        }

        var record = FindPlayerRecord(playerPuzzleSetData.Name);
        if (record is { IsSolved: true }) PlayingField.DiagonalFadeOut(true);

        if (_puzzleData is not null) GameplayPage.Init(_puzzleData);
        SetWaitingViewActive(false);
        GameplayPage.Show();
        OpenedPuzzleGameplay();

        // A close during the last piece's move leaves every cell fixed and the puzzle unsolved: finish it now.
        if (record is { IsSolved: false } && PlayingField.IsFull) PuzzleCompleted();
    }

    /// <summary>Closes the open puzzle: pieces lose their new mark, the data is saved, every piece goes back to the pool.</summary>
    public void ClosePuzzle()
    {
        if (!IsOpen) return;
        // Left before the tutorial's piece landed: the lobby goes on and the tutorial comes back next time.
        Tutorial?.PageLeftUnfinished();
        IsPuzzleCompleteSequenceActive = false;
        _completionRun++;
        var record = FindPlayerRecord(_playerPuzzleSetData!.Name) ?? _playerPuzzleSetData;
        foreach (var piece in record.CollectedPieces ?? new()) piece.IsNew = false;
        SavePlayerData();
        RefreshCollection();
        EventSystem.DragThreshold = ClosedDragThreshold;
        GameplayPage.Hide();
        ClearPieceCache();
        ResetGameplay();
        SendPuzzlePlay(record);
    }

    private void ResetGameplay()
    {
        Confeti?.Stop();
        PlayingField.Release();
        foreach (var piece in PuzzlePieces)
        {
            piece.IsActive = false;
            TweenRunner.Kill(piece.Transform);
        }
        PuzzlePieces.Clear();
        _playerPuzzleSetData = null;
        _puzzleData = null;
    }

    /// <summary>One more piece for the pair, marked as the duplicate copy; it lands at the end of the strip.</summary>
    public void AddDuplicate(PuzzlePieceData puzzlePieceData, PlayerPieceData playerPieceData)
    {
        if (_puzzleData is null) return;
        SpawnPiece(new FullPieceData(puzzlePieceData, playerPieceData, isDuplicated: true, isTutorialPiece: false));
    }

    /// <summary>The full grid: starts the completion sequence and returns at once.</summary>
    public void PuzzleCompleted()
    {
        if (!IsOpen || IsPuzzleCompleteSequenceActive) return;
        RunCompletion(++_completionRun).Forget("Puzzles");
    }

    private async Task RunCompletion(int run)
    {
        IsPuzzleCompleteSequenceActive = true;
        var record = _playerPuzzleSetData!;
        var puzzle = _puzzleData;
        ClaimRewards(record);
        SetPuzzleCompleted(record.Name);
        SyncPlayerData();
        PlaySound(SoundName.PuzzleCompleted);
        Confeti?.Play();
        PlayingField.DiagonalFadeOut(false);

        await Wait.Milliseconds(CollectViewDelayMilliseconds, ct: DestroyCancellationToken);
        if (run != _completionRun) return;
        OpenCollectView(puzzle);

        await Wait.Milliseconds(RewardPanelFadeDelayMilliseconds, ct: DestroyCancellationToken);
        if (run != _completionRun) return;
        GameplayPage.SetRewardPanelEnabled(false);
    }

    private static IReadOnlyList<IntPair> PositionsOf(PuzzleData puzzle)
    {
        var positions = new IntPair[puzzle.PiecesConfig.Config.Count];
        for (var i = 0; i < positions.Length; i++) positions[i] = puzzle.PiecesConfig.Config[i].Position;
        return positions;
    }

    protected override void OnDestroy()
    {
        if (IsOpen) EventSystem.DragThreshold = ClosedDragThreshold;
        base.OnDestroy();
    }
}
