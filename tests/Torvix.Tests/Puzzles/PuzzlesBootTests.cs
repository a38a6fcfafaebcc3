/*
 * Checks that puzzle progress survives quits and kills by booting the full game on a preferences
 * file in a temp folder. Start boots and waits for a settled lobby, Restart saves, replaces the
 * host and boots again on the same file, and OnDisk reads that file through a separate store.
 * Comparing OnDisk with the running game shows what was really written rather than just held in
 * memory. Container and Prefs are static, so Dispose has to reset them after the host is gone.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Puzzles;
using Torvix.Puzzles.Data;

namespace Torvix.Tests.Puzzles;

/// <summary>
/// The puzzle packs in the booted game, wired as the game wires them (no game or content server here: the player
/// plays on local data and the built-in set), with the preferences on disk and a restart that reads them back.
/// </summary>
public sealed class PuzzlesBootTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random suffix gives every test its
    /// own folder and file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvix-puzzles-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// Not readonly, because Restart swaps in a new host. Use the field after a restart, not a copy
    /// taken before it.
    /// </summary>
    private HeadlessHost _host = new();

    public PuzzlesBootTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _host.Dispose();
        Container.ResetRun();
        Torvix.Online.OnlineServices.ResetToDefaults();
        // Moves the static preferences off the file before its folder is deleted.
        Prefs.Use(PreferencesStore.InMemory());
        // A file that is still held must not fail a test that has already passed, so an
        // IOException only leaves the folder behind.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string PrefsPath => Path.Combine(_folder, PreferencesStore.DefaultFileName);

    /// <summary>
    /// Looked up on every use, so after Restart it gives the new run's controller instead of the
    /// old one.
    /// </summary>
    private static PuzzlesController Puzzles => Container.Get<PuzzlesController>()!;

    /// <summary>
    /// Opens a new store on the file, so changes that are only in the running game's memory do not
    /// show up. An empty or unreadable value fails the test here.
    /// </summary>
    private PlayerPuzzlesData OnDisk()
    {
        var text = new PreferencesStore(PrefsPath).GetString(Constants.Prefs.PlayerPuzzlesData, "");
        Assert.True(Common.Serialization.JsonSerializer.TryDeserialize(text, out PlayerPuzzlesData stored), "no puzzle data on disk");
        return stored;
    }

    /// <summary>
    /// Boots on the preferences file and returns the lobby controller once the lobby has settled.
    /// With fresh the stored state is wiped and seeded so that nextLevel comes next; without it the
    /// state of the previous run is kept and nextLevel is ignored.
    /// </summary>
    private MainMenuController Start(bool fresh, int nextLevel = 0)
    {
        Prefs.Use(new PreferencesStore(PrefsPath));
        // Set only on a restart. A fresh run leaves the tutorial open, which lets a test see it
        // become available after the first won pack.
        if (!fresh) Prefs.SetInt(Constants.Prefs.IsPuzzlesTutorialCompleted, 1); // the first piece's tutorial is tested on its own
        if (fresh)
        {
            Prefs.DeleteAll();
            Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
            Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
            Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
            Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
            Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
            // A player who has had puzzle data since the start (no shifted unlock ladder).
            Prefs.SetString(Constants.Prefs.PlayerPuzzlesData, "{\"InitialLevel\":0,\"PuzzlesData\":[],\"PendingPacks\":[]}");
        }
        GameApp.Boot();
        // The condition also acts: on every poll it closes cards and taps through a waiting pack,
        // so pending packs have already been claimed when Start returns. On a timeout the message
        // shows which part of the startup was still open.
        Assert.True(_host.StepUntil(() => CloseCards() && PackOpeningDriver.TapThrough(_host) && Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true
                                          && Container.Get<PuzzlesController>()?.IsPuzzlesAvailable == true, 1500),
            $"the lobby never opened with puzzles available: lobby {Container.Get<MainMenuController>()?.StartSequence?.IsCompleted}, " +
            $"sign-in {Container.Get<AuthenticationController>()?.IsAuthenticationCompleted}/{Container.Get<AuthenticationController>()?.IsAuthenticationSucceeded}, " +
            $"content {Container.Get<CloudDataController>()?.IsVersionDownloadFailed}; " + Torvix.Tests.Helpers.StartupPopUps.Describe());
        return Container.Get<MainMenuController>()!;
    }

    /// <summary>
    /// Returns true whatever it closed, so it can lead the &amp;&amp; chain above without ever
    /// stopping it.
    /// </summary>
    private static bool CloseCards()
    {
        Torvix.Tests.Helpers.StartupPopUps.CloseInfoCards();
        Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
        return true;
    }

    /// <summary>
    /// Saves before the host goes, because Start opens a new store that sees only the file.
    /// Anything changed after this save must be written by the game itself to be found on disk.
    /// </summary>
    private void Restart()
    {
        Prefs.Save();
        _host.Dispose();
        _host = new HeadlessHost();
        Start(fresh: false);
    }

    [Fact]
    public void A_won_pack_level_leaves_its_pack_pending_on_disk_a_restart_keeps_it_and_the_claim_stores_its_pieces()
    {
        // At level 8 the first puzzle is just unlocked, which is the level whose pack has the
        // fixed id and the fixed first piece checked below.
        var first = Start(fresh: true, nextLevel: 8);
        var hills = Puzzles.PuzzlesConfig!.Puzzles.OrderBy(p => p.Level).First();
        Assert.Equal(8, hills.Level);
        Assert.NotNull(Puzzles.PlayerPuzzlesData!.FindPuzzle(hills.Name)); // unlocked by the lobby

        first.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900), "no level");
        var board = Container.Get<BoardController>()!;
        var pack = Assert.Single(Puzzles.CurrentLevelPacks);
        Assert.Equal("level_first_1", pack.PackData.Id);
        Assert.Equal("hills_0_0", pack.PiecesToCollect[0]);
        Assert.Single(board.Tiles, t => t.IsEmptyTileWithPuzzlePack);

        _host.StepSeconds(3f);
        Container.Get<GameController>()!.RaiseGameOver(true);
        _host.StepSeconds(0.5f);
        // Written explicitly, since this part checks the pending pack's content and not the moment
        // at which the game saves.
        Prefs.Save();
        Assert.Equal("level_first_1", OnDisk().PendingPacks!.Single().PackData.Id);
        // Still open because the fresh start did not mark the tutorial as completed.
        Assert.True(Puzzles.PuzzlesTutorial.IsTutorialAvailable);

        // A quit before the lobby opened the pack loses nothing: the next lobby opens it, and each claim lands its
        // pieces and the pack's removal on disk together.
        Restart();
        Prefs.Save();
        var stored = OnDisk();
        Assert.Empty(stored.PendingPacks!);
        var owned = stored.PuzzlesData!.Single(p => p.Name == hills.Name).CollectedPieces!;
        // Sums amounts instead of counting entries, as a duplicate raises CollectedAmount. Three
        // ids with one repeated give two entries with amounts 2 and 1, which add up to 3.
        Assert.Equal(pack.PiecesToCollect.Count, owned.Sum(p => p.CollectedAmount));
        Assert.Contains(owned, p => p.Id == "hills_0_0");
    }

    [Fact]
    public void A_killed_game_keeps_the_pack_it_opened_and_the_piece_it_placed()
    {
        var first = Start(fresh: true, nextLevel: 8);
        var hills = Puzzles.PuzzlesConfig!.Puzzles.OrderBy(p => p.Level).First();
        first.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900), "no level");
        _host.StepSeconds(3f);
        Container.Get<GameController>()!.RaiseGameOver(true);
        _host.StepSeconds(0.5f);

        // The next run's lobby opens the won pack; nothing saves the preferences after that.
        Restart();
        // There is no Prefs.Save between the restart and this read, unlike in the test above. The
        // claim made during the lobby's startup must have written the file by itself.
        var afterPack = OnDisk();
        Assert.Empty(afterPack.PendingPacks!);
        Assert.Contains(afterPack.PuzzlesData!.Single(p => p.Name == hills.Name).CollectedPieces!, p => p.Id == "hills_0_0");

        // The piece dragged into its cell is on disk as soon as it lands.
        var lobby = Container.Get<MainMenuController>()!;
        var tabs = MainMenuAnimations.Instance!;
        _host.Tap(tabs.GetMenuItemPosition(Constants.MainMenuItems.Puzzles));
        // Waits for the page change to finish as well as for the new active tab, because the
        // tile's position is read next and must be its resting one.
        Assert.True(_host.StepUntil(() => tabs.ActiveItemId == Constants.MainMenuItems.Puzzles && tabs.IsScreenChanged, 200));
        var gameplay = Container.Get<Torvix.Puzzles.Gameplay.GameplayController>()!;
        _host.Tap(lobby.PuzzlesView!.PuzzleSetViews[0].PieceButton.TargetGraphic!.Transform.Position);
        Assert.True(_host.StepUntil(() => gameplay.IsOpen && gameplay.GameplayPage.IsShown, 60), "the tile opens the page");
        var piece = gameplay.PuzzlePieces.First(p => p.Id == "hills_0_0");
        var driver = new Torvix.Tests.Puzzles.Gameplay.JigsawDriver(_host, gameplay);
        // The piece is scrolled into view first, so that the drag can start on it.
        driver.ScrollTo(piece);
        driver.DragTo(piece, gameplay.PlayingField.GetCell(piece.PlayingFieldPosition)!.RectPosition);
        Assert.True(piece.IsFixedToCorrectCell);

        // Again read without a save, so the drop itself must have stored IsFixed.
        var placed = OnDisk().PuzzlesData!.Single(p => p.Name == hills.Name).CollectedPieces!.Single(p => p.Id == "hills_0_0");
        Assert.True(placed.IsFixed);
    }

    [Fact]
    public void The_first_pack_gives_its_corner_piece_once()
    {
        Start(fresh: true, nextLevel: 8);
        // The rest of the pack is drawn with the game's own random source, so one draw proves
        // little. A hundred draws make it likely that a repeated corner piece would show up.
        for (var i = 0; i < 100; i++)
        {
            var pack = Assert.Single(Puzzles.GetLevelPack(Torvix.Enums.LevelMode.Random, 10f, 8));
            Assert.Equal("hills_0_0", pack.PiecesToCollect[0]);
            Assert.Single(pack.PiecesToCollect, id => id == "hills_0_0");
        }
    }
}
