using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Configs;
using Torvix.Tests.Helpers;
using Torvix.Views;
using Torvix.Views.MainMenu;

namespace Torvix.Tests.Core.Debug;

/// <summary>The debug levels list in the booted lobby, with the debug switches as a developer sets them.</summary>
public sealed class DebugLevelsViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public DebugLevelsViewTests() => Prefs.DeleteAll();

    public void Dispose()
    {
        _host.Dispose();
        TxProperties.SetForTests(new TxPropertiesData());
    }

    private DebugLevelsHelper? BootToLobby(bool debugLevels, bool cheats)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        TestPrefs.DailyBonusClaimedToday();
        GameApp.Boot();
        // Start-up reads the shipped switches; a developer's record is put in place before the lobby is built.
        TxProperties.SetForTests(new TxPropertiesData { ShowDebugLevels = debugLevels, ShowCheatButtons = cheats });
        Assert.True(_host.StepUntil(() =>
        {
            StartupPopUps.CloseAll();
            return Container.Get<MainMenuController>() is { AreButtonsInteractable: true };
        }, 1500), StartupPopUps.Describe());
        return Container.Get<DebugLevelsHelper>();
    }

    [DebugBuildFact]
    public void Six_sections_list_every_configured_level_coloured_by_type_and_the_toggles_switch_between_them()
    {
        var view = BootToLobby(debugLevels: true, cheats: true)!.DebugLevelsView!;
        var levels = Container.Get<LevelsController>()!;
        Assert.Equal(["Levels", "Challenge", "Challenge 25+", "Easy", "Medium", "Hard"], view.Sections.Select(s => s.Name));
        Assert.Equal(levels.Predefine.PredefineLevels.Count + levels.Random.Levels.Count, view.Sections[0].Buttons.Count);
        Assert.Equal(levels.Challenge.Config.Cast<BaseLevelData>(), view.Sections[1].Buttons.Select(b => b.Level));
        Assert.Equal(levels.LevelsHard.Levels.Cast<BaseLevelData>(), view.Sections[5].Buttons.Select(b => b.Level));

        var colors = LevelColorConfig.Default();
        foreach (var section in view.Sections)
        foreach (var (button, level) in section.Buttons)
        {
            var expected = level is PredefineLevelData ? DebugLevelsView.TemplateColor : colors.ColorOf(level.LevelType)!.Value;
            Assert.Equal(expected, button.NormalColor);
        }
        Assert.Contains(view.Sections[0].Buttons, b => b.Level.LevelType != Torvix.Enums.LevelType.Regular);

        Assert.Equal([1f, 0f, 0f, 0f, 0f, 0f], view.Sections.Select(s => s.CanvasGroup.Alpha));
        view.Sections[3].Toggle.IsOn = true;
        Assert.Equal([0f, 0f, 0f, 1f, 0f, 0f], view.Sections.Select(s => s.CanvasGroup.Alpha));
        Assert.True(view.Sections[3].CanvasGroup.BlocksRaycasts);
        Assert.False(view.Sections[0].CanvasGroup.BlocksRaycasts);
    }

    [DebugBuildFact]
    public void The_settings_levels_button_opens_the_list_and_an_easy_row_plays_without_advancing_the_level()
    {
        BootToLobby(debugLevels: true, cheats: true);
        var settings = Container.Get<MainMenuController>()!.GameObject.Scene!.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<SettingsView>()).Single();
        settings.Show();
        _host.StepSeconds(0.5f);
        Assert.True(settings.LevelsButton!.GameObject.ActiveInHierarchy);
        settings.LevelsButton.Press();
        var view = Container.Get<DebugLevelsHelper>()!.DebugLevelsView!;
        Assert.True(view.IsShown);
        Assert.Equal(1f, view.PopUpCanvasGroup!.Alpha);

        _host.Step();
        _host.Tap(view.Sections[3].Toggle.Transform.Position);
        _host.Step();
        Assert.True(view.Sections[3].Toggle.IsOn);
        var (button, row) = view.Sections[3].Buttons[2];
        var next = Container.Get<LevelsController>()!.NextLevelNumber;
        _host.Tap(button.Transform.Position);
        Assert.True(_host.StepUntil(() => Container.Get<BoardController>() is { IsBoardGenerationCompleted: true }, 900));
        var levels = Container.Get<LevelsController>()!;
        Assert.Same(row, Container.Get<LoadingController>()!.LoadingLevelData);
        Assert.Equal((false, false, false), (levels.IncreaseLevelNumberOnComplete, levels.DecreaseLivesOnQuit, levels.IsBattleLevel));
        Assert.Equal(Constants.Scenes.GameScreen, SceneManager.GetActiveScene().Name);

        _host.StepSeconds(4f);
        Container.Get<BoardController>()!.SolveBoard();
        Assert.True(_host.StepUntil(() => Container.Get<GameController>() is { IsGameOver: true }, 900));
        _host.StepSeconds(1f);
        Assert.Equal(next, levels.NextLevelNumber);
    }

    [Fact]
    public void Without_the_cheat_switch_the_list_stays_empty_and_a_release_build_has_none_at_all()
    {
        var helper = BootToLobby(debugLevels: true, cheats: false);
#if DEBUG
        var view = helper!.DebugLevelsView!;
        Assert.All(view.Sections, s => Assert.Empty(s.Buttons));
        view.Show();
        view.CloseButton!.Press();
        Assert.True(view.IsShown);
#else
        Assert.Null(helper);
        Assert.False(TxProperties.ShowDebugLevels);
#endif
    }
}
