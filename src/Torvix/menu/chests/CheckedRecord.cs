namespace Torvix;

/// <summary>
/// A configuration record read at every use: the downloaded one from the "configs" bundle when it reads and passes
/// its checks, else the built-in data file (read once). A downloaded record that fails is logged once per text.
/// </summary>
public sealed class CheckedRecord<T>(string asset, Func<T, string?> problem) where T : class, new()
{
    private T? _builtIn;
    private string? _cloudJson;
    private T? _cloud;

    public string Asset => asset;

    /// <summary>The record in use now.</summary>
    public T Value => Cloud ?? BuiltIn;

    /// <summary>The built-in record; an unreadable one is logged and stands empty.</summary>
    public T BuiltIn => _builtIn ??= ReadBuiltIn();

    /// <summary>The downloaded record when there is one that passes its checks.</summary>
    public T? Cloud
    {
        get
        {
            var json = RecordLookup.GetCloudJson(Constants.AssetBundles.Configs, asset);
            if (json is null) return null;
            if (json == _cloudJson) return _cloud;
            _cloudJson = json;
            _cloud = RecordJson.Read<T>(json, $"downloaded \"{asset}\"");
            if (_cloud is not null && problem(_cloud) is { } why)
            {
                Log.Warn("Records", $"downloaded \"{asset}\" refused ({why}); the built-in one is used");
                _cloud = null;
            }
            return _cloud;
        }
    }

    private T ReadBuiltIn()
    {
        var record = RecordJson.Read<T>(RecordLookup.GetBuiltInJson(asset), $"built-in \"{asset}\"");
        if (record is null || problem(record) is { } why)
        {
            Log.Error("Records", $"built-in \"{asset}\" is unusable");
            return record ?? new T();
        }
        return record;
    }
}
