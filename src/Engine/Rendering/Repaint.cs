namespace Engine.Rendering;

/// <summary>
/// Tells a host that skips unchanged frames (<see cref="Hosting.EngineHost.SkipUnchangedFrames"/>) that the next
/// frame must be drawn. The host already compares each frame's draw list, with every graphic's own drawing state,
/// against the last drawn one, and draws on input; call <see cref="Request"/> for a change it cannot see there,
/// such as a picture painted into an off-screen texture that something already shows. Main thread.
/// </summary>
public static class Repaint
{
    /// <summary>Whether a draw was asked for since the last drawn frame.</summary>
    public static bool Requested { get; private set; }

    /// <summary>Asks for the next frame to be drawn even if its draw list looks the same.</summary>
    public static void Request() => Requested = true;

    internal static void Clear() => Requested = false;
}
