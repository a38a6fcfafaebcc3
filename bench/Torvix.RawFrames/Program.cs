using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Torvix.RawFrames;

// replay  --frame PATH [--measure N]
//         draws a frame recorded by the game (Torvix.dll --record-frame PATH) with plain Raylib calls, N timed frames,
//         and prints a report line.
// compare --game PATH/Torvix.dll [--rounds K] [--measure N] [--level L] [--timeout S]
//         records the game's settled lobby and level L, counts the GL draw calls and the covered pixels of a frame
//         of the game and of its replay, then times both sides K rounds interleaved and prints the medians and
//         the ratios. Fails when the two sides' draw calls or pixels differ by more than 5 %, or when any run
//         does not end by itself within S seconds.
var options = Options.Parse(args);
try
{
    switch (args.FirstOrDefault())
    {
        case "replay":
            RawFrames.Run(options.Text("frame", ""), options.Int("measure", 300));
            return 0;
        case "compare":
            return Compare.Run(options.Text("game", ""), options.Int("rounds", 3), options.Int("measure", 300), options.Int("level", 248),
                TimeSpan.FromSeconds(options.Int("timeout", 180)));
        default:
            Console.Error.WriteLine("usage: replay --frame PATH [--measure N] | compare --game PATH/Torvix.dll [--rounds K] [--measure N] [--level L]");
            return 2;
    }
}
catch (CompareFailed failed)
{
    Console.Error.WriteLine($"compare failed: {failed.Message}");
    return 1;
}

internal sealed class Options(Dictionary<string, string> values)
{
    public static Options Parse(string[] args)
    {
        var values = new Dictionary<string, string>();
        for (var i = 1; i + 1 < args.Length; i += 2) values[args[i].TrimStart('-')] = args[i + 1];
        return new Options(values);
    }

    public int Int(string name, int fallback = 0) => values.TryGetValue(name, out var v) && int.TryParse(v, out var n) ? n : fallback;
    public string Text(string name, string fallback) => values.TryGetValue(name, out var v) ? v : fallback;
}

/// <summary>A run of the side-by-side that cannot give honest figures, with the reason.</summary>
internal sealed class CompareFailed(string reason) : Exception(reason);

internal static class Compare
{
    // Frames of each side whose draw calls and pixels are counted (the last ones of a counting run).
    private const int CountedFrames = 30;

    // How far the two sides' draw calls and pixels may differ before the comparison is void.
    private const double Tolerance = 0.05;

    public static int Run(string game, int rounds, int measure, int level, TimeSpan timeout)
    {
        if (!File.Exists(game)) throw new CompareFailed($"no game at '{game}' (build it with -c Release first)");
        var self = typeof(Compare).Assembly.Location;
        using var work = new TempFolder("torvix-rawframes-");
        var counter = BuildDrawCounter(work.Path);
        var inv = CultureInfo.InvariantCulture;
        var scenes = new[] { "lobby", "level" };
        var frames = new Dictionary<string, string>();
        var counts = new Dictionary<string, (Counted Game, Counted Raw)>();
        foreach (var scene in scenes)
        {
            var levelArgs = scene == "level" ? new[] { "--level", level.ToString(inv) } : [];
            var frame = Path.Combine(work.Path, scene + ".frame");
            Run([game, "--uncapped", "--measure", "10", "--record-frame", frame, .. levelArgs], timeout, profile: true, expect: "RECORDED ");
            frames[scene] = frame;
            var g = Count([game, "--uncapped", "--measure", (CountedFrames * 2).ToString(inv), .. levelArgs], counter, work.Path, timeout, profile: true);
            var r = Count([self, "replay", "--frame", frame, "--measure", (CountedFrames * 2).ToString(inv)], counter, work.Path, timeout, profile: false);
            counts[scene] = (g, r);
            Console.WriteLine($"{scene}: {File.ReadLines(frame).Count()} recorded lines; GL draw calls a frame game {g.Draws:0} / replay {r.Draws:0}; "
                + $"pixels drawn a frame game {g.Pixels:0} / replay {r.Pixels:0}");
            Console.WriteLine($"{scene}: what feeds them a frame, game / replay: "
                + string.Join(", ", g.Calls.Keys.Select(k => string.Create(inv, $"{k.Replace('_', ' ')} {g.Calls[k]:0.###} / {r.Calls.GetValueOrDefault(k):0.###}"))));
        }

        var results = scenes.ToDictionary(s => s, _ => new List<(Report Game, Report Raw)>());
        for (var round = 1; round <= rounds; round++)
        {
            foreach (var scene in scenes)
            {
                var levelArgs = scene == "level" ? new[] { "--level", level.ToString(inv) } : [];
                var g = Report.Parse(Run([game, "--uncapped", "--measure", measure.ToString(inv), .. levelArgs], timeout, profile: true, expect: "REPORT "));
                var r = Report.Parse(Run([self, "replay", "--frame", frames[scene], "--measure", measure.ToString(inv)], timeout, profile: false, expect: "REPORT "));
                results[scene].Add((g, r));
                Console.WriteLine($"round {round} {scene}: game {g.MedianMs:0.00} ms, replay {r.MedianMs:0.00} ms a frame (game's present {g.PresentMs:0.00} ms); "
                    + $"first frame {g.FirstFrameMs:0} / {r.FirstFrameMs:0} ms; peak {g.PeakMb:0} / {r.PeakMb:0} MB");
            }
        }

        Console.WriteLine();
        Console.WriteLine("| scene | game frame | replay frame | ratio (median of rounds, range) | game GL draws / pixels | replay GL draws / pixels | game first frame | replay first frame | game peak MB | replay peak MB |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |");
        var failures = new List<string>();
        foreach (var (scene, list) in results)
        {
            double Median(IEnumerable<double> xs) { var s = xs.Order().ToArray(); return s[s.Length / 2]; }
            var gf = Median(list.Select(x => x.Game.MedianMs));
            var rf = Median(list.Select(x => x.Raw.MedianMs));
            var (gc, rc) = counts[scene];
            // Each round's two sides ran one after the other, so their ratio is steadier than a ratio of medians.
            var ratios = list.Select(x => x.Game.MedianMs / x.Raw.MedianMs).ToArray();
            Console.WriteLine(string.Create(inv,
                $"| {scene} | {gf:0.00} ms | {rf:0.00} ms | {Median(ratios):0.00}x ({ratios.Min():0.00}-{ratios.Max():0.00}) | {gc.Draws:0} / {gc.Pixels / 1e6:0.00} M | {rc.Draws:0} / {rc.Pixels / 1e6:0.00} M | "
                + $"{Median(list.Select(x => x.Game.FirstFrameMs)):0} ms | {Median(list.Select(x => x.Raw.FirstFrameMs)):0} ms | "
                + $"{Median(list.Select(x => x.Game.PeakMb)):0} | {Median(list.Select(x => x.Raw.PeakMb)):0} |"));
            if (Differs(gc.Draws, rc.Draws)) failures.Add($"{scene}: the replay makes {rc.Draws:0} GL draw calls a frame, the game {gc.Draws:0}");
            if (Differs(gc.Pixels, rc.Pixels)) failures.Add($"{scene}: the replay draws {rc.Pixels:0} pixels a frame, the game {gc.Pixels:0}");
        }
        Console.WriteLine("(frames: median of the rounds' median frames; draws and pixels counted by the GL driver over the last "
            + $"{CountedFrames} frames of a separate run of each side; the targets are the game within 1.1x of the replay)");
        if (failures.Count == 0) return 0;
        foreach (var f in failures) Console.Error.WriteLine($"not the same work ({Tolerance:P0} allowed): {f}");
        return 1;
    }

