using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

/// <summary>A fresh engine for each test; tests step the runner themselves with exact deltas.</summary>
public abstract class TweenFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();

    public virtual void Dispose()
    {
        TweenRunner.Clear();
        Host.Dispose();
    }

    protected static void Step(float delta) => TweenRunner.Step(delta, delta);

    protected static void Steps(int count, float delta)
    {
        for (var i = 0; i < count; i++) Step(delta);
    }

    /// <summary>A value to animate, with a getter and setter the tests hand to the tweens.</summary>
    protected sealed class Box
    {
        public float Value;
        public float Get() => Value;
        public void Set(float v) => Value = v;
    }

    protected sealed class Swatch : Graphic
    {
        public override void Draw(IRenderer renderer, in DrawItem item) { }
    }

    protected static RectTransform NewRect(string name = "rect") => new GameObject(name).Transform;
}
