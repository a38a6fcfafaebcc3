using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// Whether a path names a plain file. Opening a FIFO or a device waits for a writer that may never come, so a
/// store opens its file only after this says it is a regular one.
/// </summary>
internal static unsafe class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>True for a regular file (a link to one included); false for a folder, FIFO, socket or device.</summary>
    public static bool IsRegularFile(string path)
    {
        if (Directory.Exists(path)) return false;
        if (!OperatingSystem.IsLinux()) return true; // Elsewhere pipes and devices do not sit among files.
        try
        {
            var buffer = stackalloc byte[StatxSize];
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return true; // let the open report it
            var mode = *(ushort*)(buffer + StatxModeOffset);
            return (mode & TypeMask) == RegularType;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport("libc.so.6", EntryPoint = "statx", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Statx(int directory, string path, int flags, uint mask, byte* buffer);
}
