using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Torvix.Bench;

/// <summary>
/// One headless frame (update, draw-list building and the drawing calls) for a tree of about 2,000 UI objects:
/// 40 panels of 10 rows, each row an image with two images and two texts in it, under a canvas with a mask and a
/// canvas group. At rest nothing changes, so a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost _nullHost = null!;
    private RecordingRenderer _recorder = null!;

    public int ObjectCount { get; private set; }

    [GlobalSetup(Target = nameof(FrameWithNullRenderer))]
    public void SetupNull()
    {
        _nullHost = new HeadlessHost(new NullRenderer());
        ObjectCount = BuildTree();
        _nullHost.Step(3);
        // Every object but the root canvas carries one graphic, and each is drawn.
        BenchCheck.That(DrawList.Current.Items.Count == ObjectCount - 1, $"{DrawList.Current.Items.Count} of {ObjectCount - 1} graphics drawn");
    }

    [GlobalSetup(Target = nameof(FrameWithCountingRenderer))]
    public void SetupRecording()
    {
        _recorder = new RecordingRenderer { Recording = false };
        _nullHost = new HeadlessHost(_recorder);
        ObjectCount = BuildTree();
        _nullHost.Step(3);
        BenchCheck.That(DrawList.Current.Items.Count == ObjectCount - 1, $"{DrawList.Current.Items.Count} of {ObjectCount - 1} graphics drawn");
        BenchCheck.That(_recorder.Calls >= ObjectCount - 1, $"the renderer saw {_recorder.Calls} drawing calls for {ObjectCount - 1} graphics");
    }

    [GlobalCleanup]
    public void Cleanup() => _nullHost.Dispose();

    [Benchmark]
    public void FrameWithNullRenderer() => _nullHost.Step();

    [Benchmark]
    public void FrameWithCountingRenderer() => _nullHost.Step();

    /// <summary>Builds the tree; returns the number of objects.</summary>
    public static int BuildTree()
    {
        var count = 1;
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasGroup>().Alpha = 0.9f;
        root.Transform.Stretch();
        for (var p = 0; p < 40; p++)
        {
            var panel = new GameObject($"Panel {p}", root);
            panel.Transform.SizeDelta = new Vector2(1000, 1800);
            panel.AddComponent<Image>().Shape = Shape.RoundedRect(24);
            if (p % 4 == 0) panel.AddComponent<RectMask>();
            count++;
            for (var r = 0; r < 10; r++)
            {
                var row = new GameObject($"Row {r}", panel);
                row.Transform.AnchorAt(new Vector2(0.5f, 1f));
                row.Transform.AnchoredPosition = new Vector2(0, -100 - r * 170);
                row.Transform.SizeDelta = new Vector2(960, 150);
                var rowImage = row.AddComponent<Image>();
                rowImage.Shape = Shape.Gradient(new Color(0.2f, 0.3f, 0.5f), new Color(0.3f, 0.4f, 0.7f), radius: 20);
                count++;
                for (var k = 0; k < 4; k++)
                {
                    var leaf = new GameObject($"Leaf {k}", row);
                    leaf.Transform.AnchoredPosition = new Vector2(-360 + k * 240, 0);
                    leaf.Transform.SizeDelta = new Vector2(200, 120);
                    if (k % 2 == 0)
                    {
                        var image = leaf.AddComponent<Image>();
                        image.Shape = k == 0 ? Shape.Circle : Shape.Star();
                        image.FillMethod = FillMethod.Radial360;
                        image.FillAmount = 0.75f;
                    }
                    else
                    {
                        var text = leaf.AddComponent<Text>();
                        text.Value = $"<b>Row</b> {r}: <color=#ffcc00>{p * 10 + k}</color> coins";
                        text.FontSize = 36;
                        text.AutoSize = true;
                    }
                    count++;
                }
            }
        }
        return count;
    }
}
