/*
 * Checks how PoolController makes, hands out, grows and deletes pools, which are keyed by
 * component class. The test component stands in for a pooled effect: its Template method is the
 * factory the pool calls, and its IsActive flag tells the pool whether it is in use. The tests set
 * that flag themselves, as a user of the pool would. Host, controller and parent are built anew
 * for each test.
 */
using Engine.Hosting;
using Engine.Objects;

namespace Torvix.Tests.Core;

/// <summary>A pooled object of its own class, named like the slice party's effect.</summary>
public sealed class TileSliceEffect : Component, IPoolable
{
    private static int _made;

    public int Serial { get; } = ++_made;

    public bool IsActive { get; set; }

    public void Destroy() => Destroy(GameObject);

    /// <summary>
    /// The signature is what CreatePool and InitialPool.Of take as a factory; the parent may be
    /// null.
    /// </summary>
    public static GameObject Template(GameObject? parent)
    {
        var go = new GameObject("Slice", parent);
        go.AddComponent<TileSliceEffect>();
        return go;
    }
}

public sealed class PoolControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PoolController _pools;
    private readonly GameObject _parent;

    public PoolControllerTests()
    {
        _pools = new GameObject("Pools").AddComponent<PoolController>();
        _parent = new GameObject("Effects");
    }

    public void Dispose() => _host.Dispose();

    private List<TileSliceEffect> Pool() => _pools.GetPool<TileSliceEffect>().Cast<TileSliceEffect>().ToList();

    [Fact]
    public void The_first_idle_object_is_reused_and_the_pool_grows_by_one_only_when_all_are_in_use()
    {
        _pools.CreatePool<TileSliceEffect>(TileSliceEffect.Template, 3, _parent);
        _pools.CreatePool<TileSliceEffect>(TileSliceEffect.Template, 9, null);   // the first creation wins
        var made = Pool();
        Assert.Equal(3, made.Count);
        Assert.All(made, e => Assert.Same(_parent, e.GameObject.Parent));

        // With all three marked as in use, the next request has no idle object to return and must
        // make a fourth.
        foreach (var e in made) e.IsActive = true;
        var fourth = _pools.GetPoolObject<TileSliceEffect>()!;
        Assert.DoesNotContain(fourth, made);
        Assert.Equal(4, Pool().Count);
        Assert.Equal(new System.Numerics.Vector2(-500, -500), fourth.Transform.Position);
        fourth.IsActive = true;

        // Released last, but the earlier-made idle object is handed out first.
        made[2].IsActive = false;
        // Objects 2 and 0 are now both idle, and the pool searches in creation order, so 0 is
        // returned whichever was released first.
        made[0].IsActive = false;
        Assert.Same(made[0], _pools.GetPoolObject<TileSliceEffect>());
        Assert.Same(made[0], _pools.GetPoolObject<TileSliceEffect>());   // still idle until its user marks it
        Assert.Equal(4, Pool().Count);
    }

    [Fact]
    public void A_deleted_pool_destroys_its_objects_and_a_new_one_starts_fresh()
    {
        _pools.CreatePool<TileSliceEffect>(TileSliceEffect.Template, 2, _parent);
        // Keeps the old objects at hand, since after the deletion the pool no longer lists them.
        var old = Pool();
        _pools.DeletePool<TileSliceEffect>();
        _host.Step();
        Assert.All(old, e => Assert.True(e.IsDestroyed));
        Assert.Empty(Pool());

        _pools.CreatePool<TileSliceEffect>(TileSliceEffect.Template, 1, _parent);
        // The new pool must build its own object instead of bringing back a destroyed one.
        Assert.DoesNotContain(Assert.Single(Pool()), old);
    }

    [Fact]
    public void Initial_pools_are_made_on_initialise_and_a_pool_without_parent_gets_a_named_container()
    {
        _pools.InitialPools.Add(PoolController.InitialPool.Of<TileSliceEffect>(TileSliceEffect.Template, null, 2));
        _pools.Initialize();
        // The second call must change nothing: the pool holds 2 objects afterwards, not 4.
        _pools.Initialize();

        var made = Pool();
        Assert.Equal(2, made.Count);
        var container = made[0].GameObject.Parent!;
        // The template entry has no parent, so the objects sit in a container directly beneath the
        // controller's own object.
        Assert.Same(_pools.GameObject, container.Parent);
        Assert.StartsWith("Container [", container.Name);
        // The name ends with the class name split into words, so renaming TileSliceEffect breaks
        // this check.
        Assert.EndsWith(" Tile Slice Effect]", container.Name);
    }

    [Fact]
    public void Asking_for_a_class_without_a_pool_gives_nothing()
    {
        // Callers must expect null for a single object here, but an empty list, not null, for the
        // pool.
        Assert.Null(_pools.GetPoolObject<TileSliceEffect>());
        Assert.Empty(_pools.GetPool<TileSliceEffect>());
    }
}
