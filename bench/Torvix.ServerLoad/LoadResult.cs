using System.Globalization;

namespace Torvix.ServerLoad;

/// <summary>What one timed run measured; times in milliseconds.</summary>
public sealed record LoadResult(string Name, int Clients, int Players, int Requests, double Seconds, double P50, double P99, double Max, int Failures)
{
    public double PerSecond => Requests / Seconds;

    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {Name,-34} | {Clients,7:N0} | {Players,7:N0} | {PerSecond,8:N0} | {P50,7:N1} | {P99,7:N1} | {Max,7:N0} | {Failures,8:N0} |");

    public const string Header =
        "| run                                | clients | players |  req/s   | p50 ms  | p99 ms  | max ms  | failures |\n" +
        "| ---------------------------------- | ------- | ------- | -------- | ------- | ------- | ------- | -------- |";
}
