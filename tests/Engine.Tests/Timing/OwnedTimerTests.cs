/*
 * Checks on simulated time that a timer holds one callback at a time, and that destroying its
 * owner drops the callback still pending.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class OwnedTimerTests : IDisposable
{
    private sealed class Owner : Component;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_restart_replaces_the_pending_callback_and_nothing_fires_after_the_owner_is_gone()
    {
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var timer = new OwnedTimer(owner);
        var fired = new List<string>();

        timer.Start(0.5f, () => fired.Add("first"));
        _host.StepSeconds(0.3f);
        timer.Start(0.5f, () => fired.Add("second"));
        // The first callback was due 0.2 s into this stretch and the second at 0.5 s, so a
        // surviving first one would show up in the list.
        _host.StepSeconds(0.6f);
        Assert.Equal(["second"], fired);
        Assert.False(timer.IsPending);

        timer.Start(0.5f, () => fired.Add("late"));
        EngineObject.Destroy(owner.GameObject);
        _host.StepSeconds(1f);
        Assert.Equal(["second"], fired);
        Assert.False(timer.IsPending);
    }
}
