using Engine;
using Torvix.Configs;

namespace Torvix.Views.Episodes;

/// <summary>
/// The built-in episode pictures: the default background, the final episode's picture and one landscape per
/// built-in episode picture name. A name the game does not know has no built-in copy.
/// </summary>
public static class EpisodePictures
{
    public const string DefaultName = "Default Background";
    public const string LastEpisodeName = "Last Episode Background";

    private static readonly Dictionary<string, EpisodePicture> BuiltIn = new(StringComparer.Ordinal)
    {
        [DefaultName] = Make(DefaultName, "#5FA8E8", "#BFE6FF", "#FFF3B0", false, "#7FB2D6", "#6CC04A", "#3F8F2C", "#FFFFFF", LandscapeFeature.Meadow, 1),
        ["Episode 2 Background"] = Make("Episode 2 Background", "#3AA6B9", "#C9F1E8", "#FFF7C2", false, "#5E9AA8", "#4FB082", "#2D7A55", "#7FD3F2", LandscapeFeature.River, 2),
        ["Episode 3 Background"] = Make("Episode 3 Background", "#2A1F4F", "#B0568C", "#FFD27A", true, "#4A3470", "#34395E", "#1E2440", "#FFC24A", LandscapeFeature.Lanterns, 3),
        ["Episode 4 Background"] = Make("Episode 4 Background", "#7FB7E6", "#E8F6FF", "#FFFFFF", false, "#9DB8D6", "#CFE3F2", "#8FB1CE", "#FFFFFF", LandscapeFeature.Snow, 4),
        ["Episode 5 Background"] = Make("Episode 5 Background", "#F08A4B", "#FFE0A3", "#FFF1C7", false, "#C8643A", "#D98B4E", "#9C4A26", "#B5522B", LandscapeFeature.Mesas, 5),
        ["Episode 6 Background"] = Make("Episode 6 Background", "#0E1A3D", "#3B5B9A", "#FFE08A", true, "#203766", "#2B3F6B", "#141D38", "#2E6FA8", LandscapeFeature.Harbour, 6),
        [LastEpisodeName] = Make(LastEpisodeName, "#1B0F3B", "#6D3FA0", "#F3E9FF", true, "#3A2470", "#4B2F86", "#24184F", "#FFFFFF", LandscapeFeature.Pines, 7),
    };

    /// <summary>The picture of Default episodes.</summary>
    public static EpisodePicture Default => BuiltIn[DefaultName];

    /// <summary>The final episode's own picture in the list and the unlock pop-up.</summary>
    public static EpisodePicture LastEpisode => BuiltIn[LastEpisodeName];

    /// <summary>The built-in copy of a bundle picture, or null when the game has none of that name.</summary>
    public static EpisodePicture? Find(string? pictureName) =>
        pictureName is not null && BuiltIn.TryGetValue(pictureName, out var picture) ? picture : null;

    /// <summary>The picture of an episode as the list and the unlock pop-up show it: by type, then by name.</summary>
    public static EpisodePicture? For(EpisodeData episode) => episode.Type switch
    {
        EpisodeType.Default => Default,
        EpisodeType.Last => LastEpisode,
        _ => Find(episode.PictureName),
    };

    private static EpisodePicture Make(string name, string skyTop, string skyBottom, string light, bool night, string far, string mid,
        string near, string accent, LandscapeFeature feature, int seed) =>
        new(name, new EpisodeLandscape(Color.FromHex(skyTop), Color.FromHex(skyBottom), Color.FromHex(light), night, Color.FromHex(far),
            Color.FromHex(mid), Color.FromHex(near), Color.FromHex(accent), feature, seed));
}
