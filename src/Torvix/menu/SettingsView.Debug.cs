using Engine.Objects;
using Engine.UI;
using Torvix.Views.MainMenu;

namespace Torvix.Views;

/// <summary>
/// The settings dialog's debug buttons. They exist only in debug builds, and show as the debug switches allow: the
/// levels list and the pack grant outside a level, set-level-100 anywhere, complete-level in a level.
/// </summary>
public sealed partial class SettingsView
{
#if DEBUG
    private static void BuildDebugButtons(SettingsView view, GameObject panel)
    {
        view.LevelsButton = view.GridButton(panel, "Levels", Theme.Blue, Theme.BlueDark, out _);
        view.SetLevel100Button = view.GridButton(panel, "Level 100", Theme.Blue, Theme.BlueDark, out _);
        view.CompleteLevelButton = view.GridButton(panel, "Complete", Theme.Blue, Theme.BlueDark, out _);
        view.GetPackButton = view.GridButton(panel, "Get pack", Theme.Blue, Theme.BlueDark, out _);
    }

    private void WireDebugButtons()
    {
        LevelsButton?.OnClick.AddListener(() => Services.Find<IDebugLevelsView>()?.Show());
        SetLevel100Button?.OnClick.AddListener(OnSetLevel100);
        CompleteLevelButton?.OnClick.AddListener(OnCompleteLevel);
        GetPackButton?.OnClick.AddListener(() => Services.Find<IDebugPackGrant>()?.GrantAndOpenPack());
    }

    private void ShowDebugButtons(bool inLevel)
    {
        var (levels, level100, complete, pack) = DebugButtonsShown(inLevel, TxProperties.ShowDebugLevels, TxProperties.ShowCheatButtons);
        LevelsButton?.GameObject.SetActive(levels && Services.Find<IDebugLevelsView>() is not null);
        SetLevel100Button?.GameObject.SetActive(level100);
        CompleteLevelButton?.GameObject.SetActive(complete);
        GetPackButton?.GameObject.SetActive(pack && Services.Find<IDebugPackGrant>() is not null);
    }

    private static void OnSetLevel100()
    {
        var levels = Container.Get<LevelsController>();
        if (levels is not null) levels.NextLevelNumber = 100;
        SceneLoader.LoadScene(Constants.Scenes.MainMenuScreen, true);
    }

    private void OnCompleteLevel()
    {
        Hide();
        Container.Get<BoardController>()?.SolveBoard();
    }
#else
    private static void BuildDebugButtons(SettingsView view, GameObject panel)
    {
    }

    private static void WireDebugButtons()
    {
    }

    private static void ShowDebugButtons(bool inLevel)
    {
    }
#endif

    /// <summary>Which debug buttons the switches allow in a level or outside one: levels list, level 100, complete level, pack.</summary>
    public static (bool Levels, bool Level100, bool Complete, bool Pack) DebugButtonsShown(bool inLevel, bool showDebugLevels,
        bool showCheatButtons) =>
        (showDebugLevels && !inLevel, showCheatButtons, showCheatButtons && inLevel, showCheatButtons && !inLevel);
}
