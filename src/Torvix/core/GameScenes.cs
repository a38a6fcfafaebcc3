/*
 * Connects scene names to the code that builds them and lists the recipes for the persistent
 * controllers. RegisterAll hands over method references and builds nothing itself. When the splash
 * scene is built, BuildSplash creates the ControllersContainer and gives it the templates, which
 * the container turns into objects during its start-up.
 */
using Engine.Objects;
using Engine.Scenes;

namespace Torvix.Core;

/// <summary>Registers the game's scenes, each built in code.</summary>
public static class GameScenes
{
    /// <summary>Builders of the persistent controllers, in registration order.</summary>
    public static IEnumerable<Func<GameObject?, GameObject>> PersistentControllerTemplates()
    {
        // Yields builders, not objects; a controller comes into being when the container
        // instantiates its entry.
        yield return Torvix.Views.LoadingView.Build;
        yield return Template<CloudDataController>("CloudDataController");
        yield return Template<CacheController>("CacheController");
        yield return Template<AuthenticationController>("AuthenticationController");
        yield return SocialViewsController.Build;
        yield return Template<LevelsController>("LevelsController");
        yield return Template<AudioController>("AudioController");
        yield return Template<VibrationController>("VibrationController");
        yield return Template<CollectAnimationController>("CollectAnimationController");
        yield return Template<LivesController>("LivesController");
        yield return Template<DefusersController>("DefusersController");
        yield return StoreController.Build;
        yield return Template<Torvix.Views.PiggyBank.PiggyController>("PiggyController");
        yield return Template<AdController>("AdController");
        yield return Template<LeaderboardController>("LeaderboardController");
        yield return Template<Torvix.Missions.MissionsController>("MissionsController");
        yield return DailyChallengeController.Build;
        yield return Template<PushNotificationsController>("PushNotificationsController");
        yield return Template<Torvix.Controllers.BattleArenaController>("BattleArenaController");
        yield return Template<TournamentController>("TournamentController");
        yield return Template<Torvix.Controllers.SlicePartyController>("SlicePartyController");
        yield return Template<AppsFlyerObjectScript>("AppsFlyerObjectScript");
    }

    /// <summary>
    /// Returns a builder that makes a fresh object with one T on each call. T is only required to
    /// be a Component, so the compiler does not catch a type without IController; the container
    /// logs an error and leaves it unregistered.
    /// </summary>
    public static Func<GameObject?, GameObject> Template<T>(string name) where T : Component, new() =>
        parent =>
        {
            var go = new GameObject(name, parent);
            go.AddComponent<T>();
            return go;
        };

    public static void RegisterAll()
    {
        SceneManager.Register(Constants.Scenes.SplashScreen, BuildSplash);
        SceneManager.Register(Constants.Scenes.MainMenuScreen, Torvix.Views.MainMenu.MainMenuScreen.Build);
        SceneManager.Register(Constants.Scenes.GameScreen, Torvix.Level.GameScreenView.Build);
        SceneManager.Register(Constants.Scenes.TutorialScreen, Torvix.Tutorial.TutorialScreenScene.Build);
        SceneManager.Register(Constants.Scenes.SlicePartyScreen, Torvix.SliceParty.SlicePartyScreen.Build);
    }

    private static void BuildSplash(Scene scene)
    {
        var containerObject = new GameObject("ControllersContainer");
        containerObject.Transform.Stretch();
        // Created by hand so that its template list is filled before it is attached; the start-up
        // sequence reads that list once.
        var container = new ControllersContainer();
        container.ControllerTemplates.AddRange(PersistentControllerTemplates());
        containerObject.AddComponent(container);
        // Shares the container's object, so the keys keep working after the splash scene is gone.
        containerObject.AddComponent<DebugKeys>();

        Torvix.Views.SplashView.Build();
    }
}
