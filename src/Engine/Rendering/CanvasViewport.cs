using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Where the portrait canvas sits in a window: scaled to fit whole, centred, bars on the other sides. Window
/// coordinates have their origin at the top-left (y down); canvas coordinates at the bottom-left (y up).
/// </summary>
public readonly record struct CanvasViewport(float X, float Y, float Width, float Height, float Scale, Vector2 CanvasSize)
{
    public static CanvasViewport Fit(float windowWidth, float windowHeight, Vector2 canvasSize)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || canvasSize.X <= 0 || canvasSize.Y <= 0)
            return new CanvasViewport(0, 0, 0, 0, 0, canvasSize);
        var scale = MathF.Min(windowWidth / canvasSize.X, windowHeight / canvasSize.Y);
        // Whole pixels, so the canvas edge does not shimmer.
        var w = MathF.Round(canvasSize.X * scale);
        var h = MathF.Round(canvasSize.Y * scale);
        var x = MathF.Floor((windowWidth - w) / 2f);
        var y = MathF.Floor((windowHeight - h) / 2f);
        return new CanvasViewport(x, y, w, h, scale, canvasSize);
    }

    /// <summary>A window point (top-left origin) in canvas units (bottom-left origin); may lie outside the canvas.</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        if (Scale <= 0) return Vector2.Zero;
        var x = (window.X - X) / Width * CanvasSize.X;
        var yDown = (window.Y - Y) / Height * CanvasSize.Y;
        return new Vector2(x, CanvasSize.Y - yDown);
    }

    /// <summary>Canvas units (y up) to window pixels (y down), as one matrix.</summary>
    public Matrix3x2 CanvasToWindowMatrix() => CanvasSize.X <= 0 || CanvasSize.Y <= 0
        ? Matrix3x2.Identity
        : new Matrix3x2(Width / CanvasSize.X, 0, 0, -Height / CanvasSize.Y, X, Y + Height);

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(X + canvas.X / CanvasSize.X * Width, Y + (CanvasSize.Y - canvas.Y) / CanvasSize.Y * Height);
}
