namespace Engine.Rendering;

/// <summary>
/// The headless stand-in of a texture or an off-screen target: it has the size the window's would have and counts
/// what was drawn into it, so code that builds pictures runs the same without a window.
/// </summary>
public sealed class HeadlessTexture(int width, int height) : IRenderTarget
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Drawing calls made into this target, over all its passes.</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>How many times it was drawn into (each <see cref="IRenderer.BeginTarget"/>).</summary>
    public int Passes { get; internal set; }

    public bool IsDisposed { get; private set; }

    public void Dispose() => IsDisposed = true;
}
