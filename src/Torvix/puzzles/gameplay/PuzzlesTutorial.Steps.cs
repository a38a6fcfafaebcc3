using Engine.Storage;
using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Gameplay;
using Torvix.Puzzles.Views;
using Torvix.Tutorial;
using Torvix.Views.MainMenu;

namespace Torvix.Puzzles;

/// <summary>
/// The guided first placement: an arrow on the lobby's "Puzzles" tab, a tap hint on the first puzzle tile, then a
/// tap-and-hold hint that drags the first puzzle's corner piece into its cell. Everything else waits under the
/// shadow. The lobby's buttons are off while its start sequence runs, so whatever the tutorial lifts above the
/// shadow (the tab, then the tile) takes touches on its own.
/// </summary>
public sealed partial class PuzzlesTutorial
{
    public const int ShortTapDelayMilliseconds = 500;

    /// <summary>The canvas width the lobby is authored at; holes scale by the real width over it.</summary>
    public const float ReferenceWidth = 1152f;
    public const float SkipHoldSeconds = 3f;
    public static readonly Vector2 TabHoleSize = new(500, 500);
    public static readonly Vector2 TileHoleSize = new(775, 775);
    private const int LiftedSortingOrder = 10;
    private static readonly IntPair TutorialPiecePosition = new(0, 0);

    private IDisposable? _skipWatch;
    private GameObject? _liftedTile;

    /// <summary>Seconds the finger has been held down while the skip is watched.</summary>
    private float _heldSeconds;

    private static PuzzlesController? Puzzles => Container.Get<PuzzlesController>();
    private static MainMenuController? Menu => Container.Get<MainMenuController>();
    private static GameplayController? Gameplay => Container.Get<GameplayController>();

    /// <summary>A shadow hole grows with the canvas: its width over the reference width.</summary>
    public static float HoleScale
    {
        get
        {
            var canvas = Menu?.MainCanvasRect;
            var width = canvas?.Rect.Width ?? Engine.Objects.RectTransform.RootSize.X;
            return width / ReferenceWidth;
        }
    }

    /// <summary>The configured puzzle with the lowest level (the first in list order on ties).</summary>
    public static PuzzleData? FirstPuzzle(PuzzlesConfig? config)
    {
        PuzzleData? first = null;
        foreach (var puzzle in config?.Puzzles ?? new())
            if (first is null || puzzle.Level < first.Level) first = puzzle;
        return first;
    }

    /// <summary>Awaited by the lobby's start sequence: runs the tutorial when it is due, and waits for its end.</summary>
    public async Task StartTutorial()
    {
        var puzzles = Puzzles;
        if (puzzles is not { IsPuzzlesAvailable: true }) return;
        var first = FirstPuzzle(puzzles.PuzzlesConfig);
        var owned = first is null ? null : puzzles.PlayerPuzzlesData?.FindPuzzle(first.Name);
        var cornerId = first?.PiecesConfig.Config.Find(p => p.Position == TutorialPiecePosition)?.Id;
        var piece = owned?.FindPiece(cornerId);

        if (!(IsTutorialAvailable && !IsTutorialCompleted && owned is not null && piece is not null))
        {
            // A corner piece placed unaided ends the tutorial for good, without a word.
            if (piece is { IsFixed: true } && !IsTutorialCompleted) TutorialCompleted();
            return;
        }
        if (piece.IsFixed)
        {
            TutorialCompleted();
            return;
        }

        IsTutorialStarted = true;
        if (TxProperties.TutorialSkipEnabled) WatchSkip();
        var tabs = MainMenuAnimations.Instance;
        if (tabs is not null && tabs.MenuItems.Find(i => i.IsActive)?.Id != Constants.MainMenuItems.Play)
            tabs.SetActiveMenuItem(Constants.MainMenuItems.Play, false);
        if (tabs is not null && Menu?.TutorialArrowView is { } arrow)
        {
            arrow.Init(PuzzlesTabArrow(tabs, arrowActive: true));
            arrow.Show();
            tabs.PutButtonOverTutorialShadow(Constants.MainMenuItems.Puzzles);
            LiftForTouches(PuzzlesTab(tabs));
        }
        await Wait.Until(() => !IsTutorialStarted && Gameplay is not { IsOpen: true });
    }

    /// <summary>The "Puzzles" tab was pressed.</summary>
    public void OnMMPuzzlesButtonClicked()
    {
        if (!IsTutorialStarted) return;
        Menu?.SetButtonsInteractable(false);
        StopSkipWatch();
        if (MainMenuAnimations.Instance is { } tabs)
        {
            tabs.PutButtonBack(Constants.MainMenuItems.Puzzles);
            PutBack(PuzzlesTab(tabs));
            // The arrow goes; the shade stays while the page slides in, so no touch reaches what passes beneath.
            if (Menu?.TutorialArrowView is { IsShown: true } arrow)
            {
                arrow.Init(PuzzlesTabArrow(tabs, arrowActive: false));
                arrow.Show();
                return;
            }
        }
        Menu?.TutorialArrowView?.Hide();
    }

    /// <summary>The "Puzzles" page is fully in view.</summary>
    public void OnMMPuzzlesButtonActivated() => OpenedPuzzlesScreenDuringTutorial().Forget("Puzzles");

