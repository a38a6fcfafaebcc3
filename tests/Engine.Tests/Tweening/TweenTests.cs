/*
 * Checks single tweens from creation to their end: easing, delay, loops, pausing, completion,
 * killing and awaiting. Creating a tween puts it in the static TweenRunner; the tests then move
 * that runner by chosen deltas, and TweenFixture clears it after each test. ActiveCount and
 * IsActive show whether a tween has left the runner. Further tests cover replacement by property,
 * killing by target and death with a destroyed target, which needs a host frame besides the
 * runner's steps.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenTests : TweenFixture
{
    /// <summary>
    /// Starts from what the box holds, and linear easing lets values be worked out by hand: from 0
    /// to 10 in 1 s, 0.25 s adds 2.5.
    /// </summary>
    private static FloatTween Linear(Box box, float end = 10f, float duration = 1f) =>
        Tweens.To(box.Get, box.Set, end, duration).SetEase(Ease.Linear);

    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.InCubic, 1.25f)]
    public void A_tween_is_at_its_eased_midpoint_halfway_and_exactly_at_its_end_after(Ease ease, float half)
    {
        var box = new Box();
        var tween = Tweens.To(box.Get, box.Set, 10f, 1f).SetEase(ease);
        Assert.Equal(1, TweenRunner.ActiveCount);

        Step(0.5f);
        Assert.Equal(half, box.Value, 4);
        Assert.True(tween.IsPlaying);

        Step(0.75f);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
        Assert.Equal(0, TweenRunner.ActiveCount);
    }

    [Fact]
    public void A_tween_created_during_a_step_first_moves_on_the_next_step()
    {
        var box = new Box { Value = 2f };
        FloatTween? second = null;
        Tweens.Delay(0.25f, () => second = Linear(box, 6f));

        Step(0.25f);
        Assert.NotNull(second);
        // Had the new tween also taken this step's 0.25 s, it would be at 3 already.
        Assert.Equal(2f, box.Value);

        Step(0.25f);
        Assert.Equal(3f, box.Value);
    }

    [Fact]
    public void The_delay_holds_the_start_and_start_values_are_read_when_it_ends()
    {
        var box = new Box();
        var started = 0;
        Linear(box).SetDelay(0.5f).OnStart(() => started++);

        Step(0.25f);
        box.Value = 4f; // changed during the delay: the tween starts from here
        Step(0.25f);
        Assert.Equal(1, started);
        Assert.Equal(4f, box.Value);

        Step(0.5f);
        // Halfway from 4 to 10 is 7; a start value read at creation would give 5.
        Assert.Equal(7f, box.Value);
        Assert.Equal(1, started);
    }

    /// <summary>
    /// Each row makes one single step over several cycles of 1 s. Yoyo runs backwards in odd cycles
    /// counted from 0: at 1.25, cycle 1 gives 7.5, while at 10.25, cycle 10 runs forwards and gives
    /// 2.5. Incremental starts a cycle where the last one ended, so 1.5 gives 10 + 5. A loop count
    /// of -1 has no end.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.5f, 5f, true)]
    [InlineData(LoopType.Restart, 2, 2.5f, 10f, false)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f, true)]
    [InlineData(LoopType.Yoyo, 2, 2.5f, 0f, false)]
    [InlineData(LoopType.Yoyo, 3, 3f, 10f, false)]
    [InlineData(LoopType.Incremental, 2, 1.5f, 15f, true)]
    [InlineData(LoopType.Incremental, 2, 3f, 20f, false)]
    [InlineData(LoopType.Yoyo, -1, 10.25f, 2.5f, true)]
    [InlineData(LoopType.Restart, -1, 100.75f, 7.5f, true)]
    public void Loops_restart_yoyo_and_increment(LoopType type, int loops, float elapsed, float expected, bool active)
    {
        var box = new Box();
        var steps = 0;
        var tween = Linear(box).SetLoops(loops, type).OnStepComplete(() => steps++);

        Step(elapsed);

        Assert.Equal(expected, box.Value, 3);
        Assert.Equal(active, tween.IsActive);
        // Each finished cycle is reported even when one step spans many: 100.75 s gives 100 calls,
        // while 2.5 s with 2 loops gives 2.
        Assert.Equal(loops < 0 ? (int)elapsed : Math.Min((int)elapsed, loops), steps);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero()
    {
        var scaled = new Box();
        var unscaled = new Box();
        Linear(scaled);
        Linear(unscaled).SetUpdate(unscaled: true);

        // The runner takes both deltas and SetUpdate decides which one a tween uses, so zero
        // scaled time leaves the first tween at its start.
        TweenRunner.Step(deltaTime: 0f, unscaledDeltaTime: 0.5f);

        Assert.Equal(0f, scaled.Value);
        Assert.Equal(5f, unscaled.Value);
    }

    /// <summary>
    /// Complete and Kill with complete: true must give the same value, callbacks and result. A
    /// plain kill keeps the value of the moment, 2.5 after 0.25 s, and the awaited result is false.
    /// </summary>
    [Theory]
    [InlineData("complete", 10f, "start update step complete kill", true)]
    [InlineData("kill-complete", 10f, "start update step complete kill", true)]
    [InlineData("kill", 2.5f, "start update kill", false)]
    public void Complete_jumps_to_the_end_with_every_callback_and_kill_runs_only_OnKill(
        string how, float value, string calls, bool result)
    {
        var box = new Box();
        var log = new List<string>();
        // An update that directly follows another is logged as an empty string and filtered out
        // below, so one further update made by completing does not alter the expected text.
        var tween = Linear(box)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add(log.LastOrDefault() == "update" ? "" : "update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        var done = tween.AwaitCompletion();
        Step(0.25f);

        switch (how)
        {
            case "complete": tween.Complete(); break;
            case "kill-complete": tween.Kill(complete: true); break;
            default: tween.Kill(); break;
        }
        Step(1f);

        Assert.Equal(value, box.Value);
        Assert.Equal(calls, string.Join(' ', log.Where(c => c != "")));
        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal(result, done.Result);
        Assert.False(tween.IsActive);
        tween.Complete(); // a dead tween ignores everything
        Assert.Equal(value, box.Value);
    }

    [Fact]
    public void Completing_an_endless_or_delayed_tween_ends_it_at_once()
    {
        var endless = new Box();
        var delayed = new Box();
        var started = false;
        var yoyo = Linear(endless).SetLoops(-1, LoopType.Yoyo);
        var late = Linear(delayed).SetDelay(5f).OnStart(() => started = true);
        Step(1.5f); // second cycle, on the way back

        // Completing lands on the end of the running cycle: an endless yoyo on its way back ends
        // at 0, not 10.
        yoyo.Complete();
        // The rest of the 5 s delay is skipped, but OnStart still runs.
        late.Complete();

        Assert.Equal(0f, endless.Value);
        Assert.Equal(10f, delayed.Value);
        Assert.True(started);
        Assert.Equal(0, TweenRunner.ActiveCount);
    }

    [Fact]
    public async Task Awaiting_a_tween_gives_true_on_completion_and_false_on_kill()
    {
        var box = new Box();
        var completes = Linear(box);
        var killed = Linear(new Box());
        var a = completes.AwaitCompletion();
        var b = killed.AwaitCompletion();

        Step(0.5f);
        Assert.False(a.IsCompleted);
        killed.Kill();
        Step(0.5f);

        Assert.True(await a);
        Assert.False(await b);
        // The tween has already finished here, and asking again must still give true.
        Assert.True(await completes.AwaitCompletion());
    }

    [Fact]
    public void Pause_holds_a_tween_and_Play_resumes_it()
    {
        var box = new Box();
        var tween = Linear(box);
        Step(0.25f);
        tween.Pause();
        Step(0.5f);
        Assert.Equal(2.5f, box.Value);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        tween.Play();
        Step(0.5f);
        // The 0.5 s spent paused does not count: 0.25 + 0.5 s of play gives 7.5.
        Assert.Equal(7.5f, box.Value);
    }

    [Fact]
    public void From_starts_at_the_given_value_at_once()
    {
        var a = new Box { Value = 3f };
        // Without an argument From swaps the ends: it starts at 10 and runs to the 3 the box held,
        // so halfway is 6.5.
        Linear(a, 10f).From();
        Assert.Equal(10f, a.Value);
        Step(0.5f);
        Assert.Equal(6.5f, a.Value);

        var b = new Box { Value = 3f };
        // With an argument only the start is replaced: the tween runs from 0 to 10, and the 3 is
        // dropped.
        Linear(b, 10f).From(0f);
        Assert.Equal(0f, b.Value);
        Step(0.5f);
        Assert.Equal(5f, b.Value);
    }

    [Fact]
    public void Int_and_float_tweens_report_through_their_step_callback()
    {
        var ints = new List<int>();
        var floats = new List<float>();
        Tweens.Int(0, 4, 1f, ints.Add).SetEase(Ease.Linear);
        Tweens.Float(1f, 0f, 1f, floats.Add).SetEase(Ease.Linear);

        Steps(16, 1f / 16f);

        Assert.Equal([0, 1, 2, 3, 4], ints); // only changes, every whole number once
        // One call per step and none at creation; index 7 is the eighth step, at 0.5 s.
        Assert.Equal(16, floats.Count);
        Assert.Equal(0.5f, floats[7]);
        Assert.Equal(0f, floats[^1]);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_the_next_step_and_a_failing_callback_is_logged()
    {
        var sink = new MemorySink();
        Log.SetSinks(sink);
        try
        {
            var box = new Box();
            var completed = false;
            Linear(box, 1f, 0f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => completed = true);
            Assert.Equal(0f, box.Value);

            // A step of zero time is enough to end it, and the exception from OnUpdate must not
            // keep the value or OnComplete from arriving.
            TweenRunner.Step(0f, 0f);

            Assert.Equal(1f, box.Value);
            Assert.True(completed);
            Assert.Contains(sink.Lines, l => l.Contains("boom"));
        }
        finally
        {
            Log.SetSinks(new ConsoleLogSink());
        }
    }

    [Fact]
    public void A_new_tween_on_the_same_property_replaces_the_running_one()
    {
        var rect = NewRect();
        var log = new List<string>();
        var first = rect.AnchorPosTo(new Vector2(100, 0), 1f, Ease.Linear).OnComplete(() => log.Add("first done")).OnKill(() => log.Add("first killed"));
        var scale = rect.ScaleTo(2f, 1f, Ease.Linear);
        Step(0.5f);

        // Anchored and local position count as the same property here, so this kills the first
        // tween, which runs OnKill but not OnComplete.
        var second = rect.LocalMoveTo(new Vector2(0, 100), 0.5f, Ease.Linear);

        Assert.False(first.IsActive);
        Assert.Equal(["first killed"], log);
        Assert.True(scale.IsActive); // a different property keeps running
        Assert.Equal(2, TweenRunner.ActiveCount);
        Step(0.5f);
        Assert.Equal(new Vector2(0, 100), rect.LocalPosition);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var rect = NewRect("a");
        var other = NewRect("b");
        var box = new Box();
        rect.ScaleTo(3f, 1f);
        rect.RotateTo(90f, 1f);
        other.ScaleTo(3f, 1f);
        Linear(box).SetTarget(rect);
        Step(0.5f);

        Assert.True(TweenRunner.IsTweening(rect));
        // Three tweens count: scale, rotation and the box tween bound by SetTarget.
        Assert.Equal(3, TweenRunner.Kill(rect));
        Assert.False(TweenRunner.IsTweening(rect));
        Assert.True(TweenRunner.IsTweening(other));
        Assert.Equal(1, TweenRunner.ActiveCount);

        Assert.Equal(1, TweenRunner.Kill(other, complete: true));
        Assert.Equal(new Vector2(3f), other.LocalScale);
        Assert.NotEqual(90f, rect.LocalRotation);
    }

    [Fact]
    public void KillAll_with_completion_puts_every_tween_at_its_end()
    {
        var a = new Box();
        var b = new Box();
        Linear(a);
        Linear(b, 5f).SetDelay(2f);

        // The second tween is still in its delay, yet it too lands on its end value.
        TweenRunner.KillAll(complete: true);

        Assert.Equal((10f, 5f), (a.Value, b.Value));
        Assert.Equal(0, TweenRunner.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_dies_silently()
    {
        var rect = NewRect();
        var image = new GameObject("image").AddComponent<Swatch>();
        var box = new Box();
        var callbacks = 0;
        var move = rect.AnchorPosTo(new Vector2(100, 0), 1f).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        var fade = image.FadeTo(0f, 1f).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        var owned = Linear(box).SetTarget(image).OnComplete(() => callbacks++);
        var done = move.AwaitCompletion();

        EngineObject.Destroy(rect.GameObject);
        EngineObject.Destroy(image.GameObject);
        Host.Step(); // destruction happens at the end of the frame
        var position = rect.AnchoredPosition;
        Step(2f);

        Assert.False(move.IsActive || fade.IsActive || owned.IsActive);
        // Unlike a call to Kill, losing the target does not run OnKill either.
        Assert.Equal(0, callbacks);
        Assert.Equal(position, rect.AnchoredPosition);
        // The awaited task must still finish, with false, or its waiter would hang.
        Assert.True(done.IsCompleted);
        Assert.False(done.Result);
        Assert.Equal(0, TweenRunner.ActiveCount);
    }

    [Fact]
    public void Graphic_and_group_fades_change_only_alpha_and_colour_replaces_fade()
    {
        var image = new GameObject("image").AddComponent<Swatch>();
        image.Color = new Color(1f, 0.5f, 0.25f, 1f);
        var group = new GameObject("group").AddComponent<CanvasGroup>();
        var fade = image.FadeTo(0f, 1f, Ease.Linear);
        group.FadeTo(0.5f, 1f, Ease.Linear);

        Step(0.5f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), image.Color);
        Assert.Equal(0.75f, group.Alpha);

        // Both tweens write the colour, so this one takes over the alpha as well and ends the
        // fade.
        image.ColorTo(new Color(0f, 0f, 0f, 1f), 0.5f, Ease.Linear);
        Assert.False(fade.IsActive);
        Step(0.5f);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), image.Color);
    }

    [Fact]
    public void Rect_tweens_drive_their_properties()
    {
        var parent = NewRect("parent");
        // With the parent scaled by 2, world and local distances differ, so the asserts on
        // Position show that MoveTo works in world space.
        parent.LocalScale = new Vector2(2f);
        var rect = new GameObject("child", parent.GameObject).Transform;
        var start = rect.Position;
        rect.MoveTo(start + new Vector2(100, 50), 1f, Ease.Linear);
        rect.RotateYTo(90f, 1f, Ease.Linear);
        rect.SizeTo(new Vector2(300, 10), 1f, Ease.Linear);

        Step(0.5f);
        Assert.Equal(start + new Vector2(50, 25), rect.Position);
        Assert.Equal(45f, rect.YRotation);
        Step(0.5f);
        Assert.Equal(start + new Vector2(100, 50), rect.Position);
        Assert.Equal(new Vector2(300, 10), rect.SizeDelta);
    }

    /// <summary>
    /// Stores what it is given without clamping, so any limit on the fill must come from the tween.
    /// </summary>
    private sealed class Bar : ITweenableFill
    {
        public float FillAmount { get; set; }
    }

    [Fact]
    public void Fill_tweens_stay_within_0_and_1()
    {
        var bar = new Bar();
        // OutBack passes 1 before it settles back, and the ten steps run through that stretch to
        // the end.
        bar.FillTo(1f, 1f, Ease.OutBack);
        Steps(10, 0.1f);
        Assert.Equal(1f, bar.FillAmount);
    }
}
