using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;

namespace Torvix.Tests.App;

/// <summary>The whole game on the headless host: lobby, Play, the level, the win and back.</summary>
public class GameLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GameLoopTests()
    {
        Prefs.DeleteAll();
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 7);
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
    }

    public void Dispose()
    {
        Container.ResetForTests();
        Prefs.DeleteAll();
        _host.Dispose();
    }

    private MainMenuController BootToLobby()
    {
        GameApp.Boot();
        Assert.True(_host.StepUntil(() => Container.Get<MainMenuController>() is { AreButtonsInteractable: true }, 900),
            "the lobby never opened");
        _host.StepSeconds(3f);
        return Container.Get<MainMenuController>()!;
    }

    [Fact]
    public void Play_takes_a_life_and_opens_the_next_level_on_its_board()
    {
        var lobby = BootToLobby();
        var livesBefore = ResourcesManager.Resources[RewardType.Lives].Amount;

        lobby.Play();
        var opened = _host.StepUntil(() => SceneLoader.IsActiveScene(Constants.Scenes.GameScreen)
            && Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900);
        Assert.True(opened, $"the level never opened: scene {SceneLoader.GetActiveSceneName()}, board {Container.Get<BoardController>()?.IsBoardGenerationCompleted}, curtain {Container.Get<LoadingController>()?.IsEnabled}");

        var board = Container.Get<BoardController>()!;
        Assert.Equal(7, board.CurrentLevelNumber);
        Assert.Equal(livesBefore - 1, ResourcesManager.Resources[RewardType.Lives].Amount);
        Assert.Null(Container.Get<MainMenuController>());
    }
}
