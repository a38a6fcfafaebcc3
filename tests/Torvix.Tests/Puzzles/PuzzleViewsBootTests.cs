/*
 * Takes one puzzle pack through its life in a single headless game: found under a tile, won with
 * the level, opened in the next lobby, counted on the Puzzles page. The test writes its
 * preferences first, boots the game, then looks the controllers up in Container and advances the
 * game by stepping the host. LobbyReady is the condition polled while waiting and also dismisses
 * pop-ups and taps through packs, so the waiting itself moves the lobby forward. Dispose resets
 * the static state that a boot leaves behind.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Storage;
using Torvix.Puzzles;
using Torvix.Puzzles.Pictures;
using Torvix.Puzzles.Views;
using Torvix.Views.MainMenu;

namespace Torvix.Tests.Puzzles;

/// <summary>
/// The puzzle views in the booted game on the headless host, wired as the game wires them: a pack found in a level
/// flies, the won pack opens in the next lobby, and the Puzzles page shows the pieces.
/// </summary>
public sealed class PuzzleViewsBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The host goes first, so the game is gone before the static container, services, pictures and
    /// preferences it used are reset for the next test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Container.ResetRun();
        Torvix.Online.OnlineServices.ResetToDefaults();
        PuzzlePictures.Reset();
        Prefs.Use(PreferencesStore.InMemory());
    }

    /// <summary>
    /// Has side effects on every poll: pop-ups are closed and the pack driver taps before anything
    /// is checked. Comparing the null-conditional results with true gives false while a controller
    /// does not exist yet, so polling may start straight after boot.
    /// </summary>
    private bool LobbyReady()
    {
        Torvix.Tests.Helpers.StartupPopUps.CloseInfoCards();
        Torvix.Tests.Helpers.StartupPopUps.CloseMissions();
        return PackOpeningDriver.TapThrough(_host) && Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true
               && Container.Get<PuzzlesController>()?.IsPuzzlesAvailable == true;
    }

    [Fact]
    public void A_pack_found_in_a_level_flies_opens_in_the_lobby_and_fills_its_tile()
    {
        // The preferences must be in place before Boot, because the lobby decides from them what
        // is unlocked and which pop-ups appear.
        Prefs.Use(PreferencesStore.InMemory());
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 8);
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.IsPuzzlesTutorialCompleted, 1); // the first piece's tutorial is tested on its own
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        Prefs.SetString(Constants.Prefs.PlayerPuzzlesData, "{\"InitialLevel\":0,\"PuzzlesData\":[],\"PendingPacks\":[]}");
        GameApp.Boot();
        Assert.True(_host.StepUntil(LobbyReady, 1500), "no lobby");
        var puzzles = Container.Get<PuzzlesController>()!;
        var first = puzzles.PuzzlesConfig!.Puzzles.OrderBy(p => p.Level).First();
        var lobby = Container.Get<MainMenuController>()!;
        Assert.True(lobby.PuzzlesView!.PuzzleSetViews[0] is { IsLocked: false, ProgressText: "0/9" });

        lobby.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900), "no level");
        var board = Container.Get<BoardController>()!;
        // Kept in a local because the piece ids are needed at the end, long after this level has
        // been left.
        var pack = Assert.Single(puzzles.CurrentLevelPacks);
        var widget = Assert.IsType<LevelPuzzlePack>(board.LevelPuzzlePack);
        _host.StepSeconds(2f);
        var tile = board.Tiles.Single(t => t.IsEmptyTileWithPuzzlePack);
        // The widget already exists on the board but stays invisible until its tile is revealed.
        Assert.Equal(0f, widget.Alpha);

        Assert.True(tile.Reveal(true, true));
        _host.StepSeconds(0.7f);
        Assert.True(widget.IsCollected);
        Assert.Equal(1f, widget.Alpha);
        Assert.Equal(4f, widget.Transform.LocalScale.X, 1);
        _host.StepSeconds(4f);
        Assert.Equal(-30f, widget.Transform.LocalRotation, 1);

        Container.Get<GameController>()!.RaiseGameOver(true);
        _host.StepSeconds(0.5f);
        Assert.Single(puzzles.PlayerPuzzlesData!.PendingPacks!);
        Container.Get<GameController>()!.LoadMainMenu();

        // The next lobby opens the pack (the driver taps through it), and the page's tile shows the pieces.
        var opened = false;
        Assert.True(_host.StepUntil(() =>
        {
            // Latches with |=, because the driver closes the opening view again during the wait.
            // It is sampled before LobbyReady taps, so a view shown at the start of a poll is
            // still seen.
            opened |= puzzles.PackOpeningView is PackOpeningView { IsShown: true };
            // The reference comparison keeps the wait from ending on the controller of the first
            // lobby.
            return Container.Get<MainMenuController>() is { } next && next != lobby && LobbyReady();
        }, 3000), "the lobby never settled after the level: " + Torvix.Tests.Helpers.StartupPopUps.Describe());
        Assert.True(opened);
        Assert.Empty(puzzles.PlayerPuzzlesData!.PendingPacks!);
        // Counts what the tile counts: a repeated id once, an id of another puzzle not at all. Two
        // copies of one piece and one of another would read 2/9.
        var distinct = pack.PiecesToCollect.Distinct().Count(id => first.FindPiece(id) is not null);
        var page = Container.Get<MainMenuController>()!.PuzzlesView!;
        Assert.Equal($"{distinct}/{first.TotalPiecesAmount}", page.PuzzleSetViews[0].ProgressText);
        Assert.True(page.PuzzleSetViews[0].IsNewDotShown);
    }
}
