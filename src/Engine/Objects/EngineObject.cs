using Engine.Scenes;

namespace Engine.Objects;

/// <summary>Base of game objects and components: a name and a destruction state.</summary>
public abstract class EngineObject : IDestroyable
{
    public string Name { get; set; } = "";

    /// <summary>True once the object was destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to <see cref="Destroy"/> until the end of that frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>
    /// Queues the object (or component) for destruction at the end of the frame, so nothing is removed from a list
    /// while it is being walked. Safe to call twice or on something already destroyed.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        SceneManager.QueueDestroy(obj);
    }

    /// <summary>Keeps a root object (and its tree) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => SceneManager.MoveToPersistent(go);

    public override string ToString() => $"{GetType().Name}({Name})";
}
