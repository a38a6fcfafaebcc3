namespace Engine.Objects;

/// <summary>
/// Keeps its object at another object's canvas position: after every other update of the frame (late update),
/// when <see cref="TransformToTrack"/> is set, its position becomes that transform's.
/// </summary>
public sealed class TrackTransformPosition : Component
{
    public RectTransform? TransformToTrack { get; set; }

    protected internal override void LateUpdate()
    {
        if (TransformToTrack is { } target && !target.GameObject.IsDestroyed) Transform.Position = target.Position;
    }
}
