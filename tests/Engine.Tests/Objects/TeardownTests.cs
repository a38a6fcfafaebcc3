/*
 * Checks which objects a destruction takes, in what order, and what the child and root lists hold
 * afterwards. Nodes carry a Probe that adds its object's name to a shared list when destroyed. A
 * test queues objects with Destroy and calls Step to carry it out, or reloads a scene, then
 * compares that list with what is left of the tree.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Objects;

public class TeardownTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Static so that each probe can reach it without a reference; the constructor empties it, or
    /// names from an earlier test would be counted.
    /// </summary>
    private static readonly List<string> Destroyed = new();

    public TeardownTests() => Destroyed.Clear();

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Runs in the middle of the teardown, which lets a test change the tree while it is being
        /// taken down.
        /// </summary>
        public Action? OnGone;
        protected override void OnDestroy()
        {
            Destroyed.Add(GameObject.Name);
            OnGone?.Invoke();
        }
    }

    private static GameObject Node(string name, GameObject? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<Probe>();
        return go;
    }

    [Fact]
    public void Siblings_destroyed_one_by_one_leave_the_rest_in_order()
    {
        var root = Node("root");
        var children = Enumerable.Range(0, 10).Select(i => Node("c" + i, root)).ToList();
        // Takes the first, the last and two neighbours, and not in sibling order.
        foreach (var i in new[] { 0, 3, 4, 9, 7 }) EngineObject.Destroy(children[i]);
        _host.Step();

        Assert.Equal(["c1", "c2", "c5", "c6", "c8"], root.Children.Select(c => c.Name));
        Assert.Equal(5, Destroyed.Count);
        Assert.All(Enumerable.Range(0, root.Transform.ChildCount), i => Assert.False(root.Transform.GetChild(i).GameObject.IsDestroyed));
        // c5 was at index 5 and lost c0, c3 and c4 from in front of it.
        Assert.Equal(2, children[5].Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_tree_goes_children_first_and_leaves_no_lists_behind()
    {
        var root = Node("root");
        var mid = Node("mid", root);
        Node("leaf1", mid);
        Node("leaf2", mid);
        var other = Node("other");
        EngineObject.Destroy(root);
        _host.Step();

        // Children go before their parent, and among siblings the last goes first.
        Assert.Equal(["leaf2", "leaf1", "mid", "root"], Destroyed);
        Assert.Empty(root.Children);
        Assert.Empty(mid.Children);
        Assert.Equal([other], SceneManager.GetActiveScene().RootObjects);
    }

    [Fact]
    public void An_object_a_destroy_handler_moves_out_of_the_dying_tree_survives()
    {
        var root = Node("root");
        var keep = Node("keep", root);
        var shelf = new GameObject("shelf");
        // "goes" comes after "keep", so it is destroyed first and its handler can still move keep
        // to the shelf.
        Node("goes", root).GetComponent<Probe>()!.OnGone = () => keep.SetParent(shelf);
        EngineObject.Destroy(root);
        _host.Step();

        Assert.False(keep.IsDestroyed);
        Assert.Equal([keep], shelf.Children);
        Assert.Equal(["goes", "root"], Destroyed);
    }

    [Fact]
    public void Unloading_a_scene_destroys_every_root_once()
    {
        SceneManager.Register("big", _ =>
        {
            for (var r = 0; r < 5; r++)
            {
                var root = Node("r" + r);
                for (var c = 0; c < 50; c++) Node("c", root);
            }
        });
        SceneManager.LoadSceneNow("big");
        var scene = SceneManager.GetActiveScene();
        SceneManager.LoadSceneNow("big");

        Assert.Empty(scene.RootObjects);
        // The second load destroys the first scene: 5 roots with 50 children each, 5 * 51 = 255.
        // The new scene's objects are alive and add no names.
        Assert.Equal(255, Destroyed.Count);
        Assert.Equal(5, SceneManager.GetActiveScene().RootObjects.Count);
    }
}
