using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Views.MainMenu;

namespace Torvix.Tests.Menu;

/// <summary>The services the lobby uses, fresh: levels (the shipped lists), lives, coins; then the lobby itself.</summary>
public static class LobbyFixture
{
    public static void Services(int nextLevel, int coins)
    {
        Prefs.DeleteAll();
        Container.ResetRun();
        ResourcesManager.Init();
        StarsManager.ResetRun();
        ResourcesManager.Resources[RewardType.Coin].SetAmount(coins);
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
        Register(new GameObject("levels").AddComponent<LevelsController>());
        Register(new GameObject("lives").AddComponent<LivesController>());
    }

    public static T Register<T>(T controller) where T : IController
    {
        Container.Add(controller.ControllerType, controller, initializeInstantly: true);
        return controller;
    }

    /// <summary>Builds the lobby and registers its controllers as a scene load does.</summary>
    public static MainMenuController Lobby(Action<MainMenuController>? beforeInitialize = null)
    {
        // The level an earlier test played must not open the episode unlock in front of this lobby.
        AnalyticsManager.LevelAnalytics.Reset();
        var lobby = MainMenuScreen.BuildRoot();
        Register(lobby.GameObject.GetComponent<ActionsStackController>()!);
        beforeInitialize?.Invoke(lobby);
        return Register(lobby);
    }
}
