namespace Engine.Rendering;

/// <summary>
/// An off-screen picture that the renderer can draw into (<see cref="IRenderer.BeginTarget"/>) and then draw like
/// any texture. Owns GPU memory in the window: dispose it on the main thread.
/// </summary>
public interface IRenderTarget : ITexture, IDisposable
{
    bool IsDisposed { get; }
}
