using Engine.Hosting;
using Engine.Tests.Helpers;
using Raylib_cs;

namespace Torvix.Tests.App;

[Collection(WindowCollection.Name)]
public class GameWindowTests
{
    [DisplayFact]
    public void The_game_opens_its_window_runs_60_frames_and_draws_its_first_scene()
    {
        TestDisplay.Ensure();
        var path = Path.Combine(Path.GetTempPath(), $"torvix-game-{Guid.NewGuid():N}.png");
        try
        {
            using (var platform = new RaylibPlatform())
            using (var host = new EngineHost(platform.Renderer))
            {
                GameApp.Boot();
                var input = new Engine.Input.InputFrame();
                for (var i = 0; i < 60; i++)
                {
                    platform.PollInput(input);
                    host.Step(1f / 30f, input);
                }
                Assert.True(platform.TakeScreenshot(path));
                host.Shutdown();
            }
            Assert.False(RaylibPlatform.IsWindowOpen);

            var image = Raylib.LoadImage(path);
            try
            {
                var colours = new HashSet<uint>();
                for (var y = 0; y < image.Height; y += 24)
                for (var x = 0; x < image.Width; x += 24)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
                Assert.True(colours.Count > 3, $"only {colours.Count} colours: the first scene looks blank");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
