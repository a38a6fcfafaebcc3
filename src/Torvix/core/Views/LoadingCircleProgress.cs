using Engine.Objects;
using Engine.Timing;

namespace Torvix.Views;

/// <summary>The spinning indicator of the curtain and the waiting view.</summary>
public sealed class LoadingCircleProgress : Component
{
    public float RotateSpeed { get; set; } = 300f;

    protected override void Update()
    {
        // Clockwise on screen: negative degrees in our y-up space.
        Transform.LocalRotation = (Transform.LocalRotation - RotateSpeed * Time.UnscaledDeltaTime) % 360f;
    }
}
