using System.Diagnostics;
using System.Globalization;
using Torvix.RawFrames;

// raw     --rects R --rounded R --ellipses E --glyphs G --others O [--rounded_px P --ellipse_px P] [--measure N]
//         [--width W --height H]
//         draws those primitives straight into a window and prints a report line.
// compare --game PATH/Torvix.dll [--rounds K] [--measure N] [--level L]
//         runs the game's measured lobby and level, each followed by the raw program with the numbers the game's
//         frame drew, K rounds interleaved, and prints the medians and the ratios.
var options = Options.Parse(args);
switch (args.FirstOrDefault())
{
    case "raw":
        RawFrames.Run(new Counts(options.Int("rects"), options.Int("rounded"), options.Int("ellipses"), options.Int("glyphs"), options.Int("others"),
                options.Int("rounded_px"), options.Int("ellipse_px")),
            options.Int("measure", 300), options.Int("width", 540), options.Int("height", 960),
            options.Text("font", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"),
            options.Text("bold", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"));
        return 0;
    case "compare":
        return Compare.Run(options.Text("game", ""), options.Int("rounds", 3), options.Int("measure", 300), options.Int("level", 248));
    default:
        Console.Error.WriteLine("usage: raw --rects R --rounded R --ellipses E --glyphs G --others O | compare --game PATH/Torvix.dll");
        return 2;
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

internal static class Compare
{
    public static int Run(string game, int rounds, int measure, int level)
    {
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"no game at '{game}' (build it with -c Release first)");
            return 2;
        }
        var self = typeof(Compare).Assembly.Location;
        var results = new Dictionary<string, List<(Report Game, Report Raw)>> { ["lobby"] = new(), ["level"] = new() };
        for (var round = 1; round <= rounds; round++)
        {
            foreach (var scene in results.Keys)
            {
                var gameArgs = new List<string> { game, "--uncapped", "--measure", measure.ToString(CultureInfo.InvariantCulture) };
                if (scene == "level") gameArgs.AddRange(["--level", level.ToString(CultureInfo.InvariantCulture)]);
                var g = RunReport(gameArgs, freshData: true);
                var c = g.Counts;
                var r = RunReport([self, "raw", "--rects", c.Rects.ToString(CultureInfo.InvariantCulture),
                    "--rounded", c.RoundedRects.ToString(CultureInfo.InvariantCulture), "--ellipses", c.Ellipses.ToString(CultureInfo.InvariantCulture),
                    "--glyphs", c.Glyphs.ToString(CultureInfo.InvariantCulture), "--others", c.Others.ToString(CultureInfo.InvariantCulture),
                    "--rounded_px", ((int)c.RoundedPixels).ToString(CultureInfo.InvariantCulture), "--ellipse_px", ((int)c.EllipsePixels).ToString(CultureInfo.InvariantCulture),
                    "--measure", measure.ToString(CultureInfo.InvariantCulture)], freshData: false);
                results[scene].Add((g, r));
                Console.WriteLine($"round {round} {scene}: game {g.MedianMs:0.00} ms, raw {r.MedianMs:0.00} ms a frame; first frame {g.FirstFrameMs:0} / {r.FirstFrameMs:0} ms; peak {g.PeakMb:0} / {r.PeakMb:0} MB; {c}");
            }
        }

        Console.WriteLine();
        Console.WriteLine("| scene | game frame (median) | raw frame (median) | ratio | game first frame | raw first frame | ratio | game peak MB | raw peak MB | ratio |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var (scene, list) in results)
        {
            double Median(IEnumerable<double> xs) { var s = xs.Order().ToArray(); return s[s.Length / 2]; }
            var gf = Median(list.Select(x => x.Game.MedianMs));
            var rf = Median(list.Select(x => x.Raw.MedianMs));
            var gs = Median(list.Select(x => x.Game.FirstFrameMs));
            var rs = Median(list.Select(x => x.Raw.FirstFrameMs));
            var gm = Median(list.Select(x => x.Game.PeakMb));
            var rm = Median(list.Select(x => x.Raw.PeakMb));
            Console.WriteLine($"| {scene} | {gf:0.00} ms | {rf:0.00} ms | {gf / rf:0.00}x | {gs:0} ms | {rs:0} ms | {gs / rs:0.00}x | {gm:0} | {rm:0} | {gm / rm:0.00}x |");
        }
        return 0;
    }

    private static Report RunReport(IEnumerable<string> args, bool freshData)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        DirectoryInfo? data = null;
        if (freshData)
        {
            // A returning player with the tutorial behind them, so the game opens on the lobby; offline, so the
            // figures are the game's own and not its hosted server's.
            data = Directory.CreateTempSubdirectory("torvix-rawframes-");
            File.WriteAllText(Path.Combine(data.FullName, "prefs.json"),
                "{\"format\":1,\"values\":{\"Tutorial Screen Completed\":{\"int\":1},\"Last Passed Level\":{\"int\":7}}}");
            info.Environment["TORVIX_DATA_DIR"] = data.FullName;
            info.Environment["TORVIX_SERVER"] = "off";
        }
        try
        {
            using var process = Process.Start(info)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("REPORT ", StringComparison.Ordinal))
                ?? throw new InvalidOperationException($"no report from '{string.Join(' ', args)}' (exit {process.ExitCode})");
            return Report.Parse(line);
        }
        finally
        {
            data?.Delete(true);
        }
    }
}

internal sealed record Report(double MedianMs, double FirstFrameMs, double PeakMb, Counts Counts)
{
    public static Report Parse(string line)
    {
        var v = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => t.Split('=')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1]);
        double D(string k) => double.Parse(v[k], CultureInfo.InvariantCulture);
        int I(string k) => int.Parse(v[k], CultureInfo.InvariantCulture);
        return new Report(D("median_ms"), D("first_frame_ms"), D("peak_mb"),
            new Counts(I("rects"), I("rounded"), I("ellipses"), I("glyphs"), I("others"), (float)D("rounded_px"), (float)D("ellipse_px")));
    }
}
