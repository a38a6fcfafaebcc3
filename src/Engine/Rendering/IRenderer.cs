using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws shapes and text in canvas space (y up, <see cref="Objects.RectTransform.RootSize"/> units). Every drawing
/// call is in the local space set by <see cref="SetTransform"/>, so rotated, scaled and squashed objects draw right.
/// Implemented by the Raylib window renderer and by the headless ones. Main thread only, between
/// <see cref="BeginFrame"/> and <see cref="EndFrame"/> (the drawing phase of the frame).
/// </summary>
public interface IRenderer
{
    /// <summary>Starts a frame, clearing to <paramref name="clear"/>.</summary>
    void BeginFrame(Color clear);

    /// <summary>Ends the frame (the window presents it).</summary>
    void EndFrame();

    /// <summary>Sets the local-to-canvas transform used by the drawing calls that follow.</summary>
    void SetTransform(in Matrix3x2 world);

    /// <summary>Restricts drawing to a canvas-space rectangle (null lifts the clip).</summary>
    void SetClip(Rect? canvasRect);

    /// <summary>Fills a rectangle, with rounded corners when <paramref name="radii"/> is not zero.</summary>
    void FillRect(in Rect rect, Color color, in CornerRadii radii = default);

    /// <summary>Draws the edge of a (rounded) rectangle, <paramref name="thickness"/> wide, inside the rectangle.</summary>
    void StrokeRect(in Rect rect, float thickness, Color color, in CornerRadii radii = default);

    /// <summary>Fills a (rounded) rectangle with a linear gradient from <paramref name="from"/> to <paramref name="to"/>.</summary>
    void FillGradient(in Rect rect, Color from, Color to, GradientDirection direction, in CornerRadii radii = default);

    /// <summary>Fills an ellipse (a circle when both radii match).</summary>
    void FillEllipse(Vector2 center, Vector2 radii, Color color);

    /// <summary>
    /// Fills part of a ring between the inner and outer ellipse, from <paramref name="startDegrees"/> (0 = right,
    /// counter-clockwise) over <paramref name="sweepDegrees"/> (negative runs clockwise). Inner radii of zero make a
    /// pie slice; a sweep of 360 a whole ring. Stroke an ellipse with a ring one thickness wide.
    /// </summary>
    void FillRing(Vector2 center, Vector2 outerRadii, Vector2 innerRadii, float startDegrees, float sweepDegrees, Color color);

    /// <summary>
    /// Fills a polygon given counter- or clockwise. It must be visible as a whole from the mean of its points:
    /// convex polygons and stars are.
    /// </summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>
    /// Fills any simple polygon (edges that do not cross), convex or not, given counter- or clockwise: jigsaw
    /// contours, coastlines, roofs. Costs more than <see cref="FillPolygon"/>; use that for convex shapes and stars.
    /// </summary>
    void FillSimplePolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>
    /// Fills the triangles from <paramref name="center"/> to each pair of neighbouring <paramref name="rim"/> points
    /// (and from the last back to the first when <paramref name="closed"/>): pie slices and radial fills.
    /// </summary>
    void FillFan(Vector2 center, ReadOnlySpan<Vector2> rim, Color color, bool closed);

    /// <summary>Draws a line <paramref name="thickness"/> wide with square ends.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws connected lines through the points (and back to the first when closed).</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed);

    /// <summary>
    /// Draws laid-out text. Glyphs with a colour of their own keep it (times the alpha of <paramref name="color"/>);
    /// the others take <paramref name="color"/>. With <paramref name="overrideColors"/> every glyph takes
    /// <paramref name="color"/> (shadows and outlines).
    /// </summary>
    void DrawText(TextLayout layout, Color color, bool overrideColors = false);

    /// <summary>Draws a texture (or the part <paramref name="sourceUv"/> of it, in 0..1 with v down) into a rectangle.</summary>
    void DrawTexture(ITexture texture, in Rect destination, Color tint, Rect? sourceUv = null);

    /// <summary>
    /// Draws the part <paramref name="sourceUv"/> (0..1, v down) of <paramref name="texture"/> into a rectangle through
    /// the alpha of <paramref name="mask"/>, which covers the whole rectangle turned clockwise by
    /// <paramref name="quarterTurns"/> × 90° while the picture stays upright (see <see cref="MaskTurn"/>).
    /// </summary>
    void DrawMaskedTexture(ITexture texture, in Rect sourceUv, ITexture mask, int quarterTurns, in Rect destination, Color tint);

    /// <summary>
    /// A new off-screen target of the given size in pixels (the headless renderers give a <see cref="HeadlessTexture"/>).
    /// Main thread; the caller owns and disposes it.
    /// </summary>
    IRenderTarget CreateRenderTarget(int width, int height);

    /// <summary>A texture from RGBA bytes, row by row from the top. Main thread; the caller owns it.</summary>
    ITexture CreateTexture(ReadOnlySpan<byte> rgba, int width, int height);

    /// <summary>A texture decoded from a PNG or JPEG file's bytes, or null (with a log line) when it cannot be read.</summary>
    ITexture? LoadTexture(ReadOnlySpan<byte> encoded);

    /// <summary>
    /// Sends the drawing calls that follow into <paramref name="target"/> (cleared to <paramref name="clear"/>, alpha
    /// kept), in its pixels with y up from the bottom-left corner, until <see cref="EndTarget"/>. Allowed between
    /// frames and inside one (the frame's own state comes back at the end); targets do not nest.
    /// </summary>
    void BeginTarget(IRenderTarget target, Color clear);

    /// <summary>Ends drawing into the target begun by <see cref="BeginTarget"/>.</summary>
    void EndTarget();
}
