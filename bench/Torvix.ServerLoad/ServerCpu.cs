using System.Globalization;

namespace Torvix.ServerLoad;

/// <summary>
/// CPU time a server process has used, in all and on its SQLite writer thread, read from /proc (Linux; elsewhere
/// nothing). The writer's time a request is what bounds one SQLite server once cores are plenty, whatever else runs
/// on the machine.
/// </summary>
public readonly record struct ServerCpu(double ProcessMs, double WriterMs)
{
    private const string WriterThread = "SQLite writer";

    /// <summary>Clock ticks a second of /proc's times: 100 on every Linux this runs on.</summary>
    private const double TicksPerSecond = 100;

    public static ServerCpu? Of(int processId)
    {
        var stat = $"/proc/{processId}/stat";
        if (!File.Exists(stat)) return null;
        try
        {
            var writer = 0.0;
            foreach (var task in Directory.EnumerateDirectories($"/proc/{processId}/task"))
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).Trim() == WriterThread) writer += Ms(File.ReadAllText(Path.Combine(task, "stat")));
            }
            return new ServerCpu(Ms(File.ReadAllText(stat)), writer);
        }
        catch (IOException)
        {
            return null; // the process or a thread ended meanwhile
        }
    }

    public static ServerCpu operator -(ServerCpu a, ServerCpu b) => new(a.ProcessMs - b.ProcessMs, a.WriterMs - b.WriterMs);

    // utime and stime are the 14th and 15th fields; the name before them (in parentheses) may hold spaces.
    private static double Ms(string stat)
    {
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks * 1000 / TicksPerSecond;
    }
}
