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
        LevelServices.ResetForTests();
        StarsManager.ResetForTests();
        Torvix.Online.GameOnlineBinding.Bind();
        LevelServices.Audio = new LevelAudio();
        SceneManager.LoadScene(Constants.Scenes.SplashScreen);
    }

    /// <summary>The window closed: the quit event has run (it saves); save once more in case it was never raised.</summary>
    public static void Shutdown()
    {
        Engine.Storage.Prefs.Save();
    }
}
