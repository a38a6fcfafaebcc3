/*
 * Tells which drawing call a DrawCommand records; Start and Sweep, for instance, matter only to
 * FillRing.
 */
namespace Engine.Rendering;

public enum DrawCommandKind
{
    FillRect,
    StrokeRect,
    FillGradient,
    FillEllipse,
    FillRing,
    FillPolygon,
    FillFan,
    DrawLine,
    DrawPolyline,
    DrawText,
    DrawTexture,
    FillSimplePolygon,
    DrawMaskedTexture,
}
