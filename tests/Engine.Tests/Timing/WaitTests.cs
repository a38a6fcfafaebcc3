/*
 * Checks that awaits and observable timers follow the engine's frame clock. xUnit builds a new
 * instance for each test, so each one gets its own HeadlessHost and disposes it afterwards. A test
 * starts a wait or a subscription, advances frames with Step or StepSeconds, then asserts; where a
 * result may take real time to arrive, it pumps with StepUntilReal. The logging tests also add a
 * sink to the static Log and take it out in a finally block.
 */
using System.Reactive.Linq;
using Engine.Hosting;
using Engine.Objects;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class WaitTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Awaits_resume_on_the_main_thread_in_frame_order()
    {
        var log = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        async Task Run()
        {
            await Wait.NextFrame();
            log.Add($"frame {Time.FrameCount}");
            await Wait.Seconds(0.5f);
            log.Add($"half {Time.FrameCount}");
            // This delay runs on real time, so the number of frames it takes is unknown;
            // ConfigureAwait(true) asks to resume on the captured context, which must lead back to
            // the main thread.
            await Task.Delay(1).ConfigureAwait(true);
            log.Add(Environment.CurrentManagedThreadId == mainThread ? "main" : "other");
        }

        var task = Run();
        Assert.True(_host.StepUntilReal(() => task.IsCompleted, 5));
        Assert.Equal("frame 1", log[0]);
        // Frame 1 to frame 16 is 15 frames for 0.5 s, so a host frame lasts about 1/30 s.
        Assert.Equal("half 16", log[1]);
        Assert.Equal("main", log[2]);
    }

    [Fact]
    public void Scaled_waits_stop_with_time_scale_zero_and_unscaled_ones_do_not()
    {
        Time.TimeScale = 0;
        var scaled = Wait.Seconds(0.2f);
        var unscaled = Wait.Seconds(0.2f, unscaled: true);
        // Ten frames are about 0.33 s, past the 0.2 s of the unscaled wait.
        _host.Step(10);
        Assert.False(scaled.IsCompleted);
        Assert.True(unscaled.IsCompleted);
    }

    [Fact]
    public void Until_polls_once_per_frame_and_cancellation_ends_the_wait()
    {
        var polls = 0;
        var flag = false;
        var until = Wait.Until(() => { polls++; return flag; });
        _host.Step(3);
        // One check is made in the Until call itself and one in each of the three frames.
        Assert.Equal(4, polls);
        flag = true;
        _host.Step();
        Assert.True(until.IsCompletedSuccessfully);

        using var cts = new CancellationTokenSource();
        var never = Wait.Until(() => false, cts.Token);
        cts.Cancel();
        _host.Step();
        Assert.True(never.IsCanceled);
    }

    [Fact]
    public void WithTimeout_reports_which_finished_first()
    {
        // This task never finishes, so the timeout wins, and that gives a false result, not an
        // exception.
        var slow = new TaskCompletionSource();
        var raced = Wait.WithTimeout(slow.Task, 1f);
        _host.StepSeconds(1.1f);
        Assert.True(_host.StepUntilReal(() => raced.IsCompleted, 5));
        Assert.True(raced.IsCompletedSuccessfully);
        Assert.False(raced.GetAwaiter().GetResult());

        var fast = Wait.WithTimeout(Wait.NextFrame(), 1f);
        Assert.True(_host.StepUntilReal(() => fast.IsCompleted, 5));
        Assert.True(fast.IsCompletedSuccessfully && fast.GetAwaiter().GetResult());
    }

    [Fact]
    public void Rx_timers_run_on_the_frame_clock_and_die_with_their_owner()
    {
        var owner = new GameObject("owner").AddComponent<Dummy>();
        var ticks = 0;
        FrameStreams.Interval(0.1f).Subscribe(_ => ticks++).AddTo(owner);
        var fired = false;
        FrameStreams.Timer(0.5f).Subscribe(_ => fired = true);
        var frames = 0;
        FrameStreams.EveryUpdate().Subscribe(_ => frames++).AddTo(owner);

        _host.StepSeconds(0.55f);
        Assert.InRange(ticks, 5, 6);
        Assert.True(fired);
        // 0.55 s is 16.5 frames, rounded up to 17.
        Assert.Equal(17, frames);

        EngineObject.Destroy(owner.GameObject);
        // Destruction takes effect in this frame, so the counts are taken only after it.
        _host.Step();
        var before = (ticks, frames);
        _host.StepSeconds(1f);
        Assert.Equal(before, (ticks, frames));
    }

    [Fact]
    public void A_failing_unawaited_task_is_logged()
    {
        var sink = new Engine.Logging.MemorySink();
        Engine.Logging.Log.AddSink(sink);
        try
        {
            async Task Fail()
            {
                await Wait.NextFrame();
                throw new InvalidOperationException("lost?");
            }
            Fail().Forget();
            Assert.True(_host.StepUntilReal(() => sink.Lines.Any(l => l.Contains("lost?")), 5));
        }
        finally
        {
            Engine.Logging.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void An_every_frame_observer_that_throws_is_logged_and_let_go_while_the_others_go_on()
    {
        var sink = new Engine.Logging.MemorySink();
        Engine.Logging.Log.AddSink(sink);
        try
        {
            var calls = 0;
            var frames = 0;
            using var failing = FrameStreams.EveryUpdate().Subscribe(_ => { calls++; throw new InvalidOperationException("bad watcher"); });
            var counting = FrameStreams.EveryUpdate().Subscribe(_ => frames++);

            _host.Step(3);
            // The throw on the first frame ends that subscription, so the two later frames do not
            // call it.
            Assert.Equal(1, calls);
            Assert.Equal(3, frames);
            Assert.Single(sink.Lines, l => l.Contains("every-frame observer threw"));

            counting.Dispose();
            // A second Dispose must do no harm.
            counting.Dispose();
            _host.Step(2);
            Assert.Equal(3, frames);
        }
        finally
        {
            Engine.Logging.Log.RemoveSink(sink);
        }
    }

    private sealed class Dummy : Component { }
}
