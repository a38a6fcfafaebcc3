using Engine.Storage;

/// <summary>
/// The player's star total ("Stars Amount"): every won level adds its stars. While a reached stars chest waits to
/// be opened the counter is paused (inactive) and nothing is added or taken. The values live for one run; the total
/// is read from storage when the counter is first used and again whenever sign-in has rewritten the stored total.
/// </summary>
public static class StarsManager
{
    /// <summary>The total of a player who never won a star.</summary>
    public const int DefaultStars = 3;

    private static int _total;
    private static bool _active = true;
    private static int _lastAdded;
    private static bool _loaded;

    /// <summary>Adds the stars of a win and stores the total; nothing while paused.</summary>
    public static void AddStars(int value)
    {
        EnsureLoaded();
        if (!_active) return;
        value = Math.Max(0, value);
        _lastAdded = value;
        _total = (int)Math.Min((long)_total + value, int.MaxValue);
        Prefs.SetInt(Constants.Prefs.Stars, _total);
    }

    /// <summary>Takes stars off the total (stars beyond a reached chest are dropped); nothing while paused.</summary>
    public static void MinusStars(int value)
    {
        EnsureLoaded();
        if (!_active) return;
        _total = (int)Math.Max((long)_total - Math.Max(0, value), 0);
        Prefs.SetInt(Constants.Prefs.Stars, _total);
    }

    /// <summary>Reads the total from storage (3 when it was never stored).</summary>
    public static void InitSave()
    {
        var check = new StoredCheck(Constants.Prefs.Stars);
        _total = check.AtLeast(Prefs.GetInt(Constants.Prefs.Stars, DefaultStars), 0, "stars");
        if (check.Report()) Prefs.SetInt(Constants.Prefs.Stars, _total);
        _loaded = true;
    }

    public static int GetStars()
    {
        EnsureLoaded();
        return _total;
    }

    /// <summary>The stars of the last win, until the lobby has shown them.</summary>
    public static int GetLastStarsAmount() => _lastAdded;

    public static void ResetLastStars() => _lastAdded = 0;

    /// <summary>Pauses (false) or resumes (true) the counter.</summary>
    public static void SetActive(bool active) => _active = active;

    private static void EnsureLoaded()
    {
        if (!_loaded) InitSave();
    }

    /// <summary>Starts a new run's values: the total is read again on next use, the counter is running.</summary>
    internal static void ResetRun()
    {
        _loaded = false;
        _active = true;
        _lastAdded = 0;
    }
}
