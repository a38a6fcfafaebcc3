using Engine.Logging;

namespace Engine.Objects;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle, all on the main thread:
/// Awake (when first active) → OnEnable → Start (before the first Update) → Update / LateUpdate each frame →
/// OnDisable → OnDestroy (end of the frame in which Destroy was called).
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _isEnabledNow;
    private CancellationTokenSource? _destroyCts;
    private List<IDisposable>? _owned;
    private int _startSlot = -1;
    private int _updateSlot = -1;
    private int _lateSlot = -1;

    public GameObject GameObject { get; private set; } = null!;
    public RectTransform Transform => GameObject.Transform;

    internal bool Started { get; set; }
    internal bool IsEnabledNow => _isEnabledNow;

    /// <summary>Whether the component takes part in updates; OnEnable/OnDisable follow changes while active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject is null || !GameObject.ActiveInHierarchy) return;
            if (value) RunEnable();
            else RunDisable();
        }
    }

    /// <summary>Enabled and on an object that is active in the tree.</summary>
    public bool IsActiveAndEnabled => _isEnabledNow;

    /// <summary>Cancelled when the component is destroyed; pass it to waits that must not outlive the owner.</summary>
    public CancellationToken DestroyCancellationToken =>
        (_destroyCts ??= IsDestroyed ? CancelledSource() : new CancellationTokenSource()).Token;

    private static CancellationTokenSource CancelledSource()
    {
        var cts = new CancellationTokenSource();
        cts.Cancel();
        return cts;
    }

    /// <summary>Disposes <paramref name="disposable"/> when this component is destroyed.</summary>
    public void Own(IDisposable disposable)
    {
        if (IsDestroyed) { disposable.Dispose(); return; }
        (_owned ??= new List<IDisposable>()).Add(disposable);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>True for components that override Start, Update or LateUpdate; the frame loop skips the others.</summary>
    internal bool WantsStart { get; private set; }

    // Which lifecycle methods the type overrides: the others are not called (no delegate made per call).
    private UpdateFlags.Methods _methods;
    internal bool WantsUpdate { get; private set; }
    internal bool WantsLateUpdate { get; private set; }

    internal void Attach(GameObject go)
    {
        GameObject = go;
        Name = go.Name;
        var methods = UpdateFlags.Of(GetType());
        _methods = methods;
        WantsStart = (methods & UpdateFlags.Methods.Start) != 0;
        WantsUpdate = (methods & UpdateFlags.Methods.Update) != 0;
        WantsLateUpdate = (methods & UpdateFlags.Methods.LateUpdate) != 0;
    }

    internal void RunAwakeAndEnable()
    {
        if (IsDestroyed) return;
        if (!_awoken)
        {
            _awoken = true;
            if ((_methods & UpdateFlags.Methods.Awake) != 0) Guard(Awake, nameof(Awake));
        }
        if (_enabled && GameObject.ActiveInHierarchy && !IsDestroyed) RunEnable();
    }

    private void RunEnable()
    {
        if (_isEnabledNow || !_awoken) return;
        _isEnabledNow = true;
        // Without a Start of its own a component counts as started when it is first enabled: nothing is waiting.
        if (!Started && !WantsStart) Started = true;
        if (!Started) UpdateLoop.Join(this, UpdateLoop.StartKind);
        if (WantsUpdate) UpdateLoop.Join(this, UpdateLoop.UpdateKind);
        if (WantsLateUpdate) UpdateLoop.Join(this, UpdateLoop.LateKind);
        if ((_methods & UpdateFlags.Methods.OnEnable) != 0) Guard(OnEnable, nameof(OnEnable));
    }

    internal void RunDisable()
    {
        if (!_isEnabledNow) return;
        _isEnabledNow = false;
        LeaveLists();
        if ((_methods & UpdateFlags.Methods.OnDisable) != 0) Guard(OnDisable, nameof(OnDisable));
    }

    private void LeaveLists()
    {
        if (_startSlot >= 0) UpdateLoop.Leave(this, UpdateLoop.StartKind);
        if (_updateSlot >= 0) UpdateLoop.Leave(this, UpdateLoop.UpdateKind);
        if (_lateSlot >= 0) UpdateLoop.Leave(this, UpdateLoop.LateKind);
    }

    internal void RunStart()
    {
        Started = true;
        if (_startSlot >= 0) UpdateLoop.Leave(this, UpdateLoop.StartKind);
        Guard(Start, nameof(Start));
    }

    internal int ListSlot(int kind) => kind switch
    {
        UpdateLoop.StartKind => _startSlot,
        UpdateLoop.UpdateKind => _updateSlot,
        _ => _lateSlot,
    };

    internal void SetListSlot(int kind, int slot)
    {
        switch (kind)
        {
            case UpdateLoop.StartKind: _startSlot = slot; break;
            case UpdateLoop.UpdateKind: _updateSlot = slot; break;
            default: _lateSlot = slot; break;
        }
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        RunDisable();
        LeaveLists();
        if (_awoken && (_methods & UpdateFlags.Methods.OnDestroy) != 0) Guard(OnDestroy, nameof(OnDestroy));
        IsDestroyed = true;
        IsDestroyRequested = true;
        _destroyCts?.Cancel();
        if (_owned is not null)
        {
            foreach (var d in _owned)
            {
                try { d.Dispose(); }
                catch (Exception ex) { Log.Error("Engine", $"Disposing a resource of {this}", ex); }
            }
            _owned = null;
        }
    }

    internal void Guard(Action action, string phase)
    {
        try { action(); }
        catch (Exception ex) { Log.Error("Engine", $"{phase} of {GetType().Name} on '{GameObject?.Name}' failed", ex); }
    }
}
