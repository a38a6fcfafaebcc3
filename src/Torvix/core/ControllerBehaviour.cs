using Engine.Objects;

/// <summary>
/// A controller that lives on an object. Scene-bound controllers leave the <see cref="Container"/> when their
/// object is destroyed (only if the entry is this very instance); persistent ones never do.
/// </summary>
public abstract class ControllerBehaviour : Component, IController
{
    /// <summary>Persistent controllers live under the container object for the whole run.</summary>
    protected virtual bool IsPersistent => false;

    public virtual Type ControllerType => GetType();

    public virtual void Initialize() { }

    public virtual void OnLevelLoad() { }

    protected override void OnDestroy()
    {
        if (!IsPersistent) Container.RemoveIfSame(ControllerType, this);
    }
}
