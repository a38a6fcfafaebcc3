using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Keeps the system's OpenGL library loaded for the whole run. Closing a window unloads it, and Raylib keeps the
/// GL entry points it looked up for the first window: if the library comes back at another address, the next
/// window's first GL call jumps into unmapped memory. Holding one reference of our own keeps every address
/// where it was. Call before the first window opens; later calls do nothing.
/// </summary>
public static class GlLibraryPin
{
    private static readonly string[] Candidates = ["libGL.so.1", "libGLX.so.0", "libGLdispatch.so.0", "libGLX_mesa.so.0", "libOpenGL.so.0"];
    private static int _pinned;

    public static void Pin()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _pinned, 1) != 0) return;
        foreach (var name in Candidates)
        {
            // The handle is never freed on purpose.
            NativeLibrary.TryLoad(name, out _);
        }
    }
}
