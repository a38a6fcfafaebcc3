using Engine.Logging;
using Torvix;
using Torvix.Configs;

/// <summary>
/// Reads the level lists: the built-in copies once, and the downloaded ones each time they are asked for
/// (a downloaded record that cannot be read, or keeps no buildable row, gives way to the built-in one).
/// Every row is checked as its list is read.
/// </summary>
public sealed class LevelRecords
{
    public const string Bundle = "configs";
    public const string LevelsConfigName = "Levels Config";
    public const string LevelsEasyConfigName = "Levels Easy Config";
    public const string LevelsMediumConfigName = "Levels Medium Config";
    public const string LevelsHardConfigName = "Levels Hard Config";
    public const string ChallengeConfigName = "Challenge Levels 15-25 Config";
    public const string ChallengeAdvancedConfigName = "Challenge Levels 25+ Config";
    public const string PredefineConfigName = "Predefine Levels Config";

    private readonly Dictionary<string, object> _builtIn = new();
    private static readonly object Refused = new();
    private readonly Dictionary<string, (string Json, object Record)> _cloudCache = new();
    private Task<List<(string Asset, object Record)>>? _preload;

    /// <summary>
    /// Starts reading the built-in lists on a worker thread (the splash is on screen meanwhile), so the first
    /// question about levels does not read and check them cold. The first look-up takes what the worker read,
    /// waiting for it if it is still at work; a record set with <see cref="SetBuiltIn"/> is kept. Main thread.
    /// </summary>
    public void PreloadBuiltIns()
    {
        if (_preload is not null) return;
        _preload = Task.Run(() =>
        {
            var read = new List<(string, object)>();
            foreach (var asset in (string[])[LevelsConfigName, LevelsEasyConfigName, LevelsMediumConfigName, LevelsHardConfigName])
                if (ReadLevels(RecordLookup.GetBuiltInJson(asset), $"built-in \"{asset}\"") is { } levels) read.Add((asset, levels));
            foreach (var asset in (string[])[ChallengeConfigName, ChallengeAdvancedConfigName])
                if (ReadChallenge(RecordLookup.GetBuiltInJson(asset), $"built-in \"{asset}\"") is { } challenge) read.Add((asset, challenge));
            if (ReadPredefine(RecordLookup.GetBuiltInJson(PredefineConfigName), PredefineConfigName) is { } predefine)
                read.Add((PredefineConfigName, predefine));
            return read;
        });
    }

    private void TakePreloaded()
    {
        if (_preload is not { } preload) return;
        _preload = null;
        try
        {
            foreach (var (asset, record) in preload.GetAwaiter().GetResult()) _builtIn.TryAdd(asset, record);
        }
        catch (Exception ex)
        {
            // Nothing is lost: each list is read here on the main thread instead, with its own log lines.
            Log.Warn("Levels", $"reading the built-in lists ahead failed: {ex.Message}");
        }
    }

    public LevelsConfig GetLevels(string asset) => Get(asset, ReadLevels);

    public ChallengeLevelsConfig GetChallenge(string asset) => Get(asset, ReadChallenge);

    /// <summary>The hand-made levels: built-in only, never taken from the bundle.</summary>
    public PredefineLevelsConfig Predefine
    {
        get
        {
            TakePreloaded();
            if (_builtIn.TryGetValue(PredefineConfigName, out var cached)) return (PredefineLevelsConfig)cached;
            var record = ReadPredefine(RecordLookup.GetBuiltInJson(PredefineConfigName), PredefineConfigName) ?? new PredefineLevelsConfig();
            _builtIn[PredefineConfigName] = record;
            return record;
        }
    }

    /// <summary>Replaces a built-in record (tests and the debug tools).</summary>
    public void SetBuiltIn(string asset, object record) => _builtIn[asset] = record;

    private T Get<T>(string asset, Func<string?, string, T?> read) where T : class, new()
    {
        TakePreloaded();
        var cloudJson = RecordLookup.GetCloudJson(Bundle, asset);
        if (cloudJson != null)
        {
            if (_cloudCache.TryGetValue(asset, out var hit) && hit.Json == cloudJson)
            {
                if (hit.Record is T cachedCloud) return cachedCloud;
            }
            else
            {
                var cloud = read(cloudJson, $"downloaded \"{asset}\"");
                if (cloud != null && HasRows(cloud))
                {
                    _cloudCache[asset] = (cloudJson, cloud);
                    return cloud;
                }

                // Remember the refusal so the same text is not read and logged again at every access.
                _cloudCache[asset] = (cloudJson, Refused);
                Log.Warn("Levels", $"downloaded \"{asset}\" is unusable; the built-in copy is used");
            }
        }

        if (_builtIn.TryGetValue(asset, out var builtIn)) return (T)builtIn;
        var record = read(RecordLookup.GetBuiltInJson(asset), $"built-in \"{asset}\"");
        if (record == null) Log.Error("Levels", $"built-in \"{asset}\" is missing or unreadable");
        record ??= new T();
        _builtIn[asset] = record;
        return record;
    }

    private static bool HasRows(object record) => record switch
    {
        LevelsConfig l => l.Levels.Count > 0,
        ChallengeLevelsConfig c => c.Config.Count > 0,
        _ => true,
    };

    public static LevelsConfig? ReadLevels(string? json, string name)
    {
        var record = RecordJson.Read<LevelsConfig>(json, name);
        if (record == null) return null;
        record.Levels = LevelValidator.Filter(record.Levels, name);
        return record;
    }

    public static ChallengeLevelsConfig? ReadChallenge(string? json, string name)
    {
        var record = RecordJson.Read<ChallengeLevelsConfig>(json, name);
        if (record == null) return null;
        record.Config = LevelValidator.Filter(record.Config, name);
        return record;
    }

    /// <summary>Reads the hand-made list and each grid it names; a level whose grid cannot be built is refused.</summary>
    public static PredefineLevelsConfig? ReadPredefine(string? json, string name)
    {
        var record = RecordJson.Read<PredefineLevelsConfig>(json, name);
        if (record == null) return null;
        var kept = new List<PredefineLevelData>();
        foreach (var row in record.PredefineLevels ?? new List<PredefineLevelData>())
        {
            if (row == null) continue;
            row.Values ??= ReadGrid(row.BoardValues);
            var reason = LevelValidator.Check(row, row.Values);
            if (reason == null) kept.Add(row);
            else Log.Warn("Levels", $"\"{name}\" level {row.Number} refused: {reason}");
        }

        record.PredefineLevels = kept;
        return record;
    }

    /// <summary>The grid file data/levels/{name}.json, or null.</summary>
    public static PredefineLevelValues? ReadGrid(string name)
    {
        var json = RecordLookup.ReadDataFile("levels", name);
        return json == null ? null : RecordJson.Read<PredefineLevelValues>(json, $"level grid \"{name}\"");
    }
}
