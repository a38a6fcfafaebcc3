using Engine.Logging;
using Engine.Objects;

namespace Engine.Scenes;

/// <summary>
/// Scenes are built in code and registered by name. Loads and unloads are queued and take effect at the end of
/// the frame, after which <see cref="SceneLoaded"/> is raised. Main thread only.
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action<Scene>> Builders = new();
    private static readonly List<Scene> Loaded = new();
    private static readonly List<PendingOp> Pending = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<GameObject> PruneObjects = new();
    private static readonly List<Scene> PruneScenes = new();
    private static Scene? _persistent;
    private static Scene? _active;
    private static Scene? _building;
    private static int _nextHandle = 1;

    /// <summary>Raised after every load, single or additive, once the new scene is built.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public static Scene PersistentScene => _persistent ??= new Scene(PersistentSceneName, 0);

    /// <summary>Loaded scenes in load order (the persistent one is not listed).</summary>
    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    internal static Scene SceneForNewObjects
    {
        get
        {
            if (_building is not null) return _building;
            if (_active is not null) return _active;
            _active = new Scene("Untitled", _nextHandle++);
            Loaded.Add(_active);
            return _active;
        }
    }

    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static Scene GetActiveScene() => _active ?? SceneForNewObjects;

    public static void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded && Loaded.Contains(scene)) _active = scene;
    }

    public static Scene? GetSceneByName(string name) => Loaded.FirstOrDefault(s => s.Name == name);

    public static bool IsSceneLoaded(string name) => Loaded.Any(s => s.Name == name);

    /// <summary>Queues a load; it takes effect at the end of this frame.</summary>
    public static SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(name);
        if (!Builders.ContainsKey(name))
        {
            Log.Error("Scenes", $"No scene named '{name}' is registered");
            op.Finish();
            return op;
        }
        Pending.Add(new PendingOp(name, mode, false, op));
        return op;
    }

    /// <summary>
    /// Loads a scene at once instead of at the end of a frame. Only between frames, before the first one above all:
    /// the first frame then already draws the scene (its components start in that frame, as after any load).
    /// </summary>
    public static void LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error("Scenes", $"No scene named '{name}' is registered");
            return;
        }
        try { Load(name, mode); }
        catch (Exception ex) { Log.Error("Scenes", $"Scene operation on '{name}' failed", ex); }
        FlushDestroyed();
    }

    /// <summary>Queues the unload of the loaded scene of that name; completes at the end of the frame.</summary>
    public static SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(name);
        Pending.Add(new PendingOp(name, LoadSceneMode.Additive, true, op));
        return op;
    }

    /// <summary>Every component implementing T in the loaded scenes, persistent objects first, depth first.</summary>
    public static List<T> FindObjectsImplementing<T>(bool includeInactive = true) where T : class
    {
        var results = new List<T>();
        if (_persistent is not null) Collect(_persistent, results, includeInactive);
        foreach (var scene in Loaded) Collect(scene, results, includeInactive);
        return results;
    }

    private static void Collect<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        foreach (var root in scene.RootList)
            if (!root.IsDestroyRequested) root.CollectInChildren(results, includeInactive);
    }

    /// <summary>Every scene whose objects take part in the frame: the persistent one first, then load order.</summary>
    internal static void GetFrameScenes(List<Scene> into)
    {
        into.Clear();
        if (_persistent is not null) into.Add(_persistent);
        into.AddRange(Loaded);
    }

    internal static void MoveToPersistent(GameObject go)
    {
        if (go.Parent is not null)
        {
            Log.Warn("Scenes", $"Only root objects can be kept across loads: '{go.Name}' is not a root");
            return;
        }
        if (go.Scene == PersistentScene) return;
        GameObject.TreeVersion++;
        go.Scene.RemoveRoot(go);
        PersistentScene.AddRoot(go);
        go.SetSceneRecursive(PersistentScene);
    }

    internal static void QueueDestroy(EngineObject obj) => DestroyQueue.Add(obj);

    /// <summary>Whether something waits for destruction at the end of this frame.</summary>
    internal static bool HasQueuedDestroys => DestroyQueue.Count > 0;

    internal static void QueuePrune(GameObject parent) => PruneObjects.Add(parent);
    internal static void QueuePrune(Scene scene) => PruneScenes.Add(scene);

    /// <summary>Compacts the child and root lists that destroyed objects left holes in (once per batch).</summary>
    private static void PruneDetached()
    {
        for (var i = 0; i < PruneObjects.Count; i++) PruneObjects[i].PruneDestroyedChildren();
        PruneObjects.Clear();
        for (var i = 0; i < PruneScenes.Count; i++) PruneScenes[i].PruneDestroyedRoots();
        PruneScenes.Clear();
    }

    /// <summary>End of frame: destructions first, then the queued scene operations in the order asked.</summary>
    internal static void EndOfFrame()
    {
        FlushDestroyed();
        if (Pending.Count == 0) return;
        var ops = Pending.ToArray();
        Pending.Clear();
        foreach (var op in ops)
        {
            try
            {
                if (op.Unload) Unload(op.Name);
                else Load(op.Name, op.Mode);
            }
            catch (Exception ex)
            {
                Log.Error("Scenes", $"Scene operation on '{op.Name}' failed", ex);
            }
            op.Operation.Finish();
            FlushDestroyed();
        }
    }

    private static void FlushDestroyed()
    {
        // OnDestroy may destroy more; keep going until the queue is empty (bounded, in case of a loop).
        for (var pass = 0; DestroyQueue.Count > 0 && pass < 64; pass++)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var obj in batch)
            {
                switch (obj)
                {
                    case GameObject go:
                        go.DestroyNow();
                        break;
                    case Component c when !c.IsDestroyed:
                        c.RunDestroy();
                        c.GameObject?.RemoveComponent(c);
                        break;
                }
            }
            PruneDetached();
        }
    }

    private static void Load(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in Loaded.ToArray()) UnloadScene(old);
        }
        var scene = new Scene(name, _nextHandle++);
        Loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null || !_active.IsLoaded) _active = scene;
        var previous = _building;
        _building = scene;
        try { Builders[name](scene); }
        catch (Exception ex) { Log.Error("Scenes", $"Building scene '{name}' failed", ex); }
        finally { _building = previous; }
        Log.Debug("Scenes", $"Loaded '{name}' ({mode})");
        SceneLoaded?.Invoke(scene, mode);
    }

    private static void Unload(string name)
    {
        var scene = Loaded.LastOrDefault(s => s.Name == name);
        if (scene is null)
        {
            Log.Warn("Scenes", $"Unload of '{name}' asked, but it is not loaded");
            return;
        }
        UnloadScene(scene);
        if (_active == scene) _active = Loaded.LastOrDefault();
    }

    private static void UnloadScene(Scene scene)
    {
        DestroyRoots(scene);
        PruneDetached();
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Forgets every scene, object and handler. Only hosts call this when they start.</summary>
    internal static void Reset()
    {
        foreach (var scene in Loaded.ToArray()) DestroyRoots(scene);
        if (_persistent is not null) DestroyRoots(_persistent);
        PruneDetached();
        Loaded.Clear();
        Pending.Clear();
        DestroyQueue.Clear();
        Builders.Clear();
        _persistent = null;
        _active = null;
        _building = null;
        SceneLoaded = null;
        SceneUnloaded = null;
    }

    private static void DestroyRoots(Scene scene)
    {
        var roots = scene.RootList;
        for (var i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count) roots[i].DestroyNow();
    }

    private sealed record PendingOp(string Name, LoadSceneMode Mode, bool Unload, SceneOperation Operation);
}
