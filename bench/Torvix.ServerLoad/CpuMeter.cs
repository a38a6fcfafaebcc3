using System.Globalization;

namespace Torvix.ServerLoad;

/// <summary>
/// CPU time of processes, read from /proc (user and system time), so a run can say how much of a core each process
/// used per request: a game server instance, the database server with every backend it forked, this program.
/// </summary>
public static class CpuMeter
{
    private const double TicksPerSecond = 100; // USER_HZ, 100 on Linux

    /// <summary>CPU seconds of one process so far (0 when it is gone or not on Linux).</summary>
    public static double Of(int pid) => Read(pid) is { } t ? t.Own : 0;

    /// <summary>
    /// CPU seconds of a process and all it forked: its own, its ended children's (as it reaped them) and its live
    /// children's own. The database server's backends are all its direct children.
    /// </summary>
    public static double WithChildren(int pid)
    {
        if (Read(pid) is not { } parent) return 0;
        var total = parent.Own + parent.Reaped;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var child)) continue;
            if (Read(child) is { } c && c.Parent == pid) total += c.Own;
        }
        return total;
    }

    private static (int Parent, double Own, double Reaped)? Read(int pid) => ReadStat($"/proc/{pid}/stat");

    /// <summary>
    /// A process's or thread's parent, own CPU seconds and reaped children's CPU seconds from its /proc stat file;
    /// null when it has ended.
    /// </summary>
    internal static (int Parent, double Own, double Reaped)? ReadStat(string statPath)
    {
        string text;
        try
        {
            text = File.ReadAllText(statPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // The name in parentheses may hold spaces; the fields after it start at the state (field 3).
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        double Field(int n) => double.Parse(fields[n - 3], CultureInfo.InvariantCulture) / TicksPerSecond;
        return (int.Parse(fields[1], CultureInfo.InvariantCulture), Field(14) + Field(15), Field(16) + Field(17));
    }

    /// <summary>The load average of the last minute.</summary>
    public static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }
}
