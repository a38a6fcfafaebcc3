using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Tests.Core;
using Torvix.Tests.Menu;

namespace Torvix.Tests.Battles;

/// <summary>
/// The tournament controller beside a lobby of its own, on a fake clock, offline (a request sends nothing): the
/// test feeds it the server's answers. Preferences live in a file, so a test can read what reached the disk.
/// </summary>
internal sealed class TournamentFixture : IDisposable
{
    public static readonly DateTime Now = new(2026, 3, 15, 12, 0, 0);
    private readonly PreferencesStore _previousStore = Prefs.Store;
    private readonly IAnalyticsService _previousAnalytics = OnlineServices.Analytics;

    public TournamentFixture(int nextLevel = 12, string? prefsFile = null)
    {
        Clock = new ClockScope(Now);
        PrefsFile = prefsFile ?? Path.Combine(Directory.CreateTempSubdirectory("torvix-tournament-prefs-").FullName, "prefs.json");
        Prefs.Use(new PreferencesStore(PrefsFile));
        ServerManager.ResetForTests();
        OnlineServices.Analytics = Analytics;
        LobbyFixture.Services(nextLevel, coins: 100);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
        AnalyticsManager.LevelAnalytics.Reset();
        Controller = LobbyFixture.Register(new GameObject("tournament").AddComponent<TournamentController>());
    }

    public HeadlessHost Host { get; } = new();
    public ClockScope Clock { get; }
    public string PrefsFile { get; }
    public RecordingAnalyticsService Analytics { get; } = new();
    public TournamentController Controller { get; private set; }
    public MainMenuController? Menu { get; private set; }

    /// <summary>Builds the lobby (its entry decides the stage from the kept data) and lets it settle.</summary>
    public MainMenuController Lobby()
    {
        Menu = LobbyFixture.Lobby();
        Host.Step(2);
        return Menu;
    }

    /// <summary>Steps until the lobby's start-up sequence has run.</summary>
    public void SettleLobby() =>
        Assert.True(Host.StepUntil(() => Menu!.StartSequence!.IsCompleted, 1200), $"the lobby settles (step {Menu!.ActivePopupsSequencePopup})");

    public IEnumerable<string> Events(string name) =>
        Analytics.Events.Where(e => e.Name == name).Select(e => string.Join(",", e.Parameters.Select(p => $"{p.Name}={p.Value}")));

    public static LeaderboardPlayer Row(int position, bool self = false, int score = 10, long coins = 0, string? name = null) => new()
    {
        Name = name ?? (self ? "Me" : "Player " + position), Position = position, IsSelf = self, TournamentScore = score,
        Prize = coins > 0 ? new Player { Coins = coins } : null,
    };

    public static List<LeaderboardPlayer> Rows(int count, int selfPosition) =>
        Enumerable.Range(1, count).Select(p => Row(p, p == selfPosition, score: 500 - p, coins: p <= 10 ? 1100 - p * 100 : 0)).ToList();

    /// <summary>An answer of the server: active or finished, with or without the player's points and prize.</summary>
    public static GetTournamentResponse Answer(bool active = true, int score = 0, bool collectable = false, string id = "t-1",
        TimeSpan? endsIn = null, bool players = true, TournamentType type = TournamentType.Stars) => new()
    {
        Code = Torvix.Server.Enums.ResponseCode.OK,
        TournamentId = id,
        LeaderboardId = score > 0 ? "3" : null,
        IsActive = active,
        IsPrizeCollectable = collectable,
        EndTimeUTC = GameClock.UtcNow + (endsIn ?? (active ? TimeSpan.FromDays(1) : TimeSpan.FromDays(-1))),
        Score = score,
        TournamentType = type,
        Players = score > 0 && players ? Rows(20, 5) : null,
        PrizeToCollect = collectable ? new Player { Coins = 600 } : null,
    };

    public void Dispose()
    {
        Host.Dispose();
        Container.ResetRun();
        OnlineServices.Analytics = _previousAnalytics;
        ServerManager.ResetForTests();
        Prefs.Use(_previousStore);
        Clock.Dispose();
        try { Directory.Delete(Path.GetDirectoryName(PrefsFile)!, recursive: true); } catch (IOException) { }
    }
}