    private static bool Differs(double game, double raw) => Math.Abs(game - raw) > Tolerance * Math.Max(game, raw);

    /// <summary>Draw calls, pixels and the other GL calls of a frame, medians over the last counted frames.</summary>
    private readonly record struct Counted(double Draws, double Pixels, Dictionary<string, double> Calls);

    private static Counted Count(string[] args, string counter, string work, TimeSpan timeout, bool profile)
    {
        var name = Guid.NewGuid().ToString("N")[..8];
        var draws = Path.Combine(work, name + ".draws");
        var calls = Path.Combine(work, name + ".calls");
        var hud = Directory.CreateDirectory(Path.Combine(work, name + ".hud")).FullName;
        var env = new Dictionary<string, string>
        {
            ["LD_PRELOAD"] = counter, ["GL_DRAWS_FILE"] = draws, ["GL_CALLS_FILE"] = calls,
            // Mesa's heads-up display, unseen, writes each frame's occlusion count: the pixels that frame drew.
            ["GALLIUM_HUD"] = "samples-passed", ["GALLIUM_HUD_VISIBLE"] = "false", ["GALLIUM_HUD_PERIOD"] = "0", ["GALLIUM_HUD_DUMP_DIR"] = hud,
        };
        Run(args, timeout, profile, expect: "REPORT ", env);
        var samples = Path.Combine(hud, "samples_passed");
        if (!File.Exists(draws)) throw new CompareFailed($"no draw counts from '{string.Join(' ', args)}': the preloaded counter did not load");
        if (!File.Exists(samples)) throw new CompareFailed("no pixel counts: they come from Mesa's gallium HUD, so run under Xvfb with Mesa's software GL");
        return new Counted(LastMedian(draws), LastMedian(samples), LastMedians(calls));
    }