    /// <summary>The shadow moves onto the first tile, which alone takes touches; half a second later the tap hint.</summary>
    public async Task OpenedPuzzlesScreenDuringTutorial()
    {
        if (!IsTutorialStarted) return;
        if (Puzzles?.PuzzlesPage is not PuzzlesView page || page.GetFirstPuzzleSetObject() is not { } tile) return;
        page.SetScrollEnabled(false);
        // The middle of the tile, wherever its pivot sits.
        var at = tile.Transform.TransformPoint(tile.Transform.Rect.Center);
        if (Menu?.TutorialArrowView is { } arrow)
        {
            arrow.Init(new TutorialArrowViewData { IsArrowActive = false, Position = at, ShadowMaskSize = TileHoleSize * HoleScale, Target = tile.Transform });
            arrow.Show();
        }
        Utilites.OverrideSorting(tile, LiftedSortingOrder);
        LiftForTouches(tile);
        _liftedTile = tile;
        await Wait.Milliseconds(ShortTapDelayMilliseconds);
        if (!IsTutorialStarted || Gameplay is { IsOpen: true }) return;
        if (Menu?.TutorialHandView is { } hand)
        {
            hand.Init(new TutorialHandViewData { Position = at, IsWorldPosition = true, AnimatorTrigger = Constants.TutorialHandAnimatorTriggers.ShortTap });
            hand.Show();
        }
    }

    /// <summary>
    /// A puzzle page opened: one frame later the tutorial counts as done for good, and the hand shows how to drag
    /// the corner piece from the front of the strip into its cell.
    /// </summary>
    public async Task OpenedPuzzleGameplay()
    {
        await Wait.NextFrame();
        if (!IsTutorialStarted) return;
        var gameplay = Gameplay;
        if (Puzzles?.PuzzlesPage is PuzzlesView page) page.SetScrollEnabled(true);
        gameplay?.PuzzlePiecesSlider.SetScrollEnabled(false);
        Menu?.TutorialHandView?.Hide();
        Menu?.TutorialArrowView?.Hide();
        if (_liftedTile is { } tile)
        {
            Utilites.RemoveSortingOverride(tile);
            PutBack(tile);
            _liftedTile = null;
        }
        TutorialCompleted();
        if (gameplay is not { PuzzlePieces.Count: > 0 } || Menu?.TutorialHandView is not { } hand) return;
        var piece = gameplay.PuzzlePieces[0];
        var cell = gameplay.PlayingField.GetCell(piece.PlayingFieldPosition);
        hand.Init(new TutorialHandViewData
        {
            AnimatorTrigger = Constants.TutorialHandAnimatorTriggers.TapAndHold,
            Position = piece.RectPosition,
            IsWorldPosition = true,
            // The cell is kept in the page canvas's space and the hand slides in its own parent's: through the world.
            AnimationTargetPosition = hand.ToSlideSpace(cell is null ? piece.RectPosition : gameplay.CanvasRect.TransformPoint(cell.RectPosition)),
        });
        hand.Show();
    }

    /// <summary>A piece landed in its own cell: the guided steps end and the strip scrolls again.</summary>
    public void TutorialFinished()
    {
        var wasStarted = IsTutorialStarted;
        IsTutorialStarted = false;
        Gameplay?.PuzzlePiecesSlider.SetScrollEnabled(true);
        if (wasStarted) Menu?.TutorialHandView?.Hide();
    }

    /// <summary>
    /// The page was closed before the corner piece landed: the guided steps end so the lobby goes on, and the
    /// tutorial is offered again at the next lobby visit (the corner piece still waits for its cell).
    /// </summary>
    public void PageLeftUnfinished()
    {
        if (!IsTutorialStarted) return;
        IsTutorialStarted = false;
        IsTutorialCompleted = false;
        Prefs.SetInt(Constants.Prefs.IsPuzzlesTutorialCompleted, 0);
        IsTutorialAvailable = true;
        Gameplay?.PuzzlePiecesSlider.SetScrollEnabled(true);
        Menu?.TutorialHandView?.Hide();
        Menu?.TutorialArrowView?.Hide();
    }

    /// <summary>Debug builds: a finger held down for 3 s anywhere skips the tutorial and completes it.</summary>
    private void WatchSkip()
    {
        StopSkipWatch();
        _heldSeconds = 0f;
        _skipWatch = FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            _heldSeconds = Engine.Input.Input.PointerHeld ? _heldSeconds + Time.UnscaledDeltaTime : 0f;
            if (_heldSeconds + 1e-4f < SkipHoldSeconds) return;
            Skip();
        });
    }

    private void Skip()
    {
        StopSkipWatch();
        IsTutorialStarted = false;
        TutorialCompleted();
        if (MainMenuAnimations.Instance is { } tabs)
        {
            tabs.PutButtonBack(Constants.MainMenuItems.Puzzles);
            PutBack(PuzzlesTab(tabs));
        }
        Menu?.TutorialArrowView?.Hide();
        Menu?.SetButtonsInteractable(true);
    }

    private void StopSkipWatch()
    {
        _skipWatch?.Dispose();
        _skipWatch = null;
    }

    /// <summary>The shade's hole over the "Puzzles" tab, with the arrow pointing at it or not.</summary>
    private static TutorialArrowViewData PuzzlesTabArrow(MainMenuAnimations tabs, bool arrowActive) => new()
    {
        IsArrowActive = arrowActive,
        Position = tabs.GetMenuItemPosition(Constants.MainMenuItems.Puzzles),
        ShadowMaskSize = TabHoleSize * HoleScale,
        Target = PuzzlesTab(tabs)?.Transform,
    };

    private static GameObject? PuzzlesTab(MainMenuAnimations tabs) =>
        tabs.MenuItems.Find(i => i.Id == Constants.MainMenuItems.Puzzles)?.Button?.GameObject;

    /// <summary>Lets an object take touches while the lobby's button groups are off.</summary>
    private static void LiftForTouches(GameObject? go)
    {
        if (go is null) return;
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        group.IgnoreParentGroups = true;
    }

    private static void PutBack(GameObject? go)
    {
        if (go?.GetComponent<CanvasGroup>() is { } group) group.IgnoreParentGroups = false;
    }
}
