using Engine.Objects;

namespace Engine.Scenes;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Unique per load, so a reloaded scene is a different scene.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => RootList;

    internal void AddRoot(GameObject go) => RootList.Add(go);
    internal void RemoveRoot(GameObject go) => RootList.Remove(go);

    private bool _prunePending;

    /// <summary>Takes a destroyed root off the list: at once when it is the last, else when the batch ends.</summary>
    internal void DetachDestroyedRoot(GameObject go)
    {
        if (RootList.Count > 0 && ReferenceEquals(RootList[^1], go))
        {
            RootList.RemoveAt(RootList.Count - 1);
            return;
        }
        if (_prunePending) return;
        _prunePending = true;
        SceneManager.QueuePrune(this);
    }

    internal void PruneDestroyedRoots()
    {
        _prunePending = false;
        RootList.RemoveAll(static go => go.IsDestroyed);
    }

    /// <summary>Every component implementing T in this scene, roots in order, depth first, active or not.</summary>
    public void Collect<T>(List<T> results) where T : class
    {
        foreach (var root in RootList)
            if (!root.IsDestroyRequested) root.CollectInChildren(results, includeInactive: true);
    }

    public override string ToString() => $"Scene({Name})";
}
