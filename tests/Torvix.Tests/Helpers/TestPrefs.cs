using Engine.Storage;

namespace Torvix.Tests.Helpers;

/// <summary>Stored values that put a booted game past its once-a-day greetings.</summary>
public static class TestPrefs
{
    /// <summary>Today's daily bonus is already claimed, so the lobby opens with no bonus pop-up.</summary>
    public static void DailyBonusClaimedToday() =>
        Prefs.SetString(Constants.Prefs.DailyBonusData,
            $"{{\"LastClaimData\":\"{StoredDates.Format(GameClock.Now.Date)}\",\"NextRewardIndex\":1,\"DailyBonusProgressDays\":1,\"ClaimedRewardsProgress\":{{}}}}");

    /// <summary>The battle arena's first-visit tutorial is behind this player, so no arrow covers the lobby.</summary>
    public static void BattlesTutorialDone() => Prefs.SetInt(Constants.Prefs.IsBattlesTutorialCompleted, 1);
    /// <summary>Today's special offer is already bought, so no offer pop-up waits in front of a lobby past level 15.</summary>
    public static void SpecialOfferBoughtToday() =>
        Prefs.SetString(Constants.Prefs.SpecialOfferLastBoughtBundleDate, StoredDates.Format(GameClock.Now));

    /// <summary>The first-run tutorial on screen ends as if played through (its scene unloads; level 1 goes on).</summary>
    public static void FinishFirstRunTutorial() => Container.Get<Torvix.Tutorial.TutorialScreenController>()?.CompleteTutorial();
}
