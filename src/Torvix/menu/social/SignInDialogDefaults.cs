namespace Torvix.Views;

/// <summary>The base-dialog settings and the lobby reload the sign-in result dialogs share.</summary>
internal static class SignInDialogDefaults
{
    public static void Apply(PopUpBase view)
    {
        view.MainPanelScale = 1f;
        view.BackgroundFadeValue = 0.9f;
        view.BackgroundFadeDuration = 0.2f;
        view.FadeWithTransition = true;
        view.SmoothScaleUp = true;
    }

    /// <summary>Every connect and disconnect ends in a fresh lobby: the music stops and the lobby loads behind the curtain.</summary>
    public static void ReloadLobby()
    {
        Container.Get<AudioController>()?.StopAllLoopSounds(true);
        SceneLoader.LoadScene(Constants.Scenes.MainMenuScreen, useFade: true);
    }
}
