/// <summary>Names of the sounds the level plays (members of the game's sound list).</summary>
public static class Sounds
{
    public const string ButtonBubble = "ButtonBubble";
    public const string ButtonGling = "ButtonGling";
    public const string OddLevelTheme = "OddLevelTheme";
    public const string EvenLevelTheme = "EvenLevelTheme";
    public const string SandEffect = "SandEffect";
    public const string LevelFailed = "LevelFailed";
    public const string AmazingWork = "AmazingWork";
    public const string FireworksFanfare = "FireworksFanfare";
    public const string PreGamePopupShow = "PreGamePopupShow";
    public const string PreGamePopupHide = "PreGamePopupHide";
    public const string Confeti = "Confeti";

    /// <summary>"Star1" to "Star3" for a result of that many stars.</summary>
    public static string Star(int stars) => "Star" + Math.Clamp(stars, 1, 3);
}
