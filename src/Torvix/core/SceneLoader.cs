/*
 * Puts scene loading behind the loading curtain where one is available. Loading by index and
 * reloading both end in the load by name with the fade on, while the queries and the unload go
 * straight to the scene manager.
 */
using Engine.Scenes;

/// <summary>The one entry for loading scenes and asking about them.</summary>
public static class SceneLoader
{
    public static bool ActivateAsyncLoadedScenes { get; set; }

    public static bool IsActiveScene(string sceneName) => SceneManager.GetActiveScene().Name == sceneName;

    public static Scene GetActiveScene() => SceneManager.GetActiveScene();

    public static string GetActiveSceneName() => SceneManager.GetActiveScene().Name;

    public static bool IsSceneLoaded(string sceneName) => SceneManager.IsSceneLoaded(sceneName);

    /// <summary>Loads a scene; with <paramref name="useFade"/> it loads once the curtain is fully shown.</summary>
    public static void LoadScene(string sceneName, bool useFade, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var loading = Container.Get<LoadingController>();
        // With no loading controller there is no curtain to wait for, so the scene loads directly
        // even if a fade was asked.
        if (!useFade || loading is null)
        {
            SceneManager.LoadScene(sceneName, mode);
            return;
        }
        loading.EnableFade(0, () => SceneManager.LoadScene(sceneName, mode));
    }

    public static void LoadScene(int sceneBuildIndex)
    {
        // The position here is the index callers pass, so reordering changes what they load; 1
        // gives the main menu, and 5 is logged and loads nothing.
        string[] order =
        [
            Constants.Scenes.SplashScreen, Constants.Scenes.MainMenuScreen, Constants.Scenes.GameScreen,
            Constants.Scenes.TutorialScreen, Constants.Scenes.SlicePartyScreen,
        ];
        if (sceneBuildIndex < 0 || sceneBuildIndex >= order.Length)
        {
            Log.Error("Scenes", $"No scene at index {sceneBuildIndex}");
            return;
        }
        LoadScene(order[sceneBuildIndex], true);
    }

    public static SceneOperation UnloadSceneAsync(string sceneName) => SceneManager.UnloadSceneAsync(sceneName);

    public static void ReloadActiveScene() => LoadScene(GetActiveSceneName(), true);
}