    /// <summary>Each key's median over the last counted frames of a file of <c>key=value</c> lines.</summary>
    private static Dictionary<string, double> LastMedians(string path)
    {
        var frames = File.Exists(path) ? File.ReadLines(path).ToArray() : [];
        var last = frames.Skip(Math.Max(0, frames.Length - CountedFrames))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).Where(p => p.Length == 2)
                .ToDictionary(p => p[0], p => double.TryParse(p[1], CultureInfo.InvariantCulture, out var v) ? v : double.NaN))
            .ToArray();
        var keys = last.SelectMany(d => d.Keys).Distinct();
        return keys.ToDictionary(k => k, k =>
        {
            var values = last.Select(d => d.GetValueOrDefault(k, double.NaN)).Where(v => !double.IsNaN(v)).Order().ToArray();
            return values.Length > 0 ? values[values.Length / 2] : double.NaN;
        });
    }

    private static double LastMedian(string path)
    {
        var values = File.ReadLines(path).Select(l => double.TryParse(l.Trim(), CultureInfo.InvariantCulture, out var v) ? v : double.NaN)
            .Where(v => !double.IsNaN(v)).ToArray();
        if (values.Length == 0) throw new CompareFailed($"'{path}' has no counts");
        var last = values.Skip(Math.Max(0, values.Length - CountedFrames)).Order().ToArray();
        return last[last.Length / 2];
    }

    private static string BuildDrawCounter(string work)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "gldraws.c");
        var library = Path.Combine(work, "gldraws.so");
        var info = new ProcessStartInfo("cc") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-O2", "-shared", "-fPIC", "-o", library, source, "-ldl" }) info.ArgumentList.Add(a);
        try
        {
            using var cc = Process.Start(info)!;
            var errors = cc.StandardError.ReadToEnd();
            if (!cc.WaitForExit(60_000)) { cc.Kill(); throw new CompareFailed("the C compiler did not finish building the draw counter in 60 s"); }
            if (cc.ExitCode != 0) throw new CompareFailed($"could not build the draw counter: {errors}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new CompareFailed("the draw counter needs a C compiler ('cc'): install gcc");
        }
        return library;
    }

    /// <summary>
    /// Runs one side and returns its output, failing with the reason when it does not end by itself within
    /// <paramref name="timeout"/>, ends badly, or prints no <paramref name="expect"/> line. A game run gets a fresh
    /// offline data folder holding a returning player who has seen today's greetings.
    /// </summary>
    private static string Run(string[] args, TimeSpan timeout, bool profile, string expect, Dictionary<string, string>? env = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? []) info.Environment[k] = v;
        using var data = profile ? new TempFolder("torvix-rawframes-data-") : null;
        if (data is not null)
        {
            File.WriteAllText(Path.Combine(data.Path, "prefs.json"), ReturningPlayer());
            info.Environment["TORVIX_DATA_DIR"] = data.Path;
            info.Environment["TORVIX_SERVER"] = "off";
        }
        var what = string.Join(' ', args.Select(Path.GetFileName));
        using var process = Process.Start(info) ?? throw new CompareFailed($"could not start '{what}'");
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (errors) errors.AppendLine(line); };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new CompareFailed($"'{what}' did not end within {timeout.TotalSeconds:0} s; it printed: {Tail(output.Result)} {Tail(errors.ToString())}");
        }
        process.WaitForExit();
        var text = output.Result;
        var failed = text.Split('\n').FirstOrDefault(l => l.StartsWith("FAILED ", StringComparison.Ordinal));
        if (failed is not null) throw new CompareFailed($"'{what}': {failed}");
        var line = text.Split('\n').FirstOrDefault(l => l.StartsWith(expect, StringComparison.Ordinal));
        if (line is null || process.ExitCode != 0)
            throw new CompareFailed($"'{what}' ended with code {process.ExitCode} and no '{expect.Trim()}' line: {Tail(text)} {Tail(errors.ToString())}");
        return line;
    }

    private static string Tail(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join(" | ", lines.Skip(Math.Max(0, lines.Length - 4)));
    }

    /// <summary>
    /// A player past level 7 with the tutorial behind them who has already had today's daily bonus, special offer
    /// and arena tutorial, and never wants the rating question: the game opens on the lobby with nothing waiting.
    /// </summary>
    private static string ReturningPlayer()
    {
        // The game stores its dates in local time without an offset.
        var now = DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified);
        var bonus = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["LastClaimData"] = now.Date.ToString("o", CultureInfo.InvariantCulture), ["NextRewardIndex"] = 1,
            ["DailyBonusProgressDays"] = 1, ["ClaimedRewardsProgress"] = new Dictionary<string, int>(),
        });
        var values = new Dictionary<string, Dictionary<string, object>>
        {
            ["Tutorial Screen Completed"] = new() { ["int"] = 1 },
            ["Last Passed Level"] = new() { ["int"] = 7 },
            ["Rate Us Never Show Again"] = new() { ["int"] = 1 },
            ["Is Battles Tutorial Completed"] = new() { ["int"] = 1 },
            ["Daily Bonus Data"] = new() { ["string"] = bonus },
            ["Special Offer Last Bought Bundle Date"] = new() { ["string"] = now.ToString("o", CultureInfo.InvariantCulture) },
        };
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["format"] = 1, ["values"] = values });
    }
}

internal sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix) => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}

internal sealed record Report(double MedianMs, double PresentMs, double FirstFrameMs, double PeakMb)
{
    public static Report Parse(string line)
    {
        var v = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => t.Split('=')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1]);
        double D(string k) => v.TryGetValue(k, out var s) ? double.Parse(s, CultureInfo.InvariantCulture) : double.NaN;
        return new Report(D("median_ms"), D("present_ms"), D("first_frame_ms"), D("peak_mb"));
    }
}
