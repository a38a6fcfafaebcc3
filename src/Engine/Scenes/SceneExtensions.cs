using Engine.Objects;

namespace Engine.Scenes;

/// <summary>Collecting the components of a scene's objects, in tree order.</summary>
public static class SceneExtensions
{
    /// <summary>
    /// Appends the <typeparamref name="T"/> component of every object of the scene, root by root, parents before
    /// children; an object tagged <paramref name="ignoredTag"/> is skipped with its whole subtree.
    /// </summary>
    public static void GetSceneComponents<T>(this Scene scene, List<T> targetComponents, string? ignoredTag = null) where T : class
    {
        foreach (var root in scene.RootObjects) root.GetRootComponents(targetComponents, ignoredTag);
    }

    /// <summary>The same for one object and its subtree.</summary>
    public static void GetRootComponents<T>(this GameObject root, List<T> targetComponents, string? ignoredTag = null) where T : class
    {
        if (!string.IsNullOrEmpty(ignoredTag) && root.Tag == ignoredTag) return;
        if (root.GetComponent<T>() is { } component) targetComponents.Add(component);
        foreach (var child in root.Children) child.GetRootComponents(targetComponents, ignoredTag);
    }
}
