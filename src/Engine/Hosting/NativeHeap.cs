using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// The C library's allocator as a long-running window wants it. By default glibc raises the size from which a block
/// is mapped straight from the system each time such a block is freed, so after the first big buffer (a font file,
/// an atlas image) the next ones come out of the heap of whichever thread asked, and stay resident there once freed.
/// With the size fixed, every large buffer goes back to the system when it is freed. Call once, first thing in
/// <c>Main</c>, before the window opens.
/// </summary>
public static class NativeHeap
{
    /// <summary>Blocks of this many bytes or more are mapped from the system on their own.</summary>
    public const int LargeBlockBytes = 256 * 1024;

    // glibc's mallopt parameter for that size.
    private const int MmapThreshold = -3;

    /// <summary>Fixes the large-block size; false where the C library is not glibc (nothing changes there).</summary>
    public static bool ReturnLargeBlocksToSystem()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(MmapThreshold, LargeBlockBytes) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Hands the free pages inside the C library's heaps back to the system (start-up's freed buffers, scattered
    /// between live blocks, otherwise stay resident). A few milliseconds; for the moments just before memory peaks,
    /// such as after a big screen is built. False where the C library is not glibc.
    /// </summary>
    public static bool ReturnFreePagesToSystem()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallocTrim(0) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int Mallopt(int parameter, int value);
}
