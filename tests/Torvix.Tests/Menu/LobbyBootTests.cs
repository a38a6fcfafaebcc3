using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Torvix;

namespace Torvix.Tests.Menu;

public sealed class LobbyBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LobbyBootTests() => Prefs.DeleteAll();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void From_start_up_the_lobby_opens_behind_the_splash_and_curtain_and_ends_with_working_buttons()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        var loads = new List<string>();
        GameApp.Boot();
        SceneManager.Register(Constants.Scenes.GameScreen, s => loads.Add(s.Name));

        Assert.True(_host.StepUntil(() => Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true, 1200));
        var lobby = Container.Get<MainMenuController>()!;
        Assert.Null(Container.Get<SplashScreenController>());
        Assert.True(lobby.AreButtonsInteractable);
        Assert.NotNull(Container.Get<LivesController>()?.RegularLivesTimer);
        Assert.NotNull(Container.Get<DefusersController>());

        _host.StepSeconds(1f);
        Assert.Equal("LEVEL 5", lobby.LevelButton!.ButtonText!.Value);

        lobby.Play();
        Assert.True(_host.StepUntil(() => loads.Count > 0, 200));
        Assert.Equal(5, Container.Get<LoadingController>()!.LoadingLevelData!.Number);
    }
}
