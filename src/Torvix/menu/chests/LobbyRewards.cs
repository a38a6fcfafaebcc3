using System.Numerics;
using Engine.Objects;
using Torvix.Online;

namespace Torvix.Views;

/// <summary>
/// Puts the reward features on the lobby's Play page: the stars chest on the right and, on the left, the one
/// feature that owns "Received Level Reward" (the level wheel or the level chest; <see cref="LeftFeature"/> is the
/// one place that chooses). The stars chest's star animation joins the start sequence after the start-up pop-ups.
/// </summary>
public static class LobbyRewards
{
    public const string StarsChestStep = MainMenuController.StarsChestStep;
    public static readonly Vector2 RightPlace = new(452, -290);
    public static readonly Vector2 LeftPlace = new(-452, -290);
    public static readonly Vector2 PiggyPlace = new(-190, -505);
    public const float SideScale = 0.74f;
    public const float BelowScale = 0.8f;
    public static readonly Vector2 OfferPlace = new(190, -505);

    public enum LevelRewardFeature
    {
        LevelWheel,
        LevelChest,
    }

    /// <summary>Which feature the lobby shows on the left.</summary>
    public static LevelRewardFeature LeftFeature { get; set; } = LevelRewardFeature.LevelWheel;

    public static void Build(MainMenuController menu, GameObject playPage, GameObject popups)
    {
        var opening = ChestOpeningView.Build(popups);
        var starsInfo = StarChestInfoView.Build(popups);
        var spinInfo = LevelSpinInfoView.Build(popups);
        var stars = StarsChestView.Build(playPage, RightPlace, opening, starsInfo);
        var piggy = Torvix.Views.PiggyBank.PiggyView.Build(popups);
        if (Container.Get<Torvix.Views.PiggyBank.PiggyController>() is { } piggyController) piggyController.PiggyView = piggy;
        Torvix.Views.PiggyBank.MainMenuPiggyButton.Build(playPage, PiggyPlace, piggy);
        if (Container.Get<StoreController>() is { } store) store.SpecialOfferView = Torvix.Views.SpecialOffers.SpecialOfferView.Build(popups);
        Torvix.Views.SpecialOffers.SpecialOfferIconView.Build(playPage, OfferPlace);
        opening.StarsChestView = stars;
        if (LeftFeature == LevelRewardFeature.LevelChest)
        {
            opening.LevelChestView = LevelChestView.Build(playPage, LeftPlace, opening, spinInfo);
        }
        else
        {
            var button = LevelSpinButton.Build(playPage, LeftPlace);
            var spin = menu.GameObject.AddComponent(new LevelSpinController
            {
                LevelSpinButton = button,
                LevelSpinInfoView = spinInfo,
                LevelSpinView = LevelSpinView.Build(popups),
                GoldenSpinView = GoldenSpinView.Build(popups),
            });
            _ = spin;
        }
        // A progress reset (sign-out) starts the chests and the wheel again from the erased values.
        SignInSteps.AddResetStep(ResetStep.Chests, "chests", ResetProgress);

        // Beside the level button and under it: the icon columns of the missions and the challenge keep the sides above.
        foreach (var name in new[] { "StarsChest", "LevelChest", "LevelSpinButton" })
            if (playPage.Find(name) is { } side) side.Transform.LocalScale = new Vector2(SideScale);
        foreach (var name in new[] { "PiggyButton", "SpecialOfferIcon" })
            if (playPage.Find(name) is { } below) below.Transform.LocalScale = new Vector2(BelowScale);

        menu.SetStartStep(StarsChestStep, _ => stars.PlayStarsAnimation());
    }

    private static void ResetProgress()
    {
        StarsManager.SetActive(true);
        StarsManager.ResetLastStars();
        if (Container.Get<MainMenuController>() is not { } menu) return;
        foreach (var stars in menu.GameObject.GetComponentsInChildren<StarsChestView>(true)) stars.Reload();
        foreach (var level in menu.GameObject.GetComponentsInChildren<LevelChestView>(true)) level.Reload();
        Container.Get<LevelSpinController>()?.Initialize();
    }
}
