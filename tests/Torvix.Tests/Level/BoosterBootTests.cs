using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;

namespace Torvix.Tests.Level;

/// <summary>Boosters and their pop-up in the booted game, with the services wired as the game wires them.</summary>
public class BoosterBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvix-boosters-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly string _path;

    public BoosterBootTests()
    {
        Directory.CreateDirectory(_folder);
        _path = Path.Combine(_folder, PreferencesStore.DefaultFileName);
        Prefs.Use(new PreferencesStore(_path));
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
    }

    public void Dispose()
    {
        Container.ResetForTests();
        Prefs.Use(PreferencesStore.InMemory());
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private BoardController PlayLevel(int level)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, level);
        GameApp.Boot();
        Assert.True(_host.StepUntil(() => Container.Get<MainMenuController>() is { AreButtonsInteractable: true }, 900),
            "the lobby never opened");
        _host.StepSeconds(3f);
        Container.Get<MainMenuController>()!.Play();
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900),
            "the level never opened");
        _host.StepSeconds(4f);
        return Container.Get<BoardController>()!;
    }

    private static GameUIController Screen => Container.Get<GameUIController>()!;

    private int OnDisk(string key) => new PreferencesStore(_path).GetInt(key, -99);

    [Fact]
    public void A_magnet_from_the_booster_bar_flags_the_tapped_bomb_spends_one_on_disk_and_takes_three_seconds()
    {
        Prefs.SetInt(Constants.Prefs.Radar, 2);
        var board = PlayLevel(7);
        var game = Container.Get<GameController>()!;
        var magnet = Screen.BoosterBar.Buttons.Single(b => b.Booster == Booster.Magnet);
        Assert.Equal("2", magnet.CountText.Value);

        // A first move starts the clock.
        board.Tiles.First(t => t.Type != TileType.Bomb && t.GameObject.ActiveInHierarchy && t.IsVisible).Reveal(false, true);
        _host.StepSeconds(6f);
        var clock = game.Time;
        Assert.True(clock >= 4, $"the clock shows {clock}");

        _host.Tap(magnet.Button.Transform.Position);
        _host.Step();
        Assert.Equal(Booster.Magnet, game.SelectedBooster);
        Assert.True(Screen.BoosterBar.IsFadeShown);

        var bomb = board.Tiles.First(t => t.Type == TileType.Bomb && !t.IsFlagged && t.GameObject.ActiveInHierarchy && t.IsVisible);
        _host.Tap(bomb.Transform.Position);
        _host.Step();
        Assert.Equal(Booster.None, game.SelectedBooster);
        Assert.True(board.IsBoosterInProgress);
        Assert.True(game.Time <= clock - 2, "the clock did not lose its three seconds");
        // The copy flies from the button; the button's own picture is hidden meanwhile.
        Assert.NotNull(Container.Get<BoardAnimationController>()!.BoosterCopy);
        Assert.False(magnet.Icon.ActiveSelf);

        // Choosing again while it flies is refused.
        _host.Tap(magnet.Button.Transform.Position);
        _host.Step();
        Assert.Equal(Booster.None, game.SelectedBooster);

        Assert.True(_host.StepUntil(() => !board.IsBoosterInProgress, 300), "the magnet never finished");
        _host.StepSeconds(0.5f);
        Assert.True(bomb.IsFlagged && !bomb.IsRevealed);
        Assert.Equal(1, OnDisk(Constants.Prefs.Radar));
        Assert.Equal("1", magnet.CountText.Value);
        Assert.False(Screen.BoosterBar.IsFadeShown);
        Assert.True(magnet.Icon.ActiveSelf);
        Assert.Equal(1, AnalyticsManager.LevelAnalytics.MagnetUse);
    }
}
