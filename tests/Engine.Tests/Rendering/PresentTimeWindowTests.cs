using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Tests.Helpers;
using Raylib_cs;

namespace Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class PresentTimeWindowTests
{
    /// <summary>
    /// A frame whose GL work is all in handing its batch over (tens of thousands of tiny triangles, almost no pixels):
    /// the frame's GL time must cover it, not only the buffer swap that follows. Counted, not timed: the frame draws
    /// into a batch of the test's own, and the renderer's clock reads the vertices that have left it, so the GL time
    /// the frame reports is the vertices handed over inside its timed stretches.
    /// </summary>
    [DisplayFact]
    public unsafe void The_present_time_counts_the_batch_handed_to_gl_at_the_end_of_the_frame()
    {
        using var platform = TestWindow.Open();
        var renderer = platform.RaylibRenderer;
        var rim = new Vector2[9_000];
        for (var i = 0; i < rim.Length; i++)
        {
            var a = MathF.Tau * i / rim.Length;
            rim[i] = new Vector2(540 + 6 * MathF.Cos(a), 960 + 6 * MathF.Sin(a));
        }

        // Room for the whole fan (three vertices a triangle) in one hand-over: no overflow escapes the count.
        var batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, 16_384);
        var at = (nint)batch;
        long handed = 0, pending = 0;
        long Pending()
        {
            var b = (RenderBatch*)at;
            long n = 0;
            for (var i = 0; i < b->DrawCounter; i++) n += b->Draws[i].VertexCount;
            return n;
        }
        renderer.Timestamps = () =>
        {
            var now = Pending();
            if (now < pending) handed += pending - now;
            pending = now;
            return handed;
        };
        Rlgl.SetRenderBatchActive(batch);
        try
        {
            for (var frame = 0; frame < 3; frame++)
            {
                renderer.BeginFrame(Color.Black);
                renderer.FillFan(new Vector2(540, 960), rim, Color.White, closed: true);
                var before = handed;
                Assert.True(Pending() >= 3 * rim.Length, $"only {Pending()} vertices wait in the batch");
                renderer.EndFrame();
                var counted = (long)Math.Round(renderer.PresentMsLastFrame * Stopwatch.Frequency / 1000.0);
                Assert.True(handed - before >= 3 * rim.Length, $"only {handed - before} vertices were handed over");
                Assert.Equal(handed - before, counted);
            }
        }
        finally
        {
            Rlgl.SetRenderBatchActive(null);
            renderer.Timestamps = Stopwatch.GetTimestamp;
            Rlgl.UnloadRenderBatch(*batch);
            NativeMemory.Free(batch);
        }
    }
}
