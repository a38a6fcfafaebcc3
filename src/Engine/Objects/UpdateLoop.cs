using Engine.Logging;
using Engine.Scenes;

namespace Engine.Objects;

/// <summary>
/// The components a frame has to call, so a frame costs what its busy components cost rather than the size of the
/// object tree. A component joins a list while it is active and enabled: the start list until its Start has run,
/// the update list when it overrides Update, the late list when it overrides LateUpdate; it leaves on disable or
/// destruction.
/// <para>
/// Order rule: each phase calls its components in the order a walk of the tree would meet them — scenes in frame
/// order (the persistent scene first, then load order), each tree depth first with a parent before its children,
/// and the components of one object in their order on it. The lists are brought into that order at the start of a
/// frame, and only in a frame after a component joined or the tree was reordered. A frame runs every pending Start
/// first, then every Update, then every LateUpdate; a component that joins during a phase is called later in that
/// same phase (its Start first when it has not started yet).
/// </para>
/// Main thread only.
/// </summary>
internal static class UpdateLoop
{
    internal const int StartKind = 0;
    internal const int UpdateKind = 1;
    internal const int LateKind = 2;

    private static readonly ComponentList[] Lists = [new(StartKind), new(UpdateKind), new(LateKind)];
    private static readonly List<Scene> Scenes = new();
    private static int _sortedTreeVersion = -1;
    private static int _orderStamp;

    /// <summary>Components waiting for their Start, with an Update, with a LateUpdate (for tests and reports).</summary>
    internal static int Count(int kind) => Lists[kind].LiveCount;

    internal static void Join(Component c, int kind) => Lists[kind].Add(c);

    internal static void Leave(Component c, int kind) => Lists[kind].Remove(c);

    internal static void Reset()
    {
        foreach (var list in Lists) list.Clear();
        _sortedTreeVersion = -1;
    }

    /// <summary>Runs this frame's Starts, Updates and LateUpdates.</summary>
    internal static void RunFrame()
    {
        Prepare();
        var starts = Lists[StartKind];
        for (var i = 0; i < starts.Items.Count; i++)
        {
            var c = starts.Items[i];
            if (c is null || !Takes(c) || c.Started) continue;
            c.RunStart();
        }

        var updates = Lists[UpdateKind];
        for (var i = 0; i < updates.Items.Count; i++)
        {
            var c = updates.Items[i];
            if (c is null || !Takes(c)) continue;
            if (!c.Started)
            {
                c.RunStart();
                if (!c.IsEnabledNow) continue;
            }
            // Inline guard: a delegate per call would allocate every frame.
            try { c.Update(); }
            catch (Exception ex) { Log.Error("Engine", $"Update of {c.GetType().Name} on '{c.GameObject.Name}' failed", ex); }
        }

        var lates = Lists[LateKind];
        for (var i = 0; i < lates.Items.Count; i++)
        {
            var c = lates.Items[i];
            if (c is null || !c.Started || !Takes(c)) continue;
            try { c.LateUpdate(); }
            catch (Exception ex) { Log.Error("Engine", $"LateUpdate of {c.GetType().Name} on '{c.GameObject.Name}' failed", ex); }
        }
    }

    /// <summary>
    /// Whether a listed component takes part now: enabled, and neither it nor an object above it is queued for
    /// destruction (the ancestors are only looked at in a frame that queued a destruction).
    /// </summary>
    private static bool Takes(Component c)
    {
        if (!c.IsEnabledNow || c.IsDestroyRequested) return false;
        if (!SceneManager.HasQueuedDestroys) return true;
        for (var go = c.GameObject; go is not null; go = go.Parent)
            if (go.IsDestroyRequested) return false;
        return true;
    }

