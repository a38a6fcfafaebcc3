using System.Reactive.Linq;
using Engine.Storage;
using Engine.Timing;
using Torvix.Controllers;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Server;

/// <summary>The end of a level: the win and its score, the loss, and the ways out of the scene.</summary>
public sealed partial class GameController
{
    public const float ScoreDelay = 0.1f;

    private bool _levelEnded;
    private bool _lifeTaken;
    private int _livesSeen;
    private Action<int>? _livesWatch;
    private IDisposable? _scoreTimer;

    /// <summary>Stars of the won level; -1 until the result is computed.</summary>
    public int StarsAmount { get; private set; } = -1;

    /// <summary>Tournament points of the won level, kept for the server's answer.</summary>
    public int TournamentPoints { get; private set; }

    /// <summary>The level-completion request of the won level; nothing waits for it.</summary>
    public Task? CompletionRequest { get; private set; }

    /// <summary>A life was actually taken when this level started (and so can be given back on a win).</summary>
    public bool LifeTakenForLevel
    {
        get => _lifeTaken;
        set => _lifeTaken = value;
    }

    // ---- Win ----

    private void HandleGameOver(bool isSuccess)
    {
        // One end per level: a second report, or a win after a confirmed quit, changes nothing.
        if (_levelEnded) return;
        _levelEnded = true;
        IsGameOver = true;
        if (isSuccess && Container.Get<LevelsController>() is { } branchesOwner)
        {
            branchesOwner.Branches?.PlayerCompleteLevel();
            // The stars count only for battles, which report their own end.
            if (CurrentLevelMode == LevelMode.Random) branchesOwner.AntiMomentum.OnLevelCompleted(LevelMode.Random, 0);
        }

        _scoreTimer = FrameStreams.Timer(ScoreDelay).Subscribe(_ =>
        {
            try
            {
                CalculateGameScore(isSuccess);
            }
            catch (Exception ex)
            {
                Log.Error(LogCategory, "Scoring the level failed", ex);
            }
            StopLevelBackgroundMusic();
        });
        Own(_scoreTimer);

        var levels = Levels;
        if (isSuccess && levels is not null)
        {
            levels.LevelsInOneSession = Engine.Core.Saturating.Add(levels.LevelsInOneSession, 1);
            if (CurrentLevelNumber == 8)
            {
                AppsFlyerObjectScript.SendTutorialCompletedEvent();
                AnalyticsManager.TutorialCompleted();
            }
            AppsFlyerObjectScript.SendLevelAchievedEvent(CurrentLevelNumber);
        }

        // The level choice advances the next level in the same call, after the bookkeeping above.
        levels?.IncreaseNextLevelNumber(isSuccess);
    }

    /// <summary>Scores a won level: stars, the life back, reports, and the result on the screen.</summary>
    public void CalculateGameScore(bool gameResult)
    {
        if (!gameResult) return;
        StopTimer(StopTimerReason.GameOver);

        var levels = Levels;
        var number = CurrentLevelNumber;
        var mode = CurrentLevelMode;
        var ui = Ui;

        if (mode == LevelMode.DailyChallenge)
        {
            if (LevelServices.Find<ILevelDailyChallenge>() is { } challenge) challenge.OnChallengeCompleted();
            else ui?.PlayAmazingWorkThenLeave();
            return;
        }

        if (levels is not null && levels.DecreaseLivesOnQuit && _lifeTaken)
        {
            LevelServices.Lives?.IncreaseLivesAmount(1, false);
            _lifeTaken = false;
        }

        var stars = 3;
        if (number >= 5)
        {
            stars = CountStars(number);
            if (mode == LevelMode.Battle)
            {
                Container.Get<BattleArenaController>()?.OnBattleFinished(true, Time, Board?.RevealedSafeTilesAmount ?? 0, stars);
            }
            else
            {
                // A hand-made level from 5 on shows the same result as any other won level.
                ui?.ShowGameResult(true, stars);
                StarsManager.AddStars(stars);
            }
        }
        else
        {
            ui?.ShowGameResult(true, 3);
            if (number != 1) StarsManager.AddStars(3);
            if (number == 1) Prefs.SetInt(Constants.Prefs.Level1Completed, 1);
            if (number == 2) Prefs.SetInt(Constants.Prefs.Level2Completed, 1);
        }
        StarsAmount = stars;
        if (mode == LevelMode.Random) ReportWinToMissions(stars);

        AnalyticsManager.LevelAnalytics.StarsAmount = stars;
        if (mode is LevelMode.Predefine or LevelMode.Random)
            AnalyticsManager.LevelFinished(number, "Win", stars, LevelTypeAnalytics, Time, ConfigVersion(number), BranchName());

        var tournament = Container.Get<TournamentController>();
        TournamentPoints = tournament?.GetGainedTournamentScore() ?? 0;

        CompletionRequest = ServerManager.SendCompleteLevelRequest(number, Time, stars, TournamentPoints,
            mode == LevelMode.Battle, OnCompleteLevelAnswer, null);
        CompletionRequest.Forget(LogCategory);
    }

