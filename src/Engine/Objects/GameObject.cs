using Engine.Scenes;

namespace Engine.Objects;

/// <summary>
/// A named node of the object tree. Every object carries a <see cref="RectTransform"/>; behaviour comes from
/// components. Create objects on the main thread; structural removal happens at the end of the frame.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(2);
    internal readonly List<GameObject> ChildList = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates an object at the root of the scene that is being built (or the active scene).</summary>
    public GameObject(string name = "GameObject", GameObject? parent = null)
    {
        Name = name;
        Transform = new RectTransform(this);
        if (parent is not null)
        {
            Parent = parent;
            Scene = parent.Scene;
            parent.ChildList.Add(this);
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            Scene = SceneManager.SceneForNewObjects;
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public RectTransform Transform { get; }
    public GameObject? Parent { get; private set; }
    public Scene Scene { get; internal set; }
    public IReadOnlyList<GameObject> Children => ChildList;
    public IReadOnlyList<Component> Components => _components;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>
    /// Makes room for <paramref name="capacity"/> children in all, so a builder about to add many (a grid of
    /// thousands of cells) does not grow the list step by step.
    /// </summary>
    public void EnsureChildCapacity(int capacity) => ChildList.EnsureCapacity(capacity);

    /// <summary>Free-form tag for look-ups and tests.</summary>
    public string Tag { get; set; } = "";

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; its Awake (and OnEnable) run now if the object is active in the tree.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("Component already attached");
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy) component.RunAwakeAndEnable();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in ChildList)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        foreach (var child in ChildList) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of type T on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var go = this; go is not null; go = go.Parent)
        {
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by slash-separated path of names ("Panel/Title").</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in current.ChildList)
                if (child.Name == part && !child.IsDestroyRequested) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Switches the object on or off; OnEnable/OnDisable run on the components whose state changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        var parentActive = Parent?._activeInHierarchy ?? true;
        UpdateActiveInHierarchy(parentActive);
    }

    private void UpdateActiveInHierarchy(bool parentActive)
    {
        var now = parentActive && _activeSelf;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            // Awake and enable this object's components before the children, as a builder would expect.
            for (var i = 0; i < _components.Count; i++) _components[i].RunAwakeAndEnable();
        }
        else
        {
            for (var i = 0; i < _components.Count; i++) _components[i].RunDisable();
        }
        for (var i = 0; i < ChildList.Count; i++) ChildList[i].UpdateActiveInHierarchy(now);
    }

    /// <summary>
    /// Moves the object under a new parent (or to the scene root with null), keeping its local placement, or with
    /// <paramref name="worldPositionStays"/> its place on screen. A <paramref name="siblingIndex"/> of 0 or more puts
    /// it at that place among the new siblings (clamped), also when the parent stays the same; otherwise it goes last.
    /// </summary>
    public void SetParent(GameObject? newParent, bool worldPositionStays = false, int siblingIndex = -1)
    {
        if (newParent == Parent)
        {
            if (siblingIndex >= 0) Transform.SetSiblingIndex(siblingIndex);
            return;
        }
        for (var p = newParent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("Cannot parent an object under itself");
        var worldPos = Transform.Position;
        TreeVersion++;
        if (Parent is not null) Parent.ChildList.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = newParent;
        if (newParent is not null)
        {
            if (siblingIndex >= 0) newParent.ChildList.Insert(Math.Min(siblingIndex, newParent.ChildList.Count), this);
            else newParent.ChildList.Add(this);
            SetSceneRecursive(newParent.Scene);
        }
        else
        {
            Scene.AddRoot(this);
        }
        Transform.MarkDirty();
        if (worldPositionStays) Transform.Position = worldPos;
        UpdateActiveInHierarchy(newParent?._activeInHierarchy ?? true);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in ChildList) child.SetSceneRecursive(scene);
    }

    internal List<GameObject> SiblingList => Parent is not null ? Parent.ChildList : Scene.RootList;

    /// <summary>
    /// Builds a copy from a template: the template is a builder that makes the object; the result is placed under
    /// <paramref name="parent"/> keeping the local placement the builder gave it.
    /// </summary>
    public static GameObject Instantiate(Func<GameObject?, GameObject> template, GameObject? parent = null)
    {
        var go = template(parent);
        if (go.Parent != parent) go.SetParent(parent);
        return go;
    }

    /// <summary>
    /// Runs the destruction of this object and its tree (end of frame). The tree goes as a whole: children are
    /// destroyed without leaving their parent's list one by one, and each list is emptied once, so tearing down a
    /// tree of n objects costs O(n) whatever its shape.
    /// </summary>
    internal void DestroyNow() => DestroyTree(detach: true);

    private void DestroyTree(bool detach)
    {
        if (IsDestroyed) return;
        for (var i = ChildList.Count - 1; i >= 0; i--)
            if (i < ChildList.Count) ChildList[i].DestroyTree(detach: false);
        if (_activeInHierarchy)
            for (var i = 0; i < _components.Count; i++) _components[i].RunDisable();
        for (var i = 0; i < _components.Count; i++) _components[i].RunDestroy();
        IsDestroyed = true;
        IsDestroyRequested = true;
        _activeInHierarchy = false;
        // The destroyed children leave in one pass; anything a destroy handler hung here meanwhile stays listed.
        if (ChildList.Count > 0) ChildList.RemoveAll(IsDestroyedObject);
        if (!detach) return;
        if (Parent is not null) Parent.DetachDestroyedChild(this);
        else Scene.DetachDestroyedRoot(this);
    }

    private static readonly Predicate<GameObject> IsDestroyedObject = static go => go.IsDestroyed;

    private bool _prunePending;

    /// <summary>Place in the last numbering walk of the frame loop, valid while <see cref="WalkStamp"/> matches.</summary>
    internal int WalkOrder;
    internal int WalkStamp;

    /// <summary>
    /// Takes a destroyed child off the list: at once when it is the last one (the common case, O(1)); otherwise
    /// the list is compacted once when the batch of destructions ends, so destroying many siblings one by one
    /// stays linear.
    /// </summary>
    private void DetachDestroyedChild(GameObject child)
    {
        if (ChildList.Count > 0 && ReferenceEquals(ChildList[^1], child))
        {
            ChildList.RemoveAt(ChildList.Count - 1);
            return;
        }
        if (_prunePending) return;
        _prunePending = true;
        SceneManager.QueuePrune(this);
    }

    /// <summary>Drops the destroyed children left in the list (end of a batch of destructions).</summary>
    internal void PruneDestroyedChildren()
    {
        _prunePending = false;
        ChildList.RemoveAll(IsDestroyedObject);
    }

    /// <summary>
    /// Bumped by every change that can reorder objects already in the tree (parenting, sibling order, moving to
    /// the persistent scene). New objects come after their siblings and destruction keeps the order of the rest,
    /// so neither bumps it.
    /// </summary>
    internal static int TreeVersion;

    internal void RemoveComponent(Component component) => _components.Remove(component);
}