    /// <summary>Closes the holes left by components that left, and sorts the lists when their order may be stale.</summary>
    private static void Prepare()
    {
        var sort = GameObject.TreeVersion != _sortedTreeVersion;
        foreach (var list in Lists) sort |= list.Joined;
        if (sort)
        {
            var any = false;
            foreach (var list in Lists) any |= list.LiveCount > 1;
            if (any) Renumber();
            _sortedTreeVersion = GameObject.TreeVersion;
        }
        foreach (var list in Lists) list.Prepare(sort ? _orderStamp : -1);
    }

    /// <summary>Numbers the active objects in walk order (one walk, only in frames that need a sort).</summary>
    private static void Renumber()
    {
        _orderStamp++;
        var order = 0;
        SceneManager.GetFrameScenes(Scenes);
        foreach (var scene in Scenes)
        {
            var roots = scene.RootList;
            for (var i = 0; i < roots.Count; i++) Number(roots[i], ref order);
        }
    }

    private static void Number(GameObject go, ref int order)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        go.WalkOrder = order++;
        go.WalkStamp = _orderStamp;
        var children = go.ChildList;
        for (var i = 0; i < children.Count; i++) Number(children[i], ref order);
    }

    private sealed class ComponentList(int kind)
    {
        public readonly List<Component?> Items = new();
        private long[] _keys = [];
        private Component?[] _sortScratch = [];
        private int _holes;

        /// <summary>Something joined since the last sort.</summary>
        public bool Joined { get; private set; }

        public int LiveCount => Items.Count - _holes;

        public void Add(Component c)
        {
            if (c.ListSlot(kind) >= 0) return;
            c.SetListSlot(kind, Items.Count);
            Items.Add(c);
            Joined = true;
        }

        public void Remove(Component c)
        {
            var slot = c.ListSlot(kind);
            if (slot < 0) return;
            c.SetListSlot(kind, -1);
            if (slot < Items.Count && ReferenceEquals(Items[slot], c))
            {
                Items[slot] = null;
                _holes++;
            }
        }

        public void Clear()
        {
            foreach (var c in Items) c?.SetListSlot(kind, -1);
            Items.Clear();
            _holes = 0;
            Joined = false;
        }

        /// <summary>Compacts the list and, with a stamp, sorts it by the objects' walk order.</summary>
        public void Prepare(int stamp)
        {
            var moved = false;
            if (_holes > 0)
            {
                moved = true;
                var w = 0;
                for (var r = 0; r < Items.Count; r++)
                {
                    var c = Items[r];
                    if (c is null) continue;
                    Items[w++] = c;
                }
                Items.RemoveRange(w, Items.Count - w);
                _holes = 0;
            }
            if (stamp >= 0 && Items.Count > 1)
            {
                moved = true;
                var n = Items.Count;
                if (_keys.Length < n)
                {
                    _keys = new long[Math.Max(n, _keys.Length * 2)];
                    _sortScratch = new Component?[_keys.Length];
                }
                for (var i = 0; i < n; i++)
                {
                    var c = Items[i]!;
                    var go = c.GameObject;
                    // Objects the walk did not reach (left the tree this frame) go last, in their present order.
                    long order = go.WalkStamp == stamp ? go.WalkOrder : int.MaxValue;
                    var index = IndexOf(go, c);
                    _keys[i] = (order << 24) | ((long)index << 12) | (uint)Math.Min(i, 4095);
                    _sortScratch[i] = c;
                }
                Array.Sort(_keys, _sortScratch, 0, n);
                for (var i = 0; i < n; i++) Items[i] = _sortScratch[i];
                Array.Clear(_sortScratch, 0, n);
            }
            Joined = false;
            if (!moved) return;
            for (var i = 0; i < Items.Count; i++) Items[i]!.SetListSlot(kind, i);
        }

        private static int IndexOf(GameObject go, Component c)
        {
            var components = go.Components;
            for (var i = 0; i < components.Count && i < 4095; i++)
                if (ReferenceEquals(components[i], c)) return i;
            return 4095;
        }
    }
}
