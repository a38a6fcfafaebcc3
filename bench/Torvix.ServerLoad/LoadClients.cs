using System.Diagnostics;
using System.Net.Http.Headers;
using Common.Serialization;
using Torvix.Server;
using Torvix.Server.Enums;

namespace Torvix.ServerLoad;

/// <summary>
/// Simulated players over loopback. Each client loops sign-in, sync, won level and World list for a fixed time,
/// signing in as the next of its own share of the players each round; clients are spread over the addresses given.
/// </summary>
public static class LoadClients
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = int.MaxValue, PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    /// <summary>
    /// A new game's load instead of the usual loop: every player starts on level 10 and their device keeps their own
    /// values, so a visit signs in with them and plays the next level, and most players stand on the first few
    /// levels. Set once, before the first fill.
    /// </summary>
    public static bool Crowded { get; set; }

    /// <summary>Each player's next level, as their device holds it, for the players of the last fill of that many.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, int[]> NextLevels = new();

    private const int FirstLevel = 10;

    /// <summary>Signs in every player once through the API (the new ones are created); returns the seconds taken.</summary>
    public static async Task<(double Seconds, int Failures)> Fill(IReadOnlyList<string> addresses, int players, int workers)
    {
        NextLevels[players] = Enumerable.Repeat(FirstLevel, players).ToArray();
        var next = -1;
        var failures = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(async w =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < players)
            {
                var (ok, _, _) = await SignIn(addresses[w % addresses.Count], i, FirstLevel);
                if (!ok) Interlocked.Increment(ref failures);
            }
        }));
        return (clock.Elapsed.TotalSeconds, failures);
    }

    public static async Task<LoadResult> Run(string name, IReadOnlyList<string> addresses, int clients, int players, TimeSpan duration)
    {
        var latencies = new List<double>[clients];
        var levels = NextLevels.GetOrAdd(players, n => Enumerable.Repeat(FirstLevel, n).ToArray());
        var failures = 0;
        using var stop = new CancellationTokenSource();
        var clock = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var mine = latencies[c] = new List<double>(4096);
            var address = addresses[c % addresses.Count];
            for (var round = 0; !stop.IsCancellationRequested; round++)
            {
                var player = (int)((c + (long)round * clients) % players);
                var level = Crowded ? levels[player] : FirstLevel + player % 300 + round;
                var (ok, id, token) = await Timed(mine, () => SignIn(address, player, Crowded ? level : FirstLevel));
                if (!ok)
                {
                    Interlocked.Increment(ref failures);
                    continue;
                }
                if (!await Timed(mine, () => Ok(address, "/api/core/setplayer", new SetPlayerDataRequest
                    {
                        PlayerId = id, SessionToken = token, Level = level, Coins = 300 + round, TotalStarsReceived = 3 * level,
                    })))
                    Interlocked.Increment(ref failures);
                if (!await Timed(mine, () => Ok(address, "/api/core/completelevel", new CompleteLevelRequest
                    {
                        PlayerId = id, SessionToken = token, Level = level, TimeInSeconds = 80, TournamentScore = 1,
                    })))
                    Interlocked.Increment(ref failures);
                else levels[player] = level + 1;
                if (!await Timed(mine, () => Ok(address, "/api/core/getleaderboard", new GetLeaderboardRequest
                    {
                        PlayerId = id, SessionToken = token, Type = (int)LeaderboardType.World,
                    })))
                    Interlocked.Increment(ref failures);
            }
        })).ToList();
        await Task.Delay(duration);
        await stop.CancelAsync();
        var elapsed = clock.Elapsed.TotalSeconds;
        await Task.WhenAll(tasks);
        // Requests still open at the stop finish inside the run's time as seen by the slowest client.
        elapsed = Math.Max(elapsed, clock.Elapsed.TotalSeconds);
        var all = latencies.SelectMany(l => l).Order().ToArray();
        double At(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return new LoadResult(name, clients, players, all.Length, elapsed, At(0.50), At(0.99), all.Length == 0 ? 0 : all[^1], failures);
    }

    private static async Task<T> Timed<T>(List<double> into, Func<Task<T>> send)
    {
        var start = Stopwatch.GetTimestamp();
        var result = await send();
        into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        return result;
    }

    private static async Task<(bool Ok, string? Id, string? Token)> SignIn(string address, int player, int level)
    {
        var answer = await Send<LoginResponse>(address, "/api/core/login",
            new LoginRequest { UDID = "load-device-" + player, SyncValues = true, Level = level, Coins = 300, TotalStarsReceived = 3 * level });
        return answer is { Code: ResponseCode.OK, Player.PlayerId: { } id, SessionToken: { } token } ? (true, id, token) : (false, null, null);
    }

    /// <summary>
    /// Whether the answer is OK, from its code alone: the rest (a list's hundred rows) is not built, since the clients
    /// share one core and what they spend there holds back the servers' figure.
    /// </summary>
    private static async Task<bool> Ok(string address, string path, BaseRequest request)
    {
        try
        {
            using var content = Body(request);
            using var response = await Http.PostAsync(address + path, content);
            return response.IsSuccessStatusCode && CodeIsOk(await response.Content.ReadAsByteArrayAsync());
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    /// <summary>Whether the answer's own "Code" is OK (by name or number), read past every other property unbuilt.</summary>
    private static bool CodeIsOk(ReadOnlySpan<byte> json)
    {
        try
        {
            var reader = new System.Text.Json.Utf8JsonReader(json);
            if (!reader.Read() || reader.TokenType != System.Text.Json.JsonTokenType.StartObject) return false;
            while (reader.Read() && reader.TokenType == System.Text.Json.JsonTokenType.PropertyName)
            {
                var isCode = reader.ValueTextEquals("Code"u8);
                if (!reader.Read()) return false;
                if (isCode)
                    return reader.TokenType == System.Text.Json.JsonTokenType.String
                        ? reader.ValueTextEquals("OK"u8)
                        : reader.TokenType == System.Text.Json.JsonTokenType.Number && reader.TryGetInt32(out var code) && code == (int)ResponseCode.OK;
                reader.Skip();
            }
            return false;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    private static ByteArrayContent Body(object request)
    {
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(request)));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }

    private static async Task<T?> Send<T>(string address, string path, object request) where T : class
    {
        try
        {
            using var content = Body(request);
            using var response = await Http.PostAsync(address + path, content);
            if (!response.IsSuccessStatusCode) return null;
            return JsonSerializer.Deserialize<T>(await response.Content.ReadAsStringAsync());
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or JsonFormatException)
        {
            return null;
        }
    }
}
