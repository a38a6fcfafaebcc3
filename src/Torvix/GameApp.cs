using Engine.Scenes;

namespace Torvix;

/// <summary>Boots the game inside a host: registers the scenes and builds the first one before the first frame.</summary>
public static class GameApp
{
    /// <param name="overrideScenes">Runs after the game's scenes are registered and before the first is built (tests swap scenes there).</param>
    public static void Boot(Action? overrideScenes = null)
    {
        Container.ResetRun();
        ControllersContainer.ResetRun();
        Torvix.Core.GameScenes.RegisterAll();
        LevelServices.ResetRun();
        StarsManager.ResetRun();
        DailyBonusController.ResetRun();
        Torvix.Controllers.EpisodesController.ResetRun();
        MainMenuController.ResetRun();
        Torvix.Online.GameOnlineBinding.Bind();
        LevelServices.Audio = new LevelAudio();
        overrideScenes?.Invoke();
        // Built now, not at the end of the first frame: the very first frame the window shows is the splash.
        SceneManager.LoadSceneNow(Constants.Scenes.SplashScreen);
    }

    /// <summary>The window closed: the quit event has run (it saves); save once more in case it was never raised.</summary>
    public static void Shutdown()
    {
        Engine.Storage.Prefs.Save();
    }
}
