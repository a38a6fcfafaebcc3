// Temporary subset: the full list of keys and names lands with the app frame.
public static partial class Constants
{
    public static class Prefs
    {
        public const string LastPassedLevel = "Last Passed Level";
        public const string TutorialScreenCompleted = "Tutorial Screen Completed";
        public const string SessionCount = "Session Count";
    }

    public static class AssetBundles
    {
        public const string Configs = "configs";
    }

    public static class Scenes
    {
        public const string SplashScreen = "Splash Screen";
        public const string GameScreen = "Game Screen";
        public const string MainMenuScreen = "Main Menu Screen";
        public const string TutorialScreen = "Tutorial Screen";
        public const string SlicePartyScreen = "Slice Party Screen";
    }
}
