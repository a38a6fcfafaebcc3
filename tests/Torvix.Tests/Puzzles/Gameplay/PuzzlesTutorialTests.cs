/*
 * Checks when the first puzzle's tutorial starts, what it locks while it runs and what brings it
 * to an end. The constructor builds the controllers on a clean host, and Start must then be called
 * in each test, because it writes the player's pieces and the tutorial flags to the preferences
 * and loads them. StartTutorial returns a task that the tests do not await: they step the host and
 * look at the task and the tutorial's flags in between. Dispose puts back the static state that a
 * test changes.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Puzzles;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Gameplay;

namespace Torvix.Tests.Puzzles.Gameplay;

/// <summary>
/// The puzzles tutorial with the real puzzles controller on the built-in set (no sign-in, data from the
/// preferences) and the jigsaw page; the lobby's arrow and hand are not in this fixture.
/// </summary>
public sealed class PuzzlesTutorialTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly PuzzlesController _puzzles;
    private readonly GameplayController _gameplay;

    public PuzzlesTutorialTests()
    {
        // Preferences and container are static and outlive a test, so both are emptied before a
        // controller exists that could read leftovers.
        Prefs.DeleteAll();
        Container.ResetRun();
        _host = new HeadlessHost();
        _puzzles = new GameObject("Puzzles").AddComponent<PuzzlesController>();
        _gameplay = GameplayPage.Build();
        Container.Add(typeof(PoolController), _gameplay.GameObject.GetComponent<PoolController>()!, false);
        Container.Add(typeof(GameplayController), _gameplay, false);
        Container.Add(typeof(PuzzlesController), _puzzles, false);
    }

    public void Dispose()
    {
        // Default data switches off the debug skip that one test turns on.
        TxProperties.SetForTests(new TxPropertiesData());
        Container.ResetRun();
        // Opening a puzzle changes this static threshold, which would otherwise leak into later
        // tests that drag.
        Engine.UI.EventSystem.DragThreshold = Engine.UI.EventSystem.DefaultDragThreshold;
        Prefs.DeleteAll();
        _host.Dispose();
    }

    private PuzzlesTutorial Tutorial => _puzzles.PuzzlesTutorial;

    /// <summary>Stores the player's pieces of the first puzzle ("corner" at (0, 0) as given, plus (1, 0)), then loads.</summary>
    private void Start(bool available, bool cornerOwned, bool cornerFixed, bool completed = false)
    {
        var first = PuzzlesTutorial.FirstPuzzle(PuzzleFixture.BuiltIn.Puzzles)!;
        var pieces = first.PiecesConfig.Config;
        // Piece (1, 0) is owned in every case, so the first puzzle has a record even without the
        // corner, and the drag test has a second piece to try.
        var owned = new List<PlayerPieceData> { new() { Id = pieces.First(p => p.Position == new IntPair(1, 0)).Id, CollectedAmount = 1 } };
        if (cornerOwned) owned.Add(new PlayerPieceData { Id = pieces.First(p => p.Position == new IntPair(0, 0)).Id, CollectedAmount = 1, IsFixed = cornerFixed });
        // Must be saved before InitPuzzles runs, since that is where the controller loads the
        // player's data.
        new PlayerPuzzlesData { PuzzlesData = [new PlayerPuzzleSetData { Name = first.Name, CollectedPieces = owned }] }.Save();
        Prefs.SetInt(Constants.Prefs.IsPuzzlesTutorialAvailable, available ? 1 : 0);
        Prefs.SetInt(Constants.Prefs.IsPuzzlesTutorialCompleted, completed ? 1 : 0);
        _puzzles.Initialize();
        _gameplay.Initialize();
        Run(_puzzles.InitPuzzles());
        Assert.True(_puzzles.IsPuzzlesAvailable);
    }

    private void Run(Task task)
    {
        Assert.True(_host.StepUntil(() => task.IsCompleted, 300));
        // A failed task also counts as completed, so the result is fetched to rethrow its
        // exception; the task has ended, so this cannot block.
        task.GetAwaiter().GetResult();
    }

    [Theory]
    [InlineData(false, true, false, false, false)]  // not available: nothing
    [InlineData(true, false, false, false, false)]  // the corner piece not owned yet: nothing, still available
    [InlineData(true, true, true, false, true)]     // the corner piece placed already: completed silently
    [InlineData(false, true, true, false, true)]    // placed unaided, never offered: completed silently
    [InlineData(true, true, false, true, false)]    // due: it starts
    public void Start_table(bool available, bool cornerOwned, bool cornerFixed, bool starts, bool completes)
    {
        Start(available, cornerOwned, cornerFixed);
        var task = Tutorial.StartTutorial();
        _host.Step(2);
        Assert.Equal(starts, Tutorial.IsTutorialStarted);
        // The task stays open while the tutorial runs and is already finished when there was
        // nothing to show.
        Assert.Equal(!starts, task.IsCompleted);
        Assert.Equal(completes, Tutorial.IsTutorialCompleted);
        Assert.Equal(completes ? 1 : 0, Prefs.GetInt(Constants.Prefs.IsPuzzlesTutorialCompleted, 0));
        // An offer survives only while it is unused: without the corner piece it stays available
        // (true and not completed), with the corner already placed it is gone.
        if (!starts) Assert.Equal(available && !completes, Tutorial.IsTutorialAvailable);
    }

    [Fact]
    public void In_the_opened_puzzle_only_the_corner_piece_reacts_until_it_lands()
    {
        Start(available: true, cornerOwned: true, cornerFixed: false);
        var task = Tutorial.StartTutorial();
        var record = _puzzles.PlayerPuzzlesData!.PuzzlesData![0];
        _gameplay.OpenPuzzle(record);
        _host.Step(3);
        // The tutorial's piece is spawned ahead of the others, so index 0 is the corner and index
        // 1 the piece at (1, 0).
        var corner = _gameplay.PuzzlePieces[0];
        Assert.True(corner.IsTutorialPiece);
        Assert.Equal(new IntPair(0, 0), corner.PlayingFieldPosition);
        Assert.Same(corner, _gameplay.PuzzlePiecesSlider.PiecesOnScreen.First());
        // Completed and started are separate flags: completion is stored on opening the page,
        // while the tutorial keeps running until the corner lands.
        Assert.True(Tutorial.IsTutorialCompleted, "stored as completed once the page opened");
        Assert.False(_gameplay.PuzzlePiecesSlider.ScrollRect.DragEnabled);

        var driver = new JigsawDriver(_host, _gameplay);
        var other = _gameplay.PuzzlePieces[1];
        // A drag that would normally lift a piece onto the field leaves this one in the strip,
        // because only the corner reacts.
        driver.DragTo(other, new Vector2(0, 100));
        Assert.Contains(other, _gameplay.PuzzlePiecesSlider.PuzzlePieces);

        // Let go away from its cell, the corner piece goes back to the front of the strip.
        driver.DragTo(corner, new Vector2(200, 0));
        Assert.Same(corner, _gameplay.PuzzlePiecesSlider.PiecesOnScreen.First());
        Assert.True(Tutorial.IsTutorialStarted);

        // The drop point is the cell's own position, so the piece locks in, which ends the
        // tutorial and gives the strip its scrolling back.
        driver.DragTo(corner, _gameplay.PlayingField.GetCell(new IntPair(0, 0))!.RectPosition);
        Assert.True(corner.IsFixedToCorrectCell);
        Assert.False(Tutorial.IsTutorialStarted);
        Assert.True(_gameplay.PuzzlePiecesSlider.ScrollRect.DragEnabled);
        Assert.False(task.IsCompleted, "the lobby waits until the page is closed");
        // Placing the piece ends the guidance, but the task that StartTutorial returned ends only
        // with the page.
        _gameplay.GameplayPage.OnCloseXButtonClickHandler();
        _host.Step(2);
        Assert.True(task.IsCompleted);
    }

    [Theory]
    [InlineData(2999, false)]
    [InlineData(3000, true)]
    public void With_the_debug_skip_a_hold_of_three_seconds_skips_it(int heldMilliseconds, bool skipped)
    {
        TxProperties.SetForTests(new TxPropertiesData { TutorialSkipEnabled = true });
        Start(available: true, cornerOwned: true, cornerFixed: false);
        var task = Tutorial.StartTutorial();
        _host.Step();
        _host.PointerDown(new Vector2(540, 1500));
        // Steps of one millisecond make the step count equal the time held: 2999 steps stay just
        // under three seconds and 3000 reach them.
        _host.Step(heldMilliseconds, 0.001f);
        // Checked with the finger still down, so the skip has to happen during the hold and not on
        // release.
        Assert.Equal(skipped, !Tutorial.IsTutorialStarted);
        Assert.Equal(skipped, Tutorial.IsTutorialCompleted);
        _host.PointerUp();
        _host.Step(2);
        // Letting go after 2999 ms skips nothing, so the task is still open; after a skip it ends
        // without the puzzle being opened.
        Assert.Equal(skipped, task.IsCompleted);
    }
}