    /// <summary>
    /// A won generated level feeds the missions: a win in a row (restarted at one after a retry), a win at the
    /// first try, and three stars.
    /// </summary>
    private static void ReportWinToMissions(int stars)
    {
        if (Container.Get<Torvix.Missions.MissionsController>() is not { } missions) return;
        if (WasTryAgain) missions.ResetMissionAmount(MissionType.WinStreak);
        else missions.MissionObjectiveCompleted(MissionType.WinOnFirst);
        missions.MissionObjectiveCompleted(MissionType.WinStreak);
        if (stars == 3) missions.MissionObjectiveCompleted(MissionType.RisingStars);
    }

    /// <summary>Stars for the time played: 3 on the first four levels, else by the level's limits.</summary>
    public int CountStars(int levelNumber)
    {
        if (levelNumber < 5) return 3;
        var row = CurrentLevel as LevelData;
        var star3 = row?.Star3Time ?? _star3Time;
        var star2 = row?.Star2Time ?? _star2Time;
        if (Time <= star3) return 3;
        return Time <= star2 ? 2 : 1;
    }

    private void OnCompleteLevelAnswer(BaseResponse response)
    {
        var tournament = Container.Get<TournamentController>();
        if (tournament is null || !tournament.IsTournamentsUnlocked || TournamentPoints <= 0) return;
        var data = tournament.TournamentData;
        if (data is null) return;
        if (data.Score == 0 || (!data.IsActive && !data.IsPrizeCollectable))
        {
            tournament.RequestTournamentData();
            return;
        }
        tournament.RequestLeaderboard();
        tournament.AddScore(TournamentPoints);
    }

    /// <summary>The configuration version sent with level analytics.</summary>
    public int ConfigVersion(int levelNumber)
    {
        var levels = Levels;
        if (levels is null) return 0;
        return levels.Predefine.PredefineLevels.Any(l => l.Number == levelNumber) ? levels.Predefine.Version : levels.Random.Version;
    }

    /// <summary>The difficulty branch as analytics names it: the medium branch is "Regular".</summary>
    public string BranchName()
    {
        var branch = Levels?.LevelDifficultyBranches.CurrentLevelDifficulty ?? LevelDifficulty.Medium;
        return branch == LevelDifficulty.Medium ? "Regular" : branch.ToString();
    }

    // ---- Loss ----

    /// <summary>
    /// A confirmed quit: the level is lost. The count stops for good, the back key no longer opens the quit
    /// question, and a win reported later changes nothing.
    /// </summary>
    public void EndLevelAsLost()
    {
        if (_levelEnded) return;
        _levelEnded = true;
        IsGameOver = true;
        StopTimer(StopTimerReason.GameOver);
        LevelHooks.Hints.ResetTimer();
    }

    // ---- Leaving ----

