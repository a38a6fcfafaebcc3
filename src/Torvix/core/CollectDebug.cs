using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Resources;
using Torvix.Views;

/// <summary>
/// Developer hook: shows a reward flight in the running game without granting anything. Bind
/// <see cref="PlayCoinsFlight"/> to a debug key.
/// </summary>
public static class CollectDebug
{
    private const string LogCategory = "Collect";

    /// <summary>Flies coins to the screen's coin counter, or to a stand-in counter when the screen has none.</summary>
    public static void PlayCoinsFlight() => PlayCoinsFlightAsync().Forget(LogCategory);

    /// <summary>
    /// The same, completing when the last coin has landed. The stand-in counter sits at the top right of the
    /// active scene and is removed after the flight (or goes with the scene).
    /// </summary>
    public static async Task PlayCoinsFlightAsync(int amount = 50)
    {
        var controller = Container.Get<CollectAnimationController>();
        if (controller is not null && controller.Animations.TryGetValue(RewardType.Coin, out var flight)
            && !flight.IsDestroyed && !flight.IsDestroyRequested)
        {
            await flight.PlayAnimation(amount, 0f, () => ResourcesManager.FindService<ICoinsCounterHost>()?.UpdateCoins(false), null);
            return;
        }

        var screen = Ui.Screen("Collect Debug", CollectAnimationController.FlightSortingOrder - 1);
        var (icon, label) = StandInCounter(screen);
        var demo = CollectAnimationController.RegisterTarget(RewardType.Coin, icon.Transform);
        try
        {
            await demo.PlayAnimation(amount, 0f, () => label.Value = ShownCoins(), null);
            await Wait.Seconds(0.5f);
        }
        finally
        {
            if (!screen.IsDestroyed) EngineObject.Destroy(screen);
        }
    }

    /// <summary>A coin counter pill: coin icon and amount, in the top right corner.</summary>
    public static (GameObject Icon, Text Label) StandInCounter(GameObject screen)
    {
        var pill = Ui.Image(screen, "Coins Counter", Engine.UI.Shape.RoundedRect(42), new Color(0, 0, 0, 0.35f),
            new Vector2(300, 84), new Vector2(-40, -60), Ui.TopRight);
        pill.Transform.Pivot = Ui.TopRight;
        var icon = RewardIcons.Coin(pill.GameObject, 96, new Vector2(-110, 0));
        var label = Ui.Label(pill.GameObject, "Amount", ShownCoins(), Theme.BodySize, Theme.White, new Vector2(170, 70),
            new Vector2(40, 0)).WithShadow(3, 0.3f);
        return (icon, label);
    }

    private static string ShownCoins() =>
        ResourcesManager.Resources.TryGetValue(RewardType.Coin, out var coins) ? coins.Amount.ToString() : "0";
}
