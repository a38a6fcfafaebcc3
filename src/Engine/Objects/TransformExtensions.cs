using System.Numerics;

namespace Engine.Objects;

/// <summary>Tree helpers on a rectangle transform.</summary>
public static class TransformExtensions
{
    /// <summary>Destroys the object of every child (at the end of the frame, as any destroy).</summary>
    public static void DestroyAllChildren(this RectTransform parent)
    {
        foreach (var child in parent.GameObject.Children.ToArray()) EngineObject.Destroy(child);
    }

    /// <summary>The scale of the object in canvas space: its own times every parent's.</summary>
    public static Vector2 GetGlobalScale(this RectTransform transform)
    {
        var scale = transform.LocalScale;
        for (var p = transform.Parent; p is not null; p = p.Parent) scale *= p.LocalScale;
        return scale;
    }

    /// <summary>Sets the local scale so the object ends with <paramref name="globalScale"/> under any parent.</summary>
    public static void SetGlobalScale(this RectTransform transform, Vector2 globalScale)
    {
        transform.LocalScale = Vector2.One;
        var world = transform.GetGlobalScale();
        transform.LocalScale = new Vector2(
            world.X == 0f ? 0f : globalScale.X / world.X,
            world.Y == 0f ? 0f : globalScale.Y / world.Y);
    }
}
