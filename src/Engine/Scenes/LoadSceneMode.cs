namespace Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every scene (but the persistent objects) and loads the new one.</summary>
    Single,

    /// <summary>Loads the scene on top of the ones already loaded.</summary>
    Additive,
}
