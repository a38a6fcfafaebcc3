/*
 * Measures the cost of one 1/60 s step of the static tween runner for three kinds of load. Setup
 * fills the runner for the chosen Kind, steps it past its start and checks that the tweens are
 * alive; the benchmark then keeps advancing those same tweens, and cleanup empties the runner.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Objects;
using Engine.Tweening;

namespace Torvix.Bench;

/// <summary>One frame of the tween runner with 1,000 tweens running (endless, so they stay alive).</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private const int Count = 1000;
    private HeadlessHost? _host;

    [Params("values", "rects", "sequences")]
    public string Kind { get; set; } = "values";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // The runner is static, so tweens left in it would add to the measured step and to
        // ActiveCount.
        TweenRunner.Clear();
        var values = new float[Count];
        for (var i = 0; i < Count; i++)
        {
            // The lambdas need their own copy: they would all share the loop's i, which ends at
            // Count, outside the array.
            var index = i;
            switch (Kind)
            {
                case "values":
                    // Durations run from 1.0 to 1.6 s (i = 8 gives 1.1), so the loops do not all
                    // turn on the same frame.
                    Tweens.To(() => values[index], v => values[index] = v, 1f, 1f + i % 7 * 0.1f)
                        .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case "rects":
                    var rect = new GameObject($"r{i}").Transform;
                    rect.ScaleTo(new Vector2(2f), 1f + i % 7 * 0.1f, Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    var target = new GameObject($"s{i}").Transform;
                    Tweens.Sequence()
                        .Append(target.AnchorPosTo(new Vector2(100, 0), 0.5f))
                        .Join(target.ScaleTo(1.5f, 0.25f))
                        .AppendInterval(0.1f)
                        .AppendCallback(static () => { })
                        .SetLoops(-1);
                    break;
            }
        }
        // Warm up so every tween has started and read its start values.
        for (var f = 0; f < 3; f++) TweenRunner.Step(1f / 60f, 1f / 60f);
        BenchCheck.That(TweenRunner.ActiveCount >= Count, $"{TweenRunner.ActiveCount} tweens running, not {Count}");
        // Only the "values" kind writes this array, so the check below passes the other kinds by.
        var probe = values[0];
        TweenRunner.Step(1f / 60f, 1f / 60f);
        BenchCheck.That(Kind != "values" || values[0] != probe, "a stepped tween did not move its value");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TweenRunner.Clear();
        _host?.Dispose();
    }

    [Benchmark]
    public void StepFrame() => TweenRunner.Step(1f / 60f, 1f / 60f);
}
