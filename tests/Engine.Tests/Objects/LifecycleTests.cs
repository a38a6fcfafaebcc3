/*
 * Checks when a component's lifecycle methods run as objects are created, switched on and off, and
 * destroyed. Probe and Middle append a word to a list in each method they override; a test changes
 * the object tree, calls Step for one frame and compares the list. Awake and OnEnable run inside
 * AddComponent when the object is active, Start waits for the next Step, and destruction also
 * takes effect during a Step.
 */
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Objects;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own host and
    /// disposes it at the end.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("awake");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        Assert.Equal(["awake", "enable"], probe.Calls);

        _host.Step();
        Assert.Equal(["awake", "enable", "start", "update", "late"], probe.Calls);

        EngineObject.Destroy(probe.GameObject);
        // Destroy only queues the object; the flag changes in the Step that follows.
        Assert.False(probe.IsDestroyed);
        _host.Step();
        Assert.True(probe.IsDestroyed);
        // An object queued for destruction takes no part in the frame that removes it.
        Assert.Equal(["awake", "enable", "start", "update", "late", "disable", "destroy"], probe.Calls);
        _host.Step();
        // Still the seven calls listed above: a further frame adds nothing for a destroyed
        // component.
        Assert.Equal(7, probe.Calls.Count);
    }

    [Fact]
    public void Inactive_parent_defers_awake_and_deactivation_disables_the_subtree()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var probe = new GameObject("child", parent).AddComponent<Probe>();
        _host.Step();
        // The child itself is active, but its parent isn't, so neither AddComponent nor a frame
        // wakes the probe.
        Assert.Empty(probe.Calls);

        parent.SetActive(true);
        Assert.Equal(["awake", "enable"], probe.Calls);
        parent.SetActive(false);
        Assert.Equal("disable", probe.Calls[^1]);
        Assert.False(probe.GameObject.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy also depends on
        // the parents.
        Assert.True(probe.GameObject.ActiveSelf);
    }

    [Fact]
    public void Component_queries_search_children_and_parents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root);
        var leaf = new GameObject("leaf", mid);
        var probe = leaf.AddComponent<Probe>();

        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        // The upward search begins at the object itself, which is why leaf finds its own probe
        // while mid, one level above it, finds none.
        Assert.Same(probe, leaf.GetComponentInParent<Probe>());
        Assert.Null(mid.GetComponentInParent<Probe>());
        Assert.Same(leaf, root.Find("mid/leaf"));

        mid.SetActive(false);
        // Switching off mid makes leaf inactive in the hierarchy too, and the default search skips
        // such objects.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
    }

    [Fact]
    public void Owned_disposables_and_destroy_token_end_with_the_owner()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        var disposed = false;
        probe.Own(System.Reactive.Disposables.Disposable.Create(() => disposed = true));
        // Taken before the destruction, so the test can watch the same token being cancelled.
        var token = probe.DestroyCancellationToken;

        EngineObject.Destroy(probe);
        _host.Step();
        Assert.True(disposed);
        Assert.True(token.IsCancellationRequested);
        // Only the component was destroyed; its GameObject lives on and can still be queried.
        Assert.Null(probe.GameObject.GetComponent<Probe>());
    }

    [Fact]
    public void A_throwing_component_does_not_stop_the_others()
    {
        var go = new GameObject("a");
        // Thrower fails in the same frame in which the probe has to get its update.
        go.AddComponent<Thrower>();
        var probe = go.AddComponent<Probe>();
        _host.Step();
        Assert.Contains("update", probe.Calls);
    }

    private class Middle : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnEnable() => Calls.Add("enable");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void Start() => Calls.Add("start");
    }

    /// <summary>
    /// Declares no methods of its own, so a check for overrides that looked only at the concrete
    /// type would miss the three in Middle.
    /// </summary>
    private sealed class Leaf : Middle;

    [Fact]
    public void Lifecycle_methods_overridden_further_up_run_for_a_subclass_that_adds_none()
    {
        var leaf = new GameObject("leaf").AddComponent<Leaf>();
        _host.Step();
        // OnDisable runs within this assignment; no further Step is needed before the comparison.
        leaf.Enabled = false;
        Assert.Equal(["enable", "start", "disable"], leaf.Calls);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
