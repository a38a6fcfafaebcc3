using System.Numerics;
using Engine.Timing;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Views.Episodes;

namespace Torvix.Controllers;

/// <summary>
/// The episodes of the lobby ("Main Menu Screen"): the current episode's picture as the lobby background, the
/// episodes list, and the unlock pop-up when a won level reaches the first level of an episode. Scene-bound: it
/// is rebuilt at each visit and leaves the container with the lobby.
/// </summary>
public sealed class EpisodesController : ControllerBehaviour
{
    private const string LogCategory = "Episodes";

    /// <summary>The level whose unlock was celebrated this run: a later lobby visit before the next level shows it no more.</summary>
    private static int _unlockShownForLevel;

    private EpisodeData? _lastEpisodeData;
    private bool _lastEpisodeBuilt;

    public override Type ControllerType => typeof(EpisodesController);

    public EpisodesListView? EpisodesListView { get; set; }
    public EpisodeUnlockView? EpisodeUnlockView { get; set; }

    /// <summary>Levels between two changes of the final episode's background; a positive number.</summary>
    public int LastEpisodeChangeFrequency { get; set; } = EpisodeSchedule.DefaultChangeFrequency;

    public EpisodePicture DefaultBackground => EpisodePictures.Default;
    public EpisodePicture LastEpisodeBackground => EpisodePictures.LastEpisode;

    /// <summary>The episodes record in force: the downloaded one, else the built-in one.</summary>
    public EpisodesConfig EpisodesConfig =>
        Container.Get<CloudDataController>()?.EpisodesConfig
        ?? RecordJson.Read<EpisodesConfig>(RecordLookup.GetBuiltInJson(Constants.Configs.EpisodesConfig), "built-in \"Episodes Config\"")
        ?? new EpisodesConfig();

    /// <summary>The made-up final episode, built once per visit; none while the record has no episode.</summary>
    public EpisodeData? LastEpisodeData
    {
        get
        {
            if (_lastEpisodeBuilt) return _lastEpisodeData;
            _lastEpisodeBuilt = true;
            var highest = Container.Get<LevelsController>()?.Random.Levels is { Count: > 0 } levels ? levels.Max(l => l.Number) : 0;
            _lastEpisodeData = EpisodeSchedule.BuildLastEpisode(EpisodesConfig, highest);
            if (_lastEpisodeData is null) Log.Warn(LogCategory, "The episodes record holds no episode");
            return _lastEpisodeData;
        }
    }

    public int NextLevel => Container.Get<LevelsController>()?.NextLevelNumber ?? 1;

    /// <summary>The unlock pop-up is up (the lobby's focus rerun waits for it).</summary>
    public bool IsUnlockShown => EpisodeUnlockView is { IsShown: true };

    /// <summary>The episode whose picture the lobby shows now.</summary>
    public EpisodeData? CurrentEpisode =>
        EpisodeSchedule.GetCurrentEpisode(EpisodesConfig, LastEpisodeData, NextLevel, LastEpisodeChangeFrequency);

    public override void Initialize()
    {
        _lastEpisodeBuilt = false;
        EpisodesListView?.Init(this);
        SetupCurrentEpisode();
    }

    /// <summary>
    /// The lobby background: the current episode's picture at its place, or the lobby's own when there is none. A
    /// bundle picture that arrives later takes the drawing's place.
    /// </summary>
    public void SetupCurrentEpisode()
    {
        var episode = CurrentEpisode;
        if (episode is null) return;
        var picture = episode.Type == EpisodeType.Default ? DefaultBackground : PictureOf(episode, OnCurrentEpisodeDownloaded);
        if (picture is null) return;
        Container.Get<MainMenuController>()?.SetupBackground(picture, episode.Pos, episode.RectSize);
    }

    private void OnCurrentEpisodeDownloaded()
    {
        if (!IsDestroyed) SetupCurrentEpisode();
    }

    /// <summary>
    /// An episode's picture: the default background, the final episode's picture, or the episode's own: the
    /// picture of its downloaded bundle, else the game's drawing. While its bundle has not arrived,
    /// <paramref name="onDownloaded"/> runs when it does; an episode with neither has no picture meanwhile.
    /// </summary>
    public EpisodePicture? PictureOf(EpisodeData episode, Action? onDownloaded)
    {
        var builtIn = EpisodePictures.For(episode);
        if (episode.Type != EpisodeType.Regular) return builtIn;
        return EpisodeBundlePictures.Find(episode.AssetBundleName, episode.PictureName, onDownloaded) ?? builtIn;
    }

    public void ShowEpisodesListView() => EpisodesListView?.Show();

    internal static void ResetRun() => _unlockShownForLevel = 0;

    /// <summary>
    /// After a won level of the regular sequence with at least one star: when the next level opens an episode, the
    /// unlock pop-up, and the lobby's sequence waits until it is closed.
    /// </summary>
    public async Task CheckIfUnlockedEpisode(CancellationToken ct)
    {
        var played = AnalyticsManager.LevelAnalytics;
        if (played.LevelMode != LevelMode.Random || played.StarsAmount < 1) return;
        var next = NextLevel;
        var last = LastEpisodeData;
        var episode = last is not null && EpisodeSchedule.HasLevels(last) && EpisodeSchedule.Holds(last, next) ? last : CurrentEpisode;
        if (episode is null || next != episode.LevelFrom || EpisodeUnlockView is null || _unlockShownForLevel == next) return;
        _unlockShownForLevel = next;
        EpisodeUnlockView.Init(episode);
        EpisodeUnlockView.Show();
        await Wait.Until(() => !EpisodeUnlockView.IsShown, ct);
    }
}
