namespace Torvix.Online;

/// <summary>Binds the online services to the running game: its player state, its sign-in host, its server paths.</summary>
public static class GameOnlineBinding
{
    /// <summary>Called once when the game boots, before any controller exists.</summary>
    public static void Bind()
    {
        SignInSteps.Clear();
        SignInSteps.AddResetStep(ResetStep.Core, "core", GameSignInHost.ResetCore);
        OnlineServices.Progress = new GamePlayerProgress();
        OnlineServices.Host = new GameSignInHost();
        CacheController.SocialSource = new FacebookPictureSource();
        Constants.Server.NewApiSource = Constants.Server.LevelConfigurationFlag;
    }
}
