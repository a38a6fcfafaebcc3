namespace Torvix.ServerLoad;

/// <summary>
/// CPU time a server process has used, in all and on its SQLite writer thread, read from /proc (Linux; elsewhere
/// nothing). The writer's time a request is what bounds one SQLite server once cores are plenty, whatever else runs
/// on the machine.
/// </summary>
public readonly record struct ServerCpu(double ProcessMs, double WriterMs)
{
    private const string WriterThread = "SQLite writer";

    public static ServerCpu? Of(int processId)
    {
        if (CpuMeter.ReadStat($"/proc/{processId}/stat") is not { } process) return null;
        try
        {
            var writer = 0.0;
            foreach (var task in Directory.EnumerateDirectories($"/proc/{processId}/task"))
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).Trim() == WriterThread
                    && CpuMeter.ReadStat(Path.Combine(task, "stat")) is { } thread)
                    writer += thread.Own * 1000;
            }
            return new ServerCpu(process.Own * 1000, writer);
        }
        catch (IOException)
        {
            return null; // the process or a thread ended meanwhile
        }
    }

    public static ServerCpu operator -(ServerCpu a, ServerCpu b) => new(a.ProcessMs - b.ProcessMs, a.WriterMs - b.WriterMs);
}
