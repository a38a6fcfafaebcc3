/// <summary>
/// A game service registered in the <see cref="Container"/>. Persistent controllers live for the whole run;
/// scene-bound ones remove themselves when their object is destroyed.
/// </summary>
public interface IController
{
    /// <summary>The key under which the controller is registered; every implementer returns its own class.</summary>
    Type ControllerType { get; }

    /// <summary>One-time set-up, after start-up or right after a later scene registered the controller.</summary>
    void Initialize();

    /// <summary>Called on every registered controller after each scene load.</summary>
    void OnLevelLoad();
}
