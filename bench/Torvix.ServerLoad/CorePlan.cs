using System.Diagnostics;
using System.Globalization;

namespace Torvix.ServerLoad;

/// <summary>
/// Which cores each process of a PostgreSQL run gets (taskset lists): each instance a block of its own, the database
/// server and the load clients theirs, none shared. A run with one instance uses the first block; the second block
/// stays idle then, so one instance and two compare one block against two with the database and the clients the same.
/// </summary>
public sealed record CorePlan(string?[] Instances, string? Database, string? Clients)
{
    /// <summary>
    /// Splits <paramref name="range"/> ("10-14", "0-3,8") in order: two instance blocks of <paramref name="perInstance"/>
    /// cores (a fifth of the range when 0, at least one), then the database's (half of what is left, rounded up,
    /// unless given), then the clients' (the rest).
    /// </summary>
    public static CorePlan Split(string range, int perInstance, int database)
    {
        var cores = Parse(range);
        var each = perInstance > 0 ? perInstance : Math.Max(1, cores.Count / 5);
        var rest = cores.Count - 2 * each;
        var db = database > 0 ? database : (rest + 1) / 2;
        if (rest - db < 1) throw new ArgumentException($"{range} has {cores.Count} cores: too few for two instances of {each}, a database of {db} and the clients");
        return new CorePlan(
            [List(cores.Take(each)), List(cores.Skip(each).Take(each))],
            List(cores.Skip(2 * each).Take(db)), List(cores.Skip(2 * each + db)));
    }

    /// <summary>Each instance on <paramref name="perInstance"/> cores of its own among this program's, the rest shared.</summary>
    public static CorePlan Blocks(int perInstance)
    {
        var allowed = Allowed();
        if (allowed.Count < 2 * perInstance) throw new ArgumentException($"not {2 * perInstance} cores free for two instances");
        return new CorePlan([List(allowed.Take(perInstance)), List(allowed.Skip(perInstance).Take(perInstance))], null, null);
    }

    /// <summary>Nothing kept to cores: every process on those this program may use.</summary>
    public static CorePlan None => new([null, null], null, null);

    public string? Instance(int k) => Instances[k];

    public string Describe() => Instances[0] is null
        ? "no process kept to cores"
        : Database is null
            ? $"instance 1 on cores {Instances[0]}, instance 2 on {Instances[1]}, the database and the clients on any"
            : $"instance 1 on cores {Instances[0]}, instance 2 on {Instances[1]}, the database on {Database}, the clients on {Clients}";

    /// <summary>The cores this process may run on now.</summary>
    public static List<int> Allowed()
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("keeping processes to cores needs Linux");
        var allowed = (long)Process.GetCurrentProcess().ProcessorAffinity;
        return Enumerable.Range(0, 64).Where(i => (allowed >> i & 1) == 1).ToList();
    }

    /// <summary>Keeps every thread of this process (and those it starts later) to <paramref name="cores"/>.</summary>
    public static void KeepThisProcessTo(string cores)
    {
        using var process = Process.Start(new ProcessStartInfo("taskset", ["-a", "-p", "-c", cores, Environment.ProcessId.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true, UseShellExecute = false,
        }) ?? throw new InvalidOperationException("taskset did not start");
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("taskset could not keep the clients to " + cores);
    }

    private static List<int> Parse(string range)
    {
        var cores = new List<int>();
        foreach (var part in range.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            var from = int.Parse(ends[0], CultureInfo.InvariantCulture);
            var to = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : from;
            for (var c = from; c <= to; c++) cores.Add(c);
        }
        return cores;
    }

    private static string List(IEnumerable<int> cores) => string.Join(",", cores);
}
