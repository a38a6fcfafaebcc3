/// <summary>A controller created from the container's templates and registered for the whole run.</summary>
public abstract class PersistentController : ControllerBehaviour
{
    protected sealed override bool IsPersistent => true;
}
