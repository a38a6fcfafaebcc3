using Engine.Scenes;

namespace Torvix;

/// <summary>Boots the game inside a host: registers the scenes and loads the first one.</summary>
public static class GameApp
{
    public static void Boot()
    {
        Container.ResetForTests();
        ControllersContainer.ResetForTests();
        Torvix.Core.GameScenes.RegisterAll();
        SceneManager.LoadScene(Constants.Scenes.SplashScreen);
    }
}
