using System.Numerics;

namespace Engine.Rendering;

/// <summary>A renderer that draws nothing, for tests and benchmarks.</summary>
public class NullRenderer : IRenderer
{
    public int FramesDrawn { get; private set; }
    public virtual void BeginFrame(Color clear) { }
    public virtual void EndFrame() => FramesDrawn++;
    public virtual void SetTransform(in Matrix3x2 world) { }
    public virtual void SetClip(Rect? canvasRect) { }
    public virtual void FillRect(in Rect rect, Color color, in CornerRadii radii = default) { }
    public virtual void StrokeRect(in Rect rect, float thickness, Color color, in CornerRadii radii = default) { }
    public virtual void FillGradient(in Rect rect, Color from, Color to, GradientDirection direction, in CornerRadii radii = default) { }
    public virtual void FillEllipse(Vector2 center, Vector2 radii, Color color) { }
    public virtual void FillRing(Vector2 center, Vector2 outerRadii, Vector2 innerRadii, float startDegrees, float sweepDegrees, Color color) { }
    public virtual void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
    public virtual void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, Color color, bool closed) { }
    public virtual void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public virtual void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) { }
    public virtual void DrawText(TextLayout layout, Color color, bool overrideColors = false) { }
    public virtual void DrawTexture(ITexture texture, in Rect destination, Color tint, Rect? sourceUv = null) { }
}
