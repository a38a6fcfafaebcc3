/*
 * Checks how sequences place tweens, pauses and callbacks on one timeline and play them. The tests
 * build sequences mainly from linear tweens on the three boxes, move the runner by chosen deltas
 * and compare values, the order of entries in the shared log, or both. The deltas are multiples of
 * a quarter second, which floats add without rounding, so values can be compared for equality.
 * Kill, completion, loops, nesting and the loss of a target are tried on such timelines.
 */
using Engine.Logging;
using Engine.Objects;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests : TweenFixture
{
    private readonly Box _a = new();
    private readonly Box _b = new();
    private readonly Box _c = new();
    private readonly List<string> _log = new();

    private FloatTween Linear(Box box, float duration, string name) =>
        Tweens.To(box.Get, box.Set, 1f, duration).SetEase(Ease.Linear)
            .OnStart(() => _log.Add(name + " start"))
            .OnComplete(() => _log.Add(name + " done"));

    /// <summary>a: 0..1; b: 0..0.5 (joined); pause to 1.5; c: 1.5..2.5; callbacks at 1.25 and 2.5.</summary>
    private Sequence Build() => Tweens.Sequence()
        .Append(Linear(_a, 1f, "a"))
        .Join(Linear(_b, 0.5f, "b"))
        .AppendInterval(0.5f)
        .Append(Linear(_c, 1f, "c"))
        .InsertCallback(1.25f, () => _log.Add("at 1.25"))
        .AppendCallback(() => _log.Add("at end"))
        .OnComplete(() => _log.Add("sequence done"));

    [Fact]
    public void Append_join_interval_insert_and_callbacks_play_on_their_times()
    {
        var seq = Build();
        Assert.Equal(2.5f, seq.Duration);
        Assert.Equal(1, TweenRunner.ActiveCount); // nested tweens belong to the sequence

        Step(0.25f);
        Assert.Equal((0.25f, 0.5f, 0f), (_a.Value, _b.Value, _c.Value));
        Step(0.25f);
        Assert.Equal(["a start", "b start", "b done"], _log);

        Steps(3, 0.25f); // 1.25
        // 1.25 lies in the pause, so a is finished and c has not begun.
        Assert.Equal((1f, 0f), (_a.Value, _c.Value));
        Assert.Equal("at 1.25", _log[^1]);
        Assert.DoesNotContain("c start", _log);

        Steps(3, 0.25f); // 2.0
        Assert.Equal(0.5f, _c.Value);
        Assert.True(seq.IsActive);

        Steps(2, 0.25f);
        Assert.Equal(["a start", "b start", "b done", "a done", "at 1.25", "c start", "c done", "at end", "sequence done"], _log);
        Assert.False(seq.IsActive);
        Assert.Equal(0, TweenRunner.ActiveCount);
    }

    [Fact]
    public void Insert_places_at_an_absolute_time_and_prepend_shifts_everything()
    {
        var seq = Tweens.Sequence()
            .Append(Linear(_a, 1f, "a"))
            .Insert(0.5f, Linear(_b, 1f, "b"))
            .PrependInterval(0.5f);
        // The prepended 0.5 s moves a to 0.5..1.5 and b to 1..2, so at 1.25 they stand at 0.75 and
        // 0.25.
        Assert.Equal(2f, seq.Duration);

        Step(0.5f);
        Assert.Equal((0f, 0f), (_a.Value, _b.Value));
        Step(0.75f);
        Assert.Equal((0.75f, 0.25f), (_a.Value, _b.Value));
    }

    [Fact]
    public void Restart_loops_rewind_and_replay_callbacks_and_yoyo_plays_back()
    {
        var calls = 0;
        var cycles = 0;
        var restart = Tweens.Sequence()
            .Append(Linear(_a, 1f, "a"))
            .InsertCallback(0.5f, () => calls++)
            .SetLoops(3)
            .OnStepComplete(() => cycles++);
        var yoyo = Tweens.Sequence().Append(Linear(_b, 1f, "b")).SetLoops(2, LoopType.Yoyo);

        // This single step crosses the callback at 0.5 and the end of the first cycle, and both
        // must still run. Afterwards a is 0.25 into its second cycle, while b is on its way back
        // at 1 - 0.25.
        Step(1.25f);
        Assert.Equal(0.25f, _a.Value);
        Assert.Equal(0.75f, _b.Value);
        Assert.Equal((1, 1), (calls, cycles));

        Steps(7, 0.25f); // 3.0
        Assert.Equal(1f, _a.Value);
        // Two yoyo cycles end at 2.0, back where b started.
        Assert.Equal(0f, _b.Value);
        Assert.Equal((3, 3), (calls, cycles));
        Assert.False(restart.IsActive || yoyo.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_stops_everything_in_it_and_completing_runs_it_all()
    {
        var killed = Build();
        var done = killed.AwaitCompletion();
        Step(0.75f);
        // Entries up to 0.75 are dropped, so anything logged from here on would come from the kill
        // or later.
        _log.Clear();

        killed.Kill();
        Step(5f);

        Assert.Empty(_log);
        Assert.Equal((0.75f, 0f), (_a.Value, _c.Value));
        // A kill still finishes the awaited task, with false.
        Assert.False(done.Result);

        var completed = Build();
        // Called before any step, Complete runs the callbacks in timeline order, just as playing
        // does.
        completed.Complete();
        Assert.Equal(["a start", "b start", "b done", "a done", "at 1.25", "c start", "c done", "at end", "sequence done"], _log);
        Assert.Equal((1f, 1f, 1f), (_a.Value, _b.Value, _c.Value));
        Assert.True(completed.AwaitCompletion().Result);
    }

    [Fact]
    public void Nested_tweens_answer_only_to_their_sequence_and_a_started_sequence_is_fixed()
    {
        var sink = new MemorySink();
        Log.SetSinks(sink);
        try
        {
            var inner = Linear(_a, 1f, "a");
            var seq = Tweens.Sequence().Append(inner);
            // A nested tween ignores its own Kill; the sequence goes on playing it to 0.5.
            inner.Kill();
            Step(0.5f);
            Assert.Equal(0.5f, _a.Value);
            Assert.True(inner.IsNested);

            var late = Linear(_b, 1f, "b");
            seq.Append(late); // too late: it stays a tween of its own
            Assert.False(late.IsNested);
            Assert.Contains(sink.Lines, l => l.Contains("cannot change"));
            Assert.Equal(1f, seq.Duration);
        }
        finally
        {
            // The sinks are static, so a console sink goes back in even when an assert has thrown.
            Log.SetSinks(new ConsoleLogSink());
        }
    }

    [Fact]
    public void Sequences_nest_and_delayed_callbacks_wait()
    {
        var fired = false;
        Tweens.Delay(0.5f, () => fired = true);
        // The inner sequence takes 1.5 s, with a moving from 0.5. The slot of b begins at 1.5, but
        // its delay holds it until 2.0, so at 2.5 it is halfway.
        Tweens.Sequence()
            .Append(Tweens.Sequence().AppendInterval(0.5f).Append(Linear(_a, 1f, "a")))
            .Append(Linear(_b, 1f, "b").SetDelay(0.5f));

        Step(0.25f);
        Assert.False(fired);
        Step(0.25f);
        Assert.True(fired);

        Step(1f);
        Assert.Equal((1f, 0f), (_a.Value, _b.Value));
        Step(1f);
        Assert.Equal(0.5f, _b.Value);
    }

    [Fact]
    public void A_sequence_dies_with_its_target_and_skips_destroyed_parts()
    {
        var owner = new GameObject("owner");
        var part = NewRect("part");
        var fired = 0;
        var seq = Tweens.Sequence()
            .Append(part.ScaleTo(2f, 1f, Ease.Linear))
            .AppendCallback(() => fired++)
            .SetTarget(owner);
        Step(0.5f);

        EngineObject.Destroy(part.GameObject);
        // Destroy takes effect during a host frame, so the scale to compare with is read after it.
        Host.Step();
        var scale = part.LocalScale;
        Step(0.25f);
        Assert.Equal(scale, part.LocalScale);

        EngineObject.Destroy(owner);
        Host.Step();
        // This passes 1.0, where the callback sits; with the owner gone it must not run.
        Step(1f);
        Assert.Equal(0, fired);
        Assert.False(seq.IsActive);
    }
}
