using System.Numerics;
using Engine.Objects;
using EngineLog = Engine.Logging.Log;

/// <summary>
/// Keeps one pool per class of short-lived visual objects (sand bursts, explosions, yellow flags, effects, puzzle
/// pieces): hands out the first idle object and makes a new one only when every pooled object is in use. The pool
/// never takes objects back; users clear the object's IsActive when done. A scene controller.
/// </summary>
public class PoolController : ControllerBehaviour
{
    private const string LogCategory = "Pools";

    private Dictionary<Type, Pool>? _pools;
    private Vector2 _initialPoint = new(-500f, -500f);

    /// <summary>Pools made when the controller initialises (scene data).</summary>
    public List<InitialPool> InitialPools { get; } = new();

    /// <summary>Makes the initial pools, once; the first <see cref="CreatePool"/> runs it when that comes earlier.</summary>
    public override void Initialize()
    {
        if (_pools is not null) return;
        _pools = new Dictionary<Type, Pool>();
        foreach (var initial in InitialPools)
        {
            if (initial.Parent is null)
                EngineLog.Warn(LogCategory, $"The initial pool of {initial.PoolableType.Name} has no parent; it gets its own container");
            CreatePool(initial.PoolableType, initial.Template, initial.InitialPoolSize, initial.Parent);
        }
    }

    public void CreatePool<T>(Func<GameObject?, GameObject> template, int initialPoolSize, GameObject? parent)
        where T : class, IPoolable =>
        CreatePool(typeof(T), template, initialPoolSize, parent);

    /// <summary>
    /// Makes the pool of <paramref name="type"/> with <paramref name="initialPoolSize"/> objects. Nothing when
    /// the class already has a pool (the first creation wins). Without a parent, the objects go into a new
    /// container object under this controller.
    /// </summary>
    public void CreatePool(Type type, Func<GameObject?, GameObject> template, int initialPoolSize, GameObject? parent)
    {
        if (_pools is null) Initialize();
        if (_pools!.ContainsKey(type)) return;
        if (parent is null)
        {
            parent = new GameObject($"Container [{Utilites.SplitCamelCase(type.FullName ?? type.Name)}]");
            parent.Transform.Position = Vector2.Zero;
            parent.SetParent(GameObject, worldPositionStays: true);
        }
        _pools[type] = new Pool(template, parent);
        for (var i = 0; i < initialPoolSize; i++) AddObject(type);
    }

    /// <summary>
    /// The earliest-made idle object of T's pool; a new one is added when all are in use. The caller sets
    /// IsActive while it uses the object. Nothing when T has no pool or its template gives no T.
    /// </summary>
    public T? GetPoolObject<T>() where T : class, IPoolable
    {
        if (_pools is null || !_pools.TryGetValue(typeof(T), out var pool))
        {
            EngineLog.Error(LogCategory, $"No pool of {typeof(T).Name}");
            return null;
        }
        foreach (var item in pool.ObjectsPool)
            if (!item.IsActive) return item as T;
        return AddObject(typeof(T)) as T;
    }

    public List<IPoolable> GetPool<T>() where T : class, IPoolable => GetPool(typeof(T));

    /// <summary>Every object of the pool, idle or in use (a copy); empty when the class has no pool.</summary>
    public List<IPoolable> GetPool(Type type) =>
        _pools is not null && _pools.TryGetValue(type, out var pool) ? new List<IPoolable>(pool.ObjectsPool) : new List<IPoolable>();

    /// <summary>Destroys every object of T's pool and forgets the pool; its container object stays.</summary>
    public void DeletePool<T>() where T : class, IPoolable
    {
        if (_pools is null || !_pools.Remove(typeof(T), out var pool)) return;
        foreach (var item in pool.ObjectsPool) item.Destroy();
    }

    private IPoolable? AddObject(Type type)
    {
        if (_pools is null || !_pools.TryGetValue(type, out var pool)) return null;
        var go = GameObject.Instantiate(pool.Template, pool.PoolContainer);
        go.Transform.Position = _initialPoint;
        go.Transform.LocalRotation = 0f;
        var poolable = go.GetComponent<IPoolable>();
        if (poolable is null || !type.IsInstanceOfType(poolable))
        {
            EngineLog.Error(LogCategory, $"The template of the {type.Name} pool makes '{go.Name}' without a {type.Name}");
            EngineObject.Destroy(go);
            return null;
        }
        pool.ObjectsPool.Add(poolable);
        return poolable;
    }

    /// <summary>A pool to make when the controller initialises: the template, its parent and how many to make.</summary>
    public sealed class InitialPool
    {
        public InitialPool(Type poolableType, Func<GameObject?, GameObject> template, GameObject? parent, int initialPoolSize)
        {
            PoolableType = poolableType;
            Template = template;
            Parent = parent;
            InitialPoolSize = initialPoolSize;
        }

        /// <summary>The <see cref="IPoolable"/> class the template's object carries (the pool's key).</summary>
        public Type PoolableType { get; }

        public Func<GameObject?, GameObject> Template { get; }

        public GameObject? Parent { get; }

        public int InitialPoolSize { get; }

        public static InitialPool Of<T>(Func<GameObject?, GameObject> template, GameObject? parent, int initialPoolSize)
            where T : class, IPoolable => new(typeof(T), template, parent, initialPoolSize);
    }

    /// <summary>One class's objects, in creation order, under their container.</summary>
    public sealed class Pool
    {
        public Pool(Func<GameObject?, GameObject> template, GameObject poolContainer)
        {
            Template = template;
            PoolContainer = poolContainer;
        }

        public Func<GameObject?, GameObject> Template { get; }

        public GameObject PoolContainer { get; }

        public List<IPoolable> ObjectsPool { get; } = new();
    }
}