    /// <summary>The player left through the level-failed pop-up.</summary>
    public void OnQuit()
    {
        if (!_leaving && Levels is { IncreaseLevelNumberOnComplete: true })
            Container.Get<AuthenticationController>()?.ShowBottomBar(CurrentLevelNumber);
        LoadMainMenu();
    }

    public void LoadMainMenu()
    {
        if (!BeginLeaving()) return;
        Container.Get<AuthenticationController>()?.SyncPlayerData();
        WasTryAgain = false;
        Board?.ResetNumberTapShine();
        LevelServices.Audio?.StopLoopSound(Sounds.SandEffect);
        if (Container.Get<LeaderboardController>() is { } leaderboards)
        {
            leaderboards.ClearAllLeaderboards();
            leaderboards.RequestAllLeaderboards(true);
        }
        var battle = Container.Get<BattleArenaController>();
        battle?.ResetBattlesData();
        battle?.RequestBattlesData(null, null);
        StopLevelBackgroundMusic();
        SceneLoader.LoadScene(Constants.Scenes.MainMenuScreen, true);
    }

    /// <summary>The continue button of the result: the first levels go straight on, the others to the main menu.</summary>
    public void OnContinue()
    {
        LevelServices.PlaySound(Sounds.ButtonBubble);
        var levels = Levels;
        var number = CurrentLevelNumber;
        var quickFlag = levels?.Random.UseNewQuickFlowForFirstLevels ?? false;
        var quick = quickFlag ? number < LevelToWhichPlayWithoutExitToMM : number == 1;
        if (!quick || levels is null)
        {
            LoadMainMenu();
            return;
        }
        if (!BeginLeaving()) return;
        levels.SetupLoadingControllerLevelData(number + 1, true, true, false);
        SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
    }

    /// <summary>
    /// Try again (the level-failed pop-up, and the restart button): with lives, the same level again as a retry;
    /// without, the no-lives dialog. True when the level reloads.
    /// </summary>
    public bool TryAgain()
    {
        var lives = LevelServices.Lives;
        if (lives is { HasLives: false })
        {
            lives.ShowNoLivesView();
            return false;
        }
        WasTryAgain = true;
        LevelServices.Audio?.StopAllNonLoopSounds();
        ReloadCurrentLevel();
        return true;
    }

    public void ReloadCurrentLevel()
    {
        if (!BeginLeaving()) return;
        var levels = Levels;
        if (levels is not null && levels.IncreaseLevelNumberOnComplete)
            levels.SetupLoadingControllerLevelData(levels.NextLevelNumber, levels.IncreaseLevelNumberOnComplete,
                levels.DecreaseLivesOnQuit, levels.IsBattleLevel);
        LevelServices.Audio?.StopLoopSound(Sounds.SandEffect);
        SceneLoader.ReloadActiveScene();
        if (levels is not null && levels.IncreaseLevelNumberOnComplete)
            Container.Get<AuthenticationController>()?.ShowBottomBar(CurrentLevelNumber);
    }

    /// <summary>One way out per scene: a second tap while the curtain comes down loads nothing more.</summary>
    private bool BeginLeaving()
    {
        if (_leaving) return false;
        _leaving = true;
        return true;
    }

    // ---- The level's life ----

    // The board takes the level's life while it sets up (after this object woke). A life counts as taken only
    // when the lives count really went down: with unlimited lives or none left nothing is taken.
    private void WatchLivesTaken()
    {
        if (!ResourcesManager.Resources.TryGetValue(RewardType.Lives, out var lives)) return;
        _livesSeen = lives.Amount;
        _livesWatch = delta =>
        {
            var now = lives.Amount;
            if (delta < 0 && now < _livesSeen) _lifeTaken = true;
            _livesSeen = now;
        };
        lives.OnAmountChanged += _livesWatch;
    }

    private void UnwatchLivesTaken()
    {
        if (_livesWatch is null) return;
        if (ResourcesManager.Resources.TryGetValue(RewardType.Lives, out var lives)) lives.OnAmountChanged -= _livesWatch;
        _livesWatch = null;
    }
}
