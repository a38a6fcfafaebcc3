using Engine.Logging;

namespace Torvix.Online;

/// <summary>Where a feature's refresh runs after a login, in this order.</summary>
public enum RefreshStep
{
    /// <summary>The level friends bar's leaderboard of the next level (after an account login only).</summary>
    LevelLeaderboard = 0,

    /// <summary>All leaderboards, cleared first after an account login.</summary>
    Leaderboards = 1,
    Tournament = 2,
    Battles = 3,
    Puzzles = 4,
}

/// <summary>
/// Where a feature forgets its progress in a progress reset, in this order. The stored values are already erased
/// when the first step runs; the core's own steps (resources, stars, lives, defusers) run at <see cref="Core"/>.
/// </summary>
public enum ResetStep
{
    BattlesProgress = 0,
    PiggyBank = 1,
    PuzzlesSyncData = 2,

    /// <summary>The core: every resource back to its start amount, the star total, lives, defusers.</summary>
    Core = 3,
    Store = 4,
    Missions = 5,
    Chests = 6,
    Notifications = 7,
    DailyChallenge = 8,
    DailyBonus = 9,
    Puzzles = 10,

    /// <summary>Leaderboards of the old account go last.</summary>
    Leaderboards = 11,
}

/// <summary>What a refresh step is told about the login that succeeded.</summary>
/// <param name="IsAccountLogin">A social or Apple login (leaderboards are cleared first, the friends bar asks).</param>
/// <param name="NextLevelNumber">The player's next level after the server's values were applied.</param>
public readonly record struct LoginRefresh(bool IsAccountLogin, int NextLevelNumber);

/// <summary>
/// The two ordered step lists of sign-in that features fill: the refresh after every successful login and the
/// progress reset of a disconnect. A feature adds its steps once, when its controller is created (before the
/// start-up sign-in runs); adding a step under a name already listed replaces it. Steps of the same order run in
/// the order they were added. A step that fails is logged and the others still run.
/// </summary>
public static class SignInSteps
{
    private const string LogCategory = "SignIn";

    private static readonly List<Entry<Func<LoginRefresh, Task>>> Refresh = new();
    private static readonly List<Entry<Action>> Reset = new();

    /// <summary>A login failed (battles mark their data as not loaded).</summary>
    public static event Action? LoginFailed;

    /// <summary>A new account was linked: features forget what they synced for the previous one.</summary>
    public static event Action? AccountLinked;

    /// <summary>
    /// Adds a refresh step. Each step is started in order without waiting for the one before (each sends its own
    /// requests); the refresh ends when all have ended.
    /// </summary>
    public static void AddRefreshStep(RefreshStep order, string name, Func<LoginRefresh, Task> step) =>
        Add(Refresh, new Entry<Func<LoginRefresh, Task>>((int)order, name, step));

    /// <summary>Adds a reset step; reset steps run one after another, synchronously, in order.</summary>
    public static void AddResetStep(ResetStep order, string name, Action step) =>
        Add(Reset, new Entry<Action>((int)order, name, step));

    /// <summary>The names of the refresh steps in the order they run.</summary>
    public static IReadOnlyList<string> RefreshStepNames => Refresh.Select(e => e.Name).ToList();

    /// <summary>The names of the reset steps in the order they run.</summary>
    public static IReadOnlyList<string> ResetStepNames => Reset.Select(e => e.Name).ToList();

    /// <summary>Runs the refresh after a successful login.</summary>
    public static Task RunRefresh(LoginRefresh login)
    {
        var running = new List<Task>();
        foreach (var entry in Refresh.ToArray())
        {
            try { running.Add(Watch(entry.Step(login), entry.Name)); }
            catch (Exception ex) { Log.Error(LogCategory, $"Refresh step '{entry.Name}' failed", ex); }
        }
        return Task.WhenAll(running);
    }

    /// <summary>Runs the progress reset's steps.</summary>
    public static void RunReset()
    {
        foreach (var entry in Reset.ToArray())
        {
            try { entry.Step(); }
            catch (Exception ex) { Log.Error(LogCategory, $"Reset step '{entry.Name}' failed", ex); }
        }
    }

    internal static void RaiseLoginFailed() => LoginFailed?.Invoke();

    internal static void RaiseAccountLinked() => AccountLinked?.Invoke();

    /// <summary>Forgets every step and handler (a new start of the game).</summary>
    internal static void Clear()
    {
        Refresh.Clear();
        Reset.Clear();
        LoginFailed = null;
        AccountLinked = null;
    }

    private static void Add<T>(List<Entry<T>> list, Entry<T> entry)
    {
        list.RemoveAll(e => e.Name == entry.Name);
        var at = list.FindLastIndex(e => e.Order <= entry.Order) + 1;
        list.Insert(at, entry);
    }

    private static async Task Watch(Task task, string name)
    {
        try { await task; }
        catch (Exception ex) { Log.Error(LogCategory, $"Refresh step '{name}' failed", ex); }
    }

    private sealed record Entry<T>(int Order, string Name, T Step);
}
