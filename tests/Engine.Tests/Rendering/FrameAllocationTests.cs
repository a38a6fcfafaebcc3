/*
 * Guards the rule that a settled scene steps without allocating managed memory. It builds a varied
 * tree, lets it settle for five frames, then measures ten more on the same thread.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class FrameAllocationTests
{
    [Fact]
    public void A_frame_at_rest_allocates_nothing()
    {
        // Recording is off because storing commands could allocate and spoil the count.
        using var host = new HeadlessHost(new RecordingRenderer { Recording = false });
        var root = new GameObject("root");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasGroup>().Alpha = 0.5f;
        root.AddComponent<RectMask>();
        // The remainders mix the cases: two shapes, four fill methods, and an outline on images 0,
        // 5, 10 and 15.
        for (var i = 0; i < 20; i++)
        {
            var image = new GameObject($"image {i}", root).AddComponent<Image>();
            image.Shape = i % 2 == 0 ? Shape.Star() : Shape.RoundedRect(10);
            image.FillMethod = (FillMethod)(i % 4);
            image.FillAmount = 0.6f;
            if (i % 5 == 0) image.GameObject.AddComponent<Outline>();
            var text = new GameObject($"text {i}", image.GameObject).AddComponent<Text>();
            text.Value = $"<b>{i}</b> <color=#ff0000>coins</color> and a line that wraps";
            text.AutoSize = true;
            text.Transform.SizeDelta = new Vector2(80, 40);
        }
        // First-time work such as layout belongs in these frames, before the counter is read.
        host.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
