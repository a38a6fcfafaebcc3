using System.Globalization;

namespace Torvix.ServerLoad;

/// <summary>What one timed run measured; times in milliseconds.</summary>
public sealed record LoadResult(string Name, int Clients, int Players, int Requests, double Seconds, double P50, double P99, double Max, int Failures)
{
    public double PerSecond => Requests / Seconds;

    /// <summary>The server's CPU over the run, when it was read: the process's and its SQLite writer thread's.</summary>
    public ServerCpu? Cpu { get; init; }

    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {Name,-34} | {Clients,7:N0} | {Players,7:N0} | {PerSecond,8:N0} | {P50,7:N1} | {P99,7:N1} | {Max,7:N0} | {Failures,8:N0} | {PerRequest(Cpu?.ProcessMs),10} | {PerRequest(Cpu?.WriterMs),10} |");

    /// <summary>Microseconds of CPU a request, or a dash where nothing was read.</summary>
    private string PerRequest(double? ms) => ms is { } m and > 0 && Requests > 0
        ? (m * 1000 / Requests).ToString("N0", CultureInfo.InvariantCulture)
        : "-";

    public const string Header =
        "| run                                | clients | players |  req/s   | p50 ms  | p99 ms  | max ms  | failures | server µs  | writer µs  |\n" +
        "| ---------------------------------- | ------- | ------- | -------- | ------- | ------- | ------- | -------- | ---------- | ---------- |";
}
