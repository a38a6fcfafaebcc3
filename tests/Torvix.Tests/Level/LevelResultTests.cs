/*
 * Drives a level to a win and checks what the win sets off: the result view's timeline, the skip
 * by a tap, the completion request and the stored stars. Each test goes through WinLevel, which
 * plays one row to game over on the harness and hands back the result view 0.1 s later. Server
 * settings, session data and the star total are static, so Dispose has to put the server side back
 * for the classes that follow.
 */
using System.Numerics;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Server;
using Torvix.Tests.Board;
using Torvix.Tests.Online;

namespace Torvix.Tests.Level;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static server and star
/// state touched here depends on.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public class LevelResultTests : IDisposable
{
    private readonly LevelHarness _h = new();

    public void Dispose()
    {
        _h.Dispose();
        OnlineServices.ResetToDefaults();
        ServerManager.ResetForTests();
        ServerTransport.Timeout = TimeSpan.FromSeconds(ServerManager.TimeoutTime);
    }

    /// <summary>
    /// The flag and the level number are set before Start. The last step lets 0.1 s of frames pass,
    /// so a caller that waits for a given moment has to allow for it.
    /// </summary>
    private LevelResultView WinLevel(int level, bool quickFlag = false)
    {
        _h.Levels.Random.UseNewQuickFlowForFirstLevels = quickFlag;
        _h.Levels.NextLevelNumber = level;
        _h.Start(LevelHarness.Rows(level, level)[0]);
        _h.RunPreGame();
        _h.Game.ResetTimer();
        _h.Game.RaiseGameOver(true);
        _h.Host.StepSeconds(0.1f);
        return _h.Ui.Result!;
    }

    [Theory]
    [InlineData(true, LevelResultView.ShortContinueTime, false)]
    [InlineData(false, LevelResultView.FullContinueTime, true)]
    public void The_short_and_full_timelines_show_the_continue_button_at_their_time(bool quick, float continueAt, bool mascot)
    {
        var result = WinLevel(2, quick);
        Assert.Equal(mascot, result.IsMascotShown);
        // With the 0.1 s from WinLevel this checks about 0.1 s before the button is due, and the
        // next step lands about 0.2 s after it.
        _h.Host.StepSeconds(continueAt - 0.2f);
        Assert.False(result.IsContinueShown);
        _h.Host.StepSeconds(0.3f);
        Assert.True(result.IsContinueShown);
        Assert.Equal(3, result.ShownStars);
        Assert.Equal("Star3", result.SoundLog.Last(s => s.Sound.StartsWith("Star")).Sound);
    }

    [Theory]
    [InlineData(1.0f, true, 1.9f)]
    [InlineData(5.0f, false, LevelResultView.FullContinueTime)]
    public void A_tap_before_the_mascot_leaves_skips_to_the_stars(float tapAt, bool skips, float continueAt)
    {
        var result = WinLevel(12);
        // Subtracting Elapsed turns tapAt into a time on the view's own timeline. A tap at 1.0 s
        // brings the button forward to 1.9 s; one at 5.0 s changes nothing.
        _h.Host.StepSeconds(tapAt - result.Elapsed);
        _h.Host.Tap(new Vector2(540, 960));
        Assert.Equal(skips, result.IsSkipped);
        _h.Host.StepSeconds(continueAt - result.Elapsed - 0.1f);
        Assert.False(result.IsContinueShown);
        _h.Host.StepSeconds(0.2f);
        Assert.True(result.IsContinueShown);
        Assert.False(result.IsMascotShown);
    }

    [Fact]
    public void The_level_completion_request_carries_the_level_just_won()
    {
        using var server = new LoopbackServer();
        ServerTransport.Timeout = TimeSpan.FromSeconds(5);
        OnlineServices.ServerBaseAddress = () => server.BaseAddress;
        ServerManager.SessionData.SessionToken = "tok";
        ServerManager.SessionData.PlayerData = new Player { PlayerId = "p-1" };

        WinLevel(12);
        // The win has already moved the counter on to 13, so a request built from the counter
        // would name the wrong level.
        Assert.Equal(13, _h.Levels.NextLevelNumber);
        // Until the answer is handled, so nothing of the request is left for a later frame.
        Assert.True(_h.Host.StepUntilReal(() => _h.Game.CompletionRequest is { IsCompleted: true }));
        var request = server.Single();
        Assert.EndsWith("completelevel", request.Path);
        // The closing comma keeps a number such as 120 from matching.
        Assert.Contains("\"Level\":12,", request.Body);
        Assert.Contains("\"IsBattleLevel\":false", request.Body);
    }

    [Fact]
    public void A_three_star_win_adds_three_stars_to_the_stored_total()
    {
        Engine.Storage.Prefs.SetInt(Constants.Prefs.Stars, 10);
        // Runs after the stored total is written, so the win adds to it: 10 + 3 = 13.
        StarsManager.InitSave();
        WinLevel(12);
        Assert.Equal(3, _h.Game.StarsAmount);
        Assert.Equal(13, Engine.Storage.Prefs.GetInt(Constants.Prefs.Stars));
        Assert.Equal((13, 3), (StarsManager.GetStars(), StarsManager.GetLastStarsAmount()));
    }

    [Fact]
    public void Offline_the_win_is_scored_and_shown_all_the_same()
    {
        ServerManager.SessionData.SessionToken = "";
        var result = WinLevel(12);
        Assert.Equal(3, _h.Game.StarsAmount);
        Assert.NotNull(result.Playing);
        Assert.Equal(1, _h.Levels.LevelsInOneSession);
    }
}
