/*
 * Finds the path of a sans-serif font file, regular or bold. Find asks the fontconfig tool first
 * and walks a fixed list of paths only when that gives nothing. AskFontconfig picks the route by
 * platform: direct C library calls on Linux, the managed Process class elsewhere. Both routes
 * accept an answer only when the tool exits with code 0 and IsLoadable agrees, and otherwise
 * return null so that the search goes on. Nothing is cached, so each Find call starts the tool
 * again.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Logging;

namespace Engine.Rendering;

/// <summary>Finds a TrueType font on this machine: fontconfig first, then well-known paths.</summary>
public static unsafe class FontLocator
{
    // fontconfig is asked through its command-line tool, whose answer is the font file's path.
    private const string FontconfigTool = "fc-match";
    private const int AnswerMilliseconds = 3000;

    /// <summary>
    /// Tried from the top, and the first file that exists wins, so the order is the order of
    /// preference. Paths of other systems are simply not found. BoldPaths lists the same families
    /// in the same order; keep the two in step so that both weights tend to come from one family.
    /// </summary>
    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    /// <summary>Path of a regular or bold sans-serif face, or null when none is found.</summary>
    public static string? Find(bool bold)
    {
        var fromFontconfig = AskFontconfig(bold ? "sans-serif:bold" : "sans-serif");
        if (fromFontconfig is not null) return fromFontconfig;
        // A missing bold face gives null, not the regular one; the caller has to handle that.
        foreach (var path in bold ? BoldPaths : RegularPaths)
            if (IsLoadable(path)) return path;
        return null;
    }

    /// <summary>Raylib reads .ttf and .otf files only.</summary>
    public static bool IsLoadable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>The file fontconfig names for <paramref name="pattern"/>, or null when it cannot be asked or names none Raylib reads.</summary>
    internal static string? AskFontconfig(string pattern) =>
        OperatingSystem.IsLinux() ? AskFontconfigLinux(pattern) : AskFontconfigManaged(pattern);

    // Elsewhere through the managed process layer, compiled only there: on Linux it would load the process, pipe,
    // socket and tracing assemblies for one short answer.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string? AskFontconfigManaged(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo(FontconfigTool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // Each argument is added on its own, so the pattern needs no quoting. The format makes
            // the tool print just the file path.
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null) return null;
            // Read before waiting for the exit: a tool blocked on a full pipe would not end while
            // nobody reads.
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(AnswerMilliseconds))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && IsLoadable(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A tool that is not installed ends up here as a Win32Exception. It is logged at debug
            // level only, since Find still has its path list.
            Log.Debug("Fonts", $"fontconfig is not available: {ex.Message}");
            return null;
        }
    }

    // On Linux straight through the C library: the tool is started with its output on a pipe of ours and its errors
    // on /dev/null, read until it closes the pipe, and waited for, all within the answer time.
    private static string? AskFontconfigLinux(string pattern)
    {
        var fds = stackalloc int[2];
        // Fills fds[0] with the read end and fds[1] with the write end. Close-on-exec keeps both
        // out of the started tool; the copy that dup2 makes as its standard output does not carry
        // the flag and stays open.
        if (Pipe2(fds, OCloexec) != 0) return null;
        var actions = stackalloc byte[FileActionsSize];
        var arguments = new[] { FontconfigTool, "-f", "%{file}", pattern };
        var native = stackalloc nint[arguments.Length + 1];
        var pid = 0;
        // Stays -1 when preparing the file actions fails and no start is tried; otherwise it holds
        // the spawn result, 0 for success or an error number.
        var spawned = -1;
        var init = FileActionsInit(actions);
        try
        {
            for (var i = 0; i < arguments.Length; i++) native[i] = Marshal.StringToCoTaskMemUTF8(arguments[i]);
            // The C side finds the end of the argument list by this null entry, hence the one
            // extra slot.
            native[arguments.Length] = 0;
            if (init == 0 && FileActionsAddDup2(actions, fds[1], 1) == 0
                && FileActionsAddOpen(actions, 2, "/dev/null", OWronly, 0) == 0)
                spawned = SpawnP(&pid, FontconfigTool, actions, null, native, Environ());
        }
        finally
        {
            if (init == 0) FileActionsDestroy(actions);
            for (var i = 0; i < arguments.Length; i++) Marshal.FreeCoTaskMem(native[i]);
            // The tool has its own copy by now. If this one stayed open, the read loop would not
            // see the end of the output and would wait until the deadline.
            Close(fds[1]);
        }
        if (spawned != 0)
        {
            Close(fds[0]);
            Log.Debug("Fonts", $"fontconfig is not available ({FontconfigTool} could not be started: error {spawned})");
            return null;
        }

        // One deadline covers both reading and exiting: if the output takes 2900 ms, 100 ms are
        // left for the exit.
        var deadline = Environment.TickCount64 + AnswerMilliseconds;
        var answer = new byte[4096];
        var length = 0;
        try
        {
            var poll = new PollFd { Fd = fds[0], Events = PollIn };
            // The answer may arrive in several pieces, so each read appends at length. The loop
            // ends when the output closes, time runs out, a call fails or the buffer is full.
            while (length < answer.Length)
            {
                var left = (int)Math.Max(0, deadline - Environment.TickCount64);
                if (left == 0 || Poll(&poll, 1, left) <= 0) break;
                nint read;
                fixed (byte* at = &answer[length]) read = Read(fds[0], at, answer.Length - length);
                if (read <= 0) break; // the tool closed its output
                length += (int)read;
            }
        }
        finally
        {
            Close(fds[0]);
        }

        var status = 0;
        // With WNoHang, waitpid returns 0 while the tool still runs, so the deadline can be
        // checked between short sleeps.
        while (WaitPid(pid, &status, WNoHang) == 0)
        {
            if (Environment.TickCount64 >= deadline)
            {
                Kill(pid, SigKill);
                // The killed process still has to be collected, or it would remain as a zombie.
                // This wait may block, as the kill ends it promptly.
                WaitPid(pid, &status, 0);
                return null;
            }
            Thread.Sleep(2);
        }
        // The low seven bits hold the signal that ended the tool and the next eight its exit code.
        // Exit code 1 gives status 0x0100 and a kill by signal 9 gives 0x0009; both fail the test.
        var exitedWell = (status & 0x7f) == 0 && ((status >> 8) & 0xff) == 0;
        var output = Encoding.UTF8.GetString(answer, 0, length).Trim();
        return exitedWell && IsLoadable(output) ? output : null;
    }

    /// <summary>The process's own environment as the C library holds it, for the tool.</summary>
    private static nint* Environ()
    {
        var libc = NativeLibrary.Load(LibC);
        // The export is the address of the variable environ, not its value, so it is dereferenced
        // once to get the array of strings.
        return *(nint**)NativeLibrary.GetExport(libc, "environ");
    }

    private const string LibC = "libc.so.6";
    private const int OCloexec = 0x80000;
    private const int OWronly = 1;
    private const short PollIn = 1;
    private const int WNoHang = 1;
    private const int SigKill = 9;
    // glibc's posix_spawn_file_actions_t is 80 bytes on 64-bit Linux; room to spare.
    private const int FileActionsSize = 256;

    /// <summary>
    /// Must match the C struct pollfd byte for byte: an int, then two shorts, 8 bytes in all. The
    /// kernel writes Revents; the caller here goes by the return value of Poll alone.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport(LibC, EntryPoint = "pipe2")] private static extern int Pipe2(int* fds, int flags);
    [DllImport(LibC, EntryPoint = "close")] private static extern int Close(int fd);
    [DllImport(LibC, EntryPoint = "read")] private static extern nint Read(int fd, byte* buffer, nint count);
    [DllImport(LibC, EntryPoint = "poll")] private static extern int Poll(PollFd* fds, nuint count, int timeout);
    [DllImport(LibC, EntryPoint = "waitpid")] private static extern int WaitPid(int pid, int* status, int options);
    [DllImport(LibC, EntryPoint = "kill")] private static extern int Kill(int pid, int signal);
    [DllImport(LibC, EntryPoint = "posix_spawn_file_actions_init")] private static extern int FileActionsInit(byte* actions);
    [DllImport(LibC, EntryPoint = "posix_spawn_file_actions_destroy")] private static extern int FileActionsDestroy(byte* actions);
    [DllImport(LibC, EntryPoint = "posix_spawn_file_actions_adddup2")] private static extern int FileActionsAddDup2(byte* actions, int fd, int newFd);

    [DllImport(LibC, EntryPoint = "posix_spawn_file_actions_addopen")]
    private static extern int FileActionsAddOpen(byte* actions, int fd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mode);

    /// <summary>
    /// Looks the file up on PATH when its name has no slash. It returns the error number directly
    /// instead of setting errno, which is why the caller can log the result as it is.
    /// </summary>
    [DllImport(LibC, EntryPoint = "posix_spawnp")]
    private static extern int SpawnP(int* pid, [MarshalAs(UnmanagedType.LPUTF8Str)] string file, byte* actions, void* attributes, nint* arguments, nint* environment);
}
