/*
 * Checks which components the update loop runs in a frame and in what order. Ticker and Quiet
 * write a line to a shared static log from each method they override, and the constructor empties
 * it for every test. Tests build or change a tree, then call Frame, which steps the host once and
 * returns the names logged for one phase; where phases mix, the whole log is compared.
 */
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Objects;

public class UpdateLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private static readonly List<string> Log = new();

    public UpdateLoopTests() => Log.Clear();

    public void Dispose() => _host.Dispose();

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Called from inside Update, so a test can change the tree while the loop is running.
        /// </summary>
        public Action? OnUpdate;
        protected override void Start() => Log.Add("start " + GameObject.Name);
        protected internal override void Update()
        {
            Log.Add("update " + GameObject.Name);
            OnUpdate?.Invoke();
        }
        protected internal override void LateUpdate() => Log.Add("late " + GameObject.Name);
    }

    private sealed class Quiet : Component
    {
        protected override void Start() => Log.Add("start quiet " + GameObject.Name);
    }

    private static GameObject Node(string name, GameObject? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Ticker>();
        return go;
    }

    /// <summary>
    /// Clears the log, runs one frame and strips the prefix, so "update root" comes back as "root".
    /// Each call advances the host, so two calls look at two different frames.
    /// </summary>
    private List<string> Frame(string prefix = "update ")
    {
        Log.Clear();
        _host.Step();
        return Log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..]).ToList();
    }

    [Fact]
    public void Components_run_in_tree_order_whatever_order_they_came_in_and_after_the_tree_is_reordered()
    {
        var root = Node("root");
        var b = Node("b", root);
        var a = Node("a", root);
        // a was created after b; this puts it in front, so tree order and creation order differ.
        a.Transform.SetAsFirstSibling();
        var a1 = Node("a1", a);
        var persistent = Node("kept");
        EngineObject.DontDestroyOnLoad(persistent);

        // This has to be the first frame, as Start runs only once. "kept" leads although it was
        // created last: persistent objects run before the scene's own.
        Assert.Equal(["kept", "root", "a", "a1", "b"], Frame("start "));
        Assert.Equal(["kept", "root", "a", "a1", "b"], Frame());
        Assert.Equal(["kept", "root", "a", "a1", "b"], Frame("late "));

        a1.SetParent(b);
        Assert.Equal(["kept", "root", "a", "b", "a1"], Frame());
        b.Transform.SetAsFirstSibling();
        Assert.Equal(["kept", "root", "b", "a1", "a"], Frame());
    }

    [Fact]
    public void Only_enabled_components_with_something_to_run_are_listed()
    {
        var root = Node("root");
        var quiet = new GameObject("q", root).AddComponent<Quiet>();
        var child = Node("child", root);
        _host.Step();
        // Root and child are counted; Quiet has no Update to run and is left out, though it is
        // active and enabled.
        Assert.Equal(2, UpdateLoop.Count(UpdateLoop.UpdateKind));
        // Entries leave the start list once their Start has run.
        Assert.Equal(0, UpdateLoop.Count(UpdateLoop.StartKind));
        Assert.True(quiet.IsActiveAndEnabled);

        child.GetComponent<Ticker>()!.Enabled = false;
        Assert.Equal(["root"], Frame());
        root.SetActive(false);
        Assert.Empty(Frame());
        Assert.Equal(0, UpdateLoop.Count(UpdateLoop.UpdateKind));

        root.SetActive(true);
        child.GetComponent<Ticker>()!.Enabled = true;
        Assert.Equal(["root", "child"], Frame());
    }

    [Fact]
    public void A_component_added_during_an_update_starts_and_runs_in_that_frame_and_a_doomed_subtree_does_not()
    {
        var root = Node("root");
        _host.Step();
        GameObject? spawned = null;
        // The handler runs in every update, but ??= creates the object only the first time.
        root.GetComponent<Ticker>()!.OnUpdate = () => spawned ??= Node("spawned");
        Log.Clear();
        _host.Step();
        // The spawned object is a new root behind "root", so its turn is still to come in this
        // frame: it starts, then updates, and joins the late phase.
        Assert.Equal(["update root", "start spawned", "update spawned", "late root", "late spawned"], Log);

        var parent = Node("parent");
        Node("leaf", parent);
        _host.Step();
        EngineObject.Destroy(parent);
        // Only the parent was queued, yet its leaf must miss this frame's update too.
        Assert.DoesNotContain("leaf", Frame());
        Assert.True(parent.IsDestroyed);
        Assert.Empty(parent.Children);
    }
}
