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

    /// <summary>Every component implementing T in this scene, roots in order, depth first, active or not.</summary>
    public void Collect<T>(List<T> results) where T : class
    {
        foreach (var root in RootList)
            if (!root.IsDestroyRequested) root.CollectInChildren(results, includeInactive: true);
    }

    public override string ToString() => $"Scene({Name})";
}
