/*
 * Stands in for a real renderer: the drawing calls do nothing, while frame counting, texture
 * creation and off-screen targets keep enough state for calling code to run as it would with a
 * window. Textures and targets are HeadlessTexture objects that carry only a size. BeginTarget
 * stores the target in Target and EndTarget clears it, so the pair must alternate. The interface
 * methods are virtual, so a subclass can record calls and use Target to see where they go.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>A renderer that draws nothing, for tests and benchmarks.</summary>
public class NullRenderer : IRenderer
{
    /// <summary>
    /// Goes up in EndFrame, so a frame that was begun but not ended is not counted. The setter is
    /// private: an override of EndFrame has to call the base method to keep the count going.
    /// </summary>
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
    public virtual void FillSimplePolygon(ReadOnlySpan<Vector2> points, Color color) { }
    public virtual void DrawMaskedTexture(ITexture texture, in Rect sourceUv, ITexture mask, int quarterTurns, in Rect destination, Color tint) { }

    /// <summary>The target being drawn into, if any.</summary>
    protected HeadlessTexture? Target { get; private set; }

    public virtual IRenderTarget CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A target needs a size");
        return new HeadlessTexture(width, height);
    }

    public virtual ITexture CreateTexture(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // RGBA takes four bytes a pixel, so a 2 by 2 texture needs at least 16: 15 bytes throw and
        // 20 pass. The pixels themselves are not kept.
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException("Pixel data does not match the size");
        return new HeadlessTexture(width, height);
    }

    public virtual ITexture? LoadTexture(ReadOnlySpan<byte> encoded)
    {
        if (EncodedImageSize.TryRead(encoded, out var width, out var height)) return new HeadlessTexture(width, height);
        Logging.Log.Warn("Rendering", "Could not read a picture: not a PNG or JPEG file");
        return null;
    }

    public virtual void BeginTarget(IRenderTarget target, Color clear)
    {
        // Both checks come before any change, so a refused call leaves Target and the pass count
        // as they were.
        if (Target is not null) throw new InvalidOperationException("Off-screen targets do not nest");
        // The pattern turns away null, another renderer's target type and a disposed texture
        // alike.
        if (target is not HeadlessTexture { IsDisposed: false } headless) throw new ArgumentException("Not a live target of this renderer", nameof(target));
        headless.Passes++;
        Target = headless;
    }

    public virtual void EndTarget() => Target = null;
}
