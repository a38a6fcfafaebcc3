/*
 * Checks the order in which the loading curtain calls back when shows and lifts overlap. Each test
 * drives one curtain on a headless host, stepping simulated time to land inside or after a fade,
 * and compares the callbacks collected in _calls. The container is reset around each test because
 * it is static.
 */
using Engine.Hosting;
using Torvix.Views;

namespace Torvix.Tests.Core;

public sealed class LoadingCurtainTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LoadingController _curtain;
    private readonly List<string> _calls = new();

    public LoadingCurtainTests()
    {
        Container.ResetRun();
        _curtain = LoadingView.Build(null).GetComponent<LoadingController>()!;
        _host.Step();
    }

    public void Dispose()
    {
        Container.ResetRun();
        _host.Dispose();
    }

    /// <summary>
    /// Returns a callback that only notes its name, so _calls shows both the order and any double
    /// call.
    /// </summary>
    private Action Record(string name) => () => _calls.Add(name);

    [Fact]
    public void Two_quick_requests_to_show_both_run_once_in_order_when_the_curtain_is_up()
    {
        _curtain.EnableFade(0, Record("first"));
        _host.StepSeconds(0.3f);
        _curtain.EnableFade(0, Record("second"));
        // Only 0.6 seconds have passed in all, so the fade is still running and both callbacks
        // must be waiting.
        _host.StepSeconds(0.3f);
        Assert.Empty(_calls); // nothing runs before the curtain is fully shown

        _host.StepSeconds(1f);
        Assert.Equal(["first", "second"], _calls);

        _curtain.EnableFade(0, Record("third")); // already up: at once
        _host.StepSeconds(2f);
        Assert.Equal(["first", "second", "third"], _calls);
    }

    [Fact]
    public void A_show_during_a_lift_answers_the_lift_first_and_then_its_own_caller()
    {
        _curtain.EnableFade(0, Record("shown"));
        _host.StepSeconds(1.2f);
        _curtain.DisableFade(0, Record("lifted"));
        // 0.4 seconds is meant to fall inside the lift, so the next show interrupts it.
        _host.StepSeconds(0.4f);

        _curtain.EnableFade(0, Record("shown again"));
        _host.StepSeconds(1.5f);
        Assert.Equal(["shown", "lifted", "shown again"], _calls);
        Assert.True(_curtain.IsEnabled);

        _curtain.DisableFade(0, Record("lifted again"));
        // A second lift request joins the running one, and both callers are answered in order.
        _curtain.DisableFade(0, Record("lifted too"));
        _host.StepSeconds(1.5f);
        Assert.Equal(["shown", "lifted", "shown again", "lifted again", "lifted too"], _calls);
        Assert.False(_curtain.IsEnabled);
    }

    [Fact]
    public void A_lift_while_the_curtain_comes_down_lets_the_shows_caller_go_on_first()
    {
        _curtain.EnableFade(0, Record("shown"));
        _host.StepSeconds(0.2f);
        _curtain.DisableFade(0, Record("lifted"));
        _host.StepSeconds(2f);
        Assert.Equal(["shown", "lifted"], _calls);
        Assert.False(_curtain.IsEnabled);
    }
}
