using Engine.Storage;
using Torvix.Configs;

namespace Torvix.Controllers;

/// <summary>
/// Which episode holds a level, and the made-up final episode ("Random Story") whose background is one of the
/// configured episodes, drawn again every few levels and never the same twice in a row.
/// </summary>
public static class EpisodeSchedule
{
    public const string LastEpisodeTitle = "Random Story";
    public const int DefaultChangeFrequency = 5;

    /// <summary>The final episode: after the last configured row, up to the highest level.</summary>
    public static EpisodeData? BuildLastEpisode(EpisodesConfig config, int highestLevel)
    {
        var rows = Rows(config);
        if (rows.Count == 0) return null;
        return new EpisodeData
        {
            Type = EpisodeType.Last,
            Title = LastEpisodeTitle,
            Number = rows.Max(e => e.Number) + 1,
            LevelFrom = rows[^1].LevelTo + 1,
            LevelTo = highestLevel,
            EpisodesViewPos = new System.Numerics.Vector2(0, 60),
            EpisodesViewRectSize = new System.Numerics.Vector2(1000, 1000),
            AssetBundleName = "",
            PictureName = "",
        };
    }

    /// <summary>The final episode holds some level (an empty range is neither listed nor chosen).</summary>
    public static bool HasLevels(EpisodeData? last) => last is not null && last.LevelFrom <= last.LevelTo;

    public static bool Holds(EpisodeData episode, int level) => episode.LevelFrom <= level && level <= episode.LevelTo;

    /// <summary>
    /// The episode whose picture the lobby shows for next level <paramref name="level"/>: the first configured row
    /// holding it, else the configured episode the final episode shows, else the first Default row, else none.
    /// </summary>
    public static EpisodeData? GetCurrentEpisode(EpisodesConfig config, EpisodeData? last, int level, int frequency, Func<int, int>? random = null)
    {
        var rows = Rows(config);
        if (rows.Count == 0) return null;
        var found = rows.FirstOrDefault(e => Holds(e, level));
        if (found is not null) return found;
        if (last is not null && HasLevels(last) && Holds(last, level)) return GetLastRandomEpisode(rows, last, level, frequency, random);
        return rows.FirstOrDefault(e => e.Type == EpisodeType.Default);
    }

    /// <summary>The configured episode the final episode shows now, drawn again when its time has come.</summary>
    public static EpisodeData GetLastRandomEpisode(IReadOnlyList<EpisodeData> rows, EpisodeData last, int level, int frequency, Func<int, int>? random = null)
    {
        frequency = Math.Max(1, frequency);
        var from = last.LevelFrom;
        var stored = Prefs.HasKey(Constants.Prefs.NextLastEpisodeChangeLevel);
        var change = Prefs.GetInt(Constants.Prefs.NextLastEpisodeChangeLevel, -1);
        var index = Prefs.GetInt(Constants.Prefs.LastEpisodeRandomEpisode, 0);
        var again = !stored || index < 0 || index >= rows.Count
            || (change - from) % frequency != 0 || level >= change || change < from;
        if (again) index = SetRandomEpisodeIndex(rows.Count, from, level, frequency, random);
        return rows[index];
    }

    /// <summary>
    /// Draws the picture of the final episode: any configured index but the stored one (which stays when it is the
    /// only one), and the next level after <paramref name="level"/> at which it is drawn again.
    /// </summary>
    public static int SetRandomEpisodeIndex(int count, int from, int level, int frequency, Func<int, int>? random = null)
    {
        random ??= n => Engine.Core.RandomSource.Range(0, n);
        int chosen;
        if (Prefs.HasKey(Constants.Prefs.LastEpisodeRandomEpisode))
        {
            var previous = Prefs.GetInt(Constants.Prefs.LastEpisodeRandomEpisode, 0);
            var others = Enumerable.Range(0, count).Where(i => i != previous).ToList();
            chosen = others.Count == 0 ? Math.Clamp(previous, 0, count - 1) : others[random(others.Count)];
        }
        else
        {
            chosen = random(count);
        }
        Prefs.SetInt(Constants.Prefs.LastEpisodeRandomEpisode, chosen);
        Prefs.SetInt(Constants.Prefs.NextLastEpisodeChangeLevel, from + frequency * (Math.Max(0, level - from) / frequency + 1));
        return chosen;
    }

    /// <summary>"Level 21" for one level, "Level 21-50" for a range.</summary>
    public static string RangeText(EpisodeData episode) =>
        episode.LevelFrom == episode.LevelTo
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0}", episode.LevelFrom)
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0}-{1}", episode.LevelFrom, episode.LevelTo);

    /// <summary>The list's order: the final episode first (when it holds levels), then the configured ones, highest number first.</summary>
    public static List<EpisodeData> ListOrder(EpisodesConfig config, EpisodeData? last)
    {
        var list = new List<EpisodeData>();
        if (HasLevels(last)) list.Add(last!);
        list.AddRange(Rows(config).OrderByDescending(e => e.Number));
        return list;
    }

    /// <summary>
    /// The list's vertical scroll position (1 = top) that brings the row <paramref name="rowTop"/> units below
    /// the content's top to the top of the view; content that fits the view stays at the top.
    /// </summary>
    public static float ScrollPositionFor(float rowTop, float contentHeight, float viewHeight)
    {
        var hidden = contentHeight - viewHeight;
        if (hidden <= 0.5f) return 1f;
        return Math.Clamp(1f - rowTop / hidden, 0f, 1f);
    }

    private static List<EpisodeData> Rows(EpisodesConfig config) =>
        (config.Episodes ?? new List<EpisodeData>()).Where(e => e is not null).ToList();
}
