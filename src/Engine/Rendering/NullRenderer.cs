using System.Numerics;

namespace Engine.Rendering;

/// <summary>A renderer that draws nothing, for tests and benchmarks.</summary>
public class NullRenderer : IRenderer
{
    public int FramesDrawn { get; private set; }
    public void BeginFrame(Color clear) { }
    public void EndFrame() => FramesDrawn++;
    public void SetTransform(in Matrix3x2 world) { }
    public void SetClip(Rect? canvasRect) { }
}
