using System.Diagnostics;
using System.Numerics;
using Engine.Tests.Helpers;

namespace Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class PresentTimeWindowTests
{
    /// <summary>
    /// A frame whose GL work is all in handing its batch over (tens of thousands of tiny triangles, almost no pixels):
    /// the frame's GL time must cover it, not only the buffer swap that follows.
    /// </summary>
    [DisplayFact]
    public void The_present_time_counts_the_batch_handed_to_gl_at_the_end_of_the_frame()
    {
        using var platform = TestWindow.Open();
        var renderer = platform.RaylibRenderer;
        var rim = new Vector2[9_000];
        for (var i = 0; i < rim.Length; i++)
        {
            var a = MathF.Tau * i / rim.Length;
            rim[i] = new Vector2(540 + 6 * MathF.Cos(a), 960 + 6 * MathF.Sin(a));
        }

        var ratios = new List<double>();
        for (var frame = 0; frame < 12; frame++)
        {
            renderer.BeginFrame(Color.Black);
            renderer.FillFan(new Vector2(540, 960), rim, Color.White, closed: true);
            var watch = Stopwatch.StartNew();
            renderer.EndFrame();
            var endMs = watch.Elapsed.TotalMilliseconds;
            if (frame >= 2) ratios.Add(renderer.PresentMsLastFrame / endMs);
        }

        // Ending the frame is GL work from end to end: the batch's hand-over and the present.
        var median = ratios.Order().ElementAt(ratios.Count / 2);
        Assert.True(median > 0.9, $"the present time covered only {median:P0} of ending the frame");
    }
}
