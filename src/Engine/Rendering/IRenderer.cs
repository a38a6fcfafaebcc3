using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws shapes and text in canvas space (y up, <see cref="Objects.RectTransform.RootSize"/> units). Implemented
/// by the Raylib window renderer and by the headless one. Main thread only.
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
}
