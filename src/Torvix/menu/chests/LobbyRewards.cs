using System.Numerics;
using Engine.Objects;

namespace Torvix.Views;

/// <summary>
/// Puts the reward features on the lobby's Play page: the stars chest on the right and, on the left, the one
/// feature that owns "Received Level Reward" (the level wheel or the level chest; <see cref="LeftFeature"/> is the
/// one place that chooses). The stars chest's star animation joins the start sequence after the start-up pop-ups.
/// </summary>
public static class LobbyRewards
{
    public const string StarsChestStep = "stars chest";
    public static readonly Vector2 RightPlace = new(400, -20);
    public static readonly Vector2 LeftPlace = new(-400, -20);

    public enum LevelRewardFeature
    {
        LevelWheel,
        LevelChest,
    }

    /// <summary>Which feature the lobby shows on the left.</summary>
    public static LevelRewardFeature LeftFeature { get; set; } = LevelRewardFeature.LevelChest;

    public static void Build(MainMenuController menu, GameObject playPage, GameObject popups)
    {
        var opening = ChestOpeningView.Build(popups);
        var starsInfo = StarChestInfoView.Build(popups);
        var spinInfo = LevelSpinInfoView.Build(popups);
        var stars = StarsChestView.Build(playPage, RightPlace, opening, starsInfo);
        opening.StarsChestView = stars;
        if (LeftFeature == LevelRewardFeature.LevelChest)
            opening.LevelChestView = LevelChestView.Build(playPage, LeftPlace, opening, spinInfo);

        var after = menu.StartSteps.FindIndex(s => s.Name == MainMenuController.StartupPopupsStep);
        menu.StartSteps.Insert(after < 0 ? menu.StartSteps.Count : after + 1, new LobbyStep(StarsChestStep, _ => stars.PlayStarsAnimation()));
    }
}
