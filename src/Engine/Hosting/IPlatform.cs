using Engine.Input;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>A window (or no window) that the host runs the frame loop in.</summary>
public interface IPlatform : IDisposable
{
    IRenderer Renderer { get; }

    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    bool IsFocused { get; }

    /// <summary>Fills this frame's input, mapped into canvas coordinates.</summary>
    void PollInput(InputFrame into);

    /// <summary>Applies the frame-rate and vertical-sync wishes of <see cref="Timing.Time"/>.</summary>
    void ApplyFrameSettings(int targetFrameRate, bool vsync);
}
