using System.Numerics;

namespace Torvix.Configs;

/// <summary>One episode: a range of levels with its title and background picture.</summary>
public sealed class EpisodeData
{
    public EpisodeType Type { get; set; }
    public string Title { get; set; } = "";
    public int Number { get; set; }
    public int LevelFrom { get; set; }
    public int LevelTo { get; set; }
    public Vector2 Pos { get; set; }
    public Vector2 RectSize { get; set; }
    public Vector2 EpisodesViewPos { get; set; }
    public Vector2 EpisodesViewRectSize { get; set; }

    /// <summary>The content bundle that holds the picture; "Default" means none is downloaded.</summary>
    public string AssetBundleName { get; set; } = "Default";

    /// <summary>The picture's asset name in that bundle.</summary>
    public string PictureName { get; set; } = "";
}
