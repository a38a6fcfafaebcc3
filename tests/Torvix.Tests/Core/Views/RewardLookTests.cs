/*
 * Draws the reward icons and a running coin animation in a real window, takes a screenshot and
 * counts coin-coloured pixels in it. A scene builds the picture, the host steps it with polled
 * input, and the screenshot is taken before the host shuts down. The image is then read back from
 * disk, so the check covers what was actually rendered. It needs a display and shares the window
 * collection with other tests that open one.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Tests.Helpers;
using Raylib_cs;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Tests.Core.Views;

[Collection(WindowCollection.Name)]
public class RewardLookTests
{
    /// <summary>
    /// The order fixes the place in the grid, five to a row: eleven entries fill two rows and start
    /// a third.
    /// </summary>
    private static readonly RewardType[] Shown =
    [
        RewardType.Coin, RewardType.Lives, RewardType.InfiniteLives, RewardType.Magnet, RewardType.Brush,
        RewardType.Roller, RewardType.SmallPuzzlePack, RewardType.MediumPuzzlePack, RewardType.BigPuzzlePack,
        RewardType.SpecialPuzzlePack, RewardType.None,
    ];

    /// <summary>
    /// Draws every reward icon and a coin flight in mid-air in the real window. Set TORVIX_CAPTURE_DIR to keep
    /// the picture for a look.
    /// </summary>
    [DisplayFact]
    public void The_reward_icons_and_a_coin_flight_in_mid_air_are_drawn()
    {
        TestDisplay.Ensure();
        var keep = Environment.GetEnvironmentVariable("TORVIX_CAPTURE_DIR");
        // A random name keeps simultaneous runs apart when the picture is thrown away. When it is
        // kept, the name is fixed, so a new run replaces the old picture.
        var path = Path.Combine(keep ?? Path.GetTempPath(), $"torvix-collect-{(keep is null ? Guid.NewGuid().ToString("N") : "flight")}.png");
        try
        {
            using (var platform = Engine.Tests.Helpers.TestWindow.Open())
            using (var host = new EngineHost(platform.Renderer))
            {
                SceneManager.Register("Look", _ =>
                {
                    var screen = Ui.Screen("Look");
                    Ui.Sky(screen);
                    // Column is i % 5 and row is i / 5, both 200 units apart. Index 7 gives column
                    // 2, row 1, and so the position (0, 360).
                    for (var i = 0; i < Shown.Length; i++)
                        RewardIcons.Create(screen, Shown[i], 150, new Vector2(-400 + (i % 5) * 200, 560 - (i / 5) * 200));
                    var (icon, _) = CollectDebug.StandInCounter(screen);
                    var flight = CollectAnimationController.RegisterTarget(RewardType.Coin, icon.Transform);
                    flight.PlayAnimation(15, 0f, null, null);
                });
                SceneManager.LoadScene("Look");
                var input = new Engine.Input.InputFrame();
                // 3.2 s: the first icons have landed, the next are on their way, the last are fading in.
                for (var i = 0; i < 97; i++)
                {
                    platform.PollInput(input);
                    host.Step(Engine.Tests.Helpers.TestWindow.Step, input);
                }
                Assert.True(platform.TakeScreenshot(path));
                host.Shutdown();
            }

            // LoadImage reads into main memory and needs no open window, so the window can already
            // be closed.
            var image = Raylib.LoadImage(path);
            try
            {
                // Every fourth pixel in both directions is sampled, one in sixteen, so 50 hits
                // stand for roughly 800 pixels.
                var gold = 0;
                for (var y = 0; y < image.Height; y += 4)
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Accepts strong red, medium green and little blue: (255, 200, 40) counts,
                    // white does not because of its green and blue.
                    if (c.R > 230 && c.G is > 180 and < 215 && c.B < 80) gold++;
                }
                Assert.True(gold > 50, $"only {gold} coin-coloured samples: the coins are not drawn");
            }
            finally
            {
                // The pixels are native memory, which the garbage collector does not free.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            // Deleting a file that does not exist raises nothing, so a failure before the
            // screenshot is still reported as itself.
            if (keep is null) File.Delete(path);
        }
    }
}
