using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Views.MainMenu;

namespace Torvix.Missions;

/// <summary>
/// Timed, repeatable goals. Owns the configuration and the started missions: starts them by their weekly windows,
/// buffers what levels report (the lobby's icons apply the buffers with an animation), grants claims and moves to
/// the next run after its cooldown. Persistent.
/// </summary>
public sealed class MissionsController : PersistentController, IMissionPopUps
{
    public const int MissionsUnlockLevel = 20;
    public const int MissionsVisibleLevel = 15;
    public const string DefaultStoredMissions = "{\"Missions\":[]}";
    private const string LogCategory = "Missions";

    /// <summary>The stored form: enums by name, dates in the invariant round-trip form with the local offset.</summary>
    public static readonly JsonSerializerOptions StoredJson = new()
    {
        Converters = { new JsonStringEnumConverter(), new StoredDateConverter() },
        // Stored text, never shown in a page: offsets keep their plain "+".
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private MissionsConfig? _builtInConfig;
    private bool _isDirty;
    private BoardController? _board;

    public override Type ControllerType => typeof(MissionsController);

    /// <summary>Whether puzzle-pack rewards can be granted now; while they cannot, a pack reward pays coins.</summary>
    public static bool IsPuzzleRewardsAvailable => OnlineServices.PuzzlePacks.IsPuzzleRewardsAvailable;

    public ActiveMissionsConfig ActiveMissions { get; set; } = new();

    /// <summary>The lobby's mission info pop-up while the lobby is open.</summary>
    public MissionInfoView? MissionInfoView { get; set; }

    /// <summary>The downloaded "Missions Config" when it is sound, else the built-in one. Read at every use.</summary>
    public MissionsConfig MissionsConfig
    {
        get
        {
            var cloud = RecordLookup.GetCloudJson(Constants.AssetBundles.Configs, Constants.Configs.MissionsConfig);
            if (cloud is not null)
            {
                var downloaded = RecordJson.Read<MissionsConfig>(cloud, "downloaded \"Missions Config\"");
                var problem = downloaded is null ? "unreadable" : downloaded.Problem();
                if (problem is null) return downloaded!;
                Log.Warn(LogCategory, $"Downloaded \"Missions Config\" is not usable ({problem}); using the built-in one");
            }
            return BuiltInConfig;
        }
    }

    /// <summary>The game's own copy (the data file); a test or the scene can set another.</summary>
    public MissionsConfig BuiltInConfig
    {
        get => _builtInConfig ??= ReadBuiltIn();
        set => _builtInConfig = value;
    }

    private static int NextLevelNumber => Container.Get<LevelsController>()?.NextLevelNumber ?? 1;

    public bool IsUnlockedLevelReached => NextLevelNumber >= MissionsUnlockLevel;
    public bool IsVisibleLevelReached => NextLevelNumber > MissionsVisibleLevel - 1;
    public int GetMissionsUnlockLevel => MissionsUnlockLevel;

    public int MissionsUnlocked
    {
        get => Prefs.GetInt(Constants.Prefs.MissionsUnlocked, 0);
        set => Prefs.SetInt(Constants.Prefs.MissionsUnlocked, value);
    }

    public int MissionsVisible
    {
        get => Prefs.GetInt(Constants.Prefs.MissionsVisible, 0);
        set => Prefs.SetInt(Constants.Prefs.MissionsVisible, value);
    }

    public bool IsTimeToUnlock => IsUnlockedLevelReached && MissionsUnlocked == 0;
    public bool IsTimeToAppear => IsVisibleLevelReached && MissionsVisible == 0;

    public override void Initialize()
    {
        LoadActiveMissions();
        InitActiveMissions();
        // A step added again under its name replaces the earlier one.
        SignInSteps.AddResetStep(ResetStep.Missions, "missions", Initialize);
    }

    public override void OnLevelLoad()
    {
        var scene = SceneManager.GetActiveScene().Name;
        if (scene == Constants.Scenes.MainMenuScreen) InitActiveMissions();
        WatchBoard(Container.Get<BoardController>());
    }

    /// <summary>Reports are many during a flood: the list is written at most once a frame.</summary>
    protected override void LateUpdate()
    {
        if (_isDirty) SaveActiveMissions();
    }

    // ---- Storage ----

    public void LoadActiveMissions()
    {
        var text = Prefs.GetString(Constants.Prefs.StartedMissionsConfig, DefaultStoredMissions);
        ActiveMissions = ReadStored(text) ?? new ActiveMissionsConfig();
        CheckStored(ActiveMissions, MissionsConfig, GameClock.Now);
    }

    /// <summary>
    /// Holds the started missions to what play can give: each runs the configured row of its type (so its objective
    /// and reward are the configuration's), its repeats and progress stay within that row, and its times no later
    /// than a week ahead. A mission whose type is no longer configured is dropped. One log line for the record.
    /// </summary>
    public static void CheckStored(ActiveMissionsConfig stored, MissionsConfig config, DateTime now)
    {
        var check = new StoredCheck(Constants.Prefs.StartedMissionsConfig);
        var kept = new List<ActiveMissionData>();
        foreach (var m in stored.Missions)
        {
            var row = config.Config.FirstOrDefault(r => r is not null && r.Type == m.Type && r.Problem() is null);
            if (row is null)
            {
                check.Note($"{m.Type} dropped (not configured)");
                continue;
            }
            if (MissionsConfig.Differs(m.MissionData, row)) check.Note($"{m.Type} runs its configured row");
            m.MissionData = row.Copy();
            m.CurrentRepeatCount = check.InRange(m.CurrentRepeatCount, 0, row.RepeatAmount + 1, $"{m.Type} CurrentRepeatCount");
            var objective = m.GetCurrentObjective();
            m.CurrentObjectiveAmount = check.InRange(m.CurrentObjectiveAmount, 0, objective, $"{m.Type} CurrentObjectiveAmount");
            m.BufferObjectiveAmount = check.InRange(m.BufferObjectiveAmount, -m.CurrentObjectiveAmount,
                objective - m.CurrentObjectiveAmount, $"{m.Type} BufferObjectiveAmount");
            var week = now.AddDays(7);
            m.StartTime = check.NotAfter(m.StartTime, now, $"{m.Type} StartTime");
            m.EndTime = check.NotAfter(m.EndTime, week, $"{m.Type} EndTime");
            m.CooldownEndTime = check.NotAfter(m.CooldownEndTime, now.AddMinutes(Math.Min(row.RepeatCooldownMin, 7 * 24 * 60)), $"{m.Type} CooldownEndTime");
            kept.Add(m);
        }
        stored.Missions = kept;
        check.Report();
    }

    /// <summary>The stored list, or null (logged) when the text cannot be read: the game then starts afresh.</summary>
    public static ActiveMissionsConfig? ReadStored(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new ActiveMissionsConfig();
        try
        {
            var read = JsonSerializer.Deserialize<ActiveMissionsConfig>(text, StoredJson);
            if (read is null) return new ActiveMissionsConfig();
            read.Missions = (read.Missions ?? new List<ActiveMissionData>()).Where(m => m?.MissionData is not null).ToList();
            return read;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException or FormatException)
        {
            Log.Warn(LogCategory, $"Stored \"{Constants.Prefs.StartedMissionsConfig}\" cannot be read ({ex.Message}); starting with no missions");
            return null;
        }
    }

    public static string WriteStored(ActiveMissionsConfig config) => JsonSerializer.Serialize(config, StoredJson);

    public void SaveActiveMissions()
    {
        _isDirty = false;
        Prefs.SetString(Constants.Prefs.StartedMissionsConfig, WriteStored(ActiveMissions));
    }

    // ---- Starting ----

    public void InitActiveMissions()
    {
        var missions = ActiveMissions.Missions;
        missions.RemoveAll(m => m.IsCompletelyEnded);
        SaveActiveMissions();
        var now = GameClock.Now;
        foreach (var row in MissionsConfig.Config.Where(r => missions.All(m => m.Type != r.Type) && NowInsideTimeFrame(r, now)).ToList())
            if (missions.All(m => m.Type != row.Type)) StartNewMission(row);
    }

    /// <summary>A window includes both its ends.</summary>
    public static bool NowInsideTimeFrame(MissionData mission, DateTime now)
    {
        var (start, end) = mission.Window;
        return start <= now && now <= end;
    }

    private void StartNewMission(MissionData data)
    {
        var now = GameClock.Now;
        ActiveMissions.Missions.Add(new ActiveMissionData
        {
            MissionData = data.Copy(),
            Type = data.Type,
            StartTime = now,
            EndTime = data.EndDateTime,
            CooldownEndTime = now.AddDays(-1),
        });
        Prefs.SetInt(CountKey(data.Type), Prefs.GetInt(CountKey(data.Type), 0) + 1);
        SaveActiveMissions();
    }

    public static string CountKey(MissionType type) => type + "_Count";

    public bool IsMissionActive(MissionType type) => GetActiveMissionData(type) is not null;

    public ActiveMissionData? GetActiveMissionData(MissionType type) => ActiveMissions.Missions.FirstOrDefault(m => m.Type == type);

    // ---- Reports from levels ----

    private ActiveMissionData? Reportable(MissionType type) =>
        IsUnlockedLevelReached && GetActiveMissionData(type) is { IsActive: true } m ? m : null;

    public void MissionObjectiveCompleted(MissionType type)
    {
        if (Reportable(type) is not { } m) return;
        m.BufferObjectiveAmount++;
        _isDirty = true;
    }

    public void MissionObjectiveFailed(MissionType type)
    {
        if (Reportable(type) is not { } m) return;
        m.BufferObjectiveAmount = -m.CurrentObjectiveAmount;
        SaveActiveMissions();
    }

    public void ResetMissionAmount(MissionType type)
    {
        if (Reportable(type) is not { } m) return;
        m.CurrentObjectiveAmount = 0;
        m.BufferObjectiveAmount = 0;
        SaveActiveMissions();
    }

    /// <summary>After any failed level: what the level gained is lost; a pending take-back stays.</summary>
    public void ResetAllMissionsObjectiveBuffers()
    {
        foreach (var m in ActiveMissions.Missions)
            if (m.BufferObjectiveAmount > 0) m.BufferObjectiveAmount = 0;
        _isDirty = true;
    }

    private void WatchBoard(BoardController? board)
    {
        if (ReferenceEquals(board, _board)) return;
        if (_board is not null) _board.TileRevealed -= OnTileRevealed;
        _board = board;
        if (board is not null) board.TileRevealed += OnTileRevealed;
    }

    /// <summary>A revealed 3 or 4 on a generated level feeds the number missions.</summary>
    private void OnTileRevealed(Tile tile)
    {
        if (tile.Type != TileType.Number) return;
        if (Container.Get<GameController>() is not { CurrentLevelMode: LevelMode.Random }) return;
        if (tile.TileValue == 3) MissionObjectiveCompleted(MissionType.NumberFrenzy3);
        else if (tile.TileValue == 4) MissionObjectiveCompleted(MissionType.NumberFrenzy4);
    }

    // ---- Applying and claiming ----

    public void AcceptMissionObjectiveBuffer(MissionType type)
    {
        if (GetActiveMissionData(type) is not { } m) return;
        m.CurrentObjectiveAmount += m.BufferObjectiveAmount;
        var goal = m.GetCurrentObjective();
        AnalyticsManager.MissionProgress((int)type + 1, type.ToString(), Prefs.GetInt(CountKey(type), 0), m.BufferObjectiveAmount,
            GetAnalyticsMissionGoal(type), goal, goal == 0 ? 0f : (float)m.CurrentObjectiveAmount / goal,
            m.GetCurrentReward().Amount, MissionsConfig.Version);
        m.BufferObjectiveAmount = 0;
        SaveActiveMissions();
    }

    public static string GetAnalyticsMissionGoal(MissionType type) => type switch
    {
        MissionType.RisingStars => "Stars",
        MissionType.WinStreak => "Consecutive",
        MissionType.NumberFrenzy3 or MissionType.NumberFrenzy4 => "NumberCollect",
        MissionType.WinOnFirst => "WinOnFirst",
        _ => "Error",
    };

    /// <summary>
    /// Grants a completed mission's reward and moves it to its next run. Only a completed mission with a run left
    /// pays: a second tap, or a claim from a stale pop-up, grants nothing. False when nothing was granted.
    /// </summary>
    public bool ClaimReward(MissionType type)
    {
        if (GetActiveMissionData(type) is not { } m || !m.IsCompleted || m.AllContinuedMissionsDone)
        {
            Log.Warn(LogCategory, $"Claim of {type} refused: no completed run to pay");
            return false;
        }
        // A type that lost its live row keeps the stored copy's cooldown.
        var row = MissionsConfig.Config.FirstOrDefault(r => r.Type == type) ?? m.MissionData;
        var reward = m.GetCurrentReward();
        AnalyticsManager.MissionWon((int)type + 1, type.ToString(), Prefs.GetInt(CountKey(type), 0), reward.Amount);
        ResourcesManager.ClaimReward(true, [reward]);

        m.CurrentRepeatCount++;
        m.CurrentObjectiveAmount = 0;
        if (m.CurrentRepeatCount < m.MissionData.RepeatAmount + 1)
        {
            m.CooldownEndTime = GameClock.Now.AddMinutes(row.RepeatCooldownMin);
            if (m.CooldownEndTime < m.EndTime)
            {
                if (CooldownNotification(type) is { } kind)
                    PushNotifications.Current.SendNotificationWithConfigValues(kind, m.CooldownEndTime, m.CooldownEndTime);
            }
            else
            {
                m.CurrentRepeatCount = m.MissionData.RepeatAmount + 1;
            }
        }
        Container.Get<MainMenuController>()?.UpdateMissionIcon(type);
        SaveActiveMissions();
        // A pack reward opens right away; the claim does not wait for the opening.
        if (reward.IsExactIdReward)
            Engine.Timing.TaskExtensions.Forget(global::StoreHooks.PendingPacks.ClaimPendingPacks(), LogCategory);
        return true;
    }

    // ---- Notifications ----

    private static Notification? StartNotification(MissionType t) => t switch
    {
        MissionType.RisingStars => Notification.MissionRisingStarsStart,
        MissionType.WinStreak => Notification.MissionWinStreakStart,
        MissionType.NumberFrenzy3 => Notification.MissionNumberFrenzy3Start,
        MissionType.NumberFrenzy4 => Notification.MissionNumberFrenzy4Start,
        _ => null,
    };

    private static Notification? CooldownNotification(MissionType t) => StartNotification(t) is { } s ? s + 2 : null;

    public void SendMissionsPushNotifications()
    {
        if (MissionsUnlocked == 0) return;
        var now = GameClock.Now;
        var push = PushNotifications.Current;
        foreach (var row in MissionsConfig.Config)
        {
            if (StartNotification(row.Type) is not { } start) continue;
            push.SendNotificationWithConfigValues(start, now.Next(row.StartDateTime), GetMissionPushFireTime(true, row),
                GetMissionDuration(row).ToString(CultureInfo.InvariantCulture));
            push.SendNotificationWithConfigValues(start + 1, now.Next(row.EndDateTime), GetMissionPushFireTime(false, row));
        }
    }

    /// <summary>2.5 h after the start or before the end, kept between 09:16 and 18:16 of its day.</summary>
    public static DateTime GetMissionPushFireTime(bool isStart, MissionData mission)
    {
        var basis = isStart ? mission.StartDateTime.AddMinutes(150) : mission.EndDateTime.AddMinutes(-150);
        var t = GameClock.Now.Next(basis);
        var early = new TimeSpan(9, 16, 0);
        var late = new TimeSpan(18, 16, 0);
        if (t.TimeOfDay < early) t = t.Date + early;
        if (t.TimeOfDay > late) t = t.Date + late;
        return t;
    }

    public static int GetMissionDuration(MissionData mission) =>
        (int)Math.Ceiling((mission.EndDateTime - mission.StartDateTime).TotalHours);

    // ---- The lobby's mission step ----

    bool IMissionPopUps.MissionsUnlocked => MissionsUnlocked != 0;

    IReadOnlyList<IStartupMission> IMissionPopUps.ActiveMissions => ActiveMissions.Missions;

    void IMissionPopUps.SetActiveMissions(IReadOnlyList<IStartupMission> missions)
    {
        ActiveMissions.Missions = missions.OfType<ActiveMissionData>().ToList();
        SaveActiveMissions();
    }

    void IMissionPopUps.ShowMissionPopUp(IStartupMission mission)
    {
        if (MissionInfoView is not { } view || mission is not ActiveMissionData data) return;
        view.Init(data);
        view.Show();
    }

    bool IMissionPopUps.IsMissionPopUpShown => MissionInfoView is { IsShown: true };

    private MissionsConfig ReadBuiltIn()
    {
        var config = RecordJson.Read<MissionsConfig>(RecordLookup.GetBuiltInJson(Constants.Configs.MissionsConfig), "built-in \"Missions Config\"");
        if (config?.Problem() is { } p)
        {
            Log.Error(LogCategory, $"Built-in \"Missions Config\" is not usable ({p}); no missions");
            config = null;
        }
        return config ?? new MissionsConfig();
    }

    private sealed class StoredDateConverter : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            StoredDates.TryParse(reader.GetString(), out var value) ? value : throw new JsonException("not a date");

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(new DateTimeOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified),
                GameClock.LocalTimeZone.GetUtcOffset(value)).ToString("o", CultureInfo.InvariantCulture));
    }
}
