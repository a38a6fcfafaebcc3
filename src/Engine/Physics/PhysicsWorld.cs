using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A small 2D world of bodies that do not collide with each other: gravity, damping, welds. Stepping allocates
/// nothing; removed bodies leave at once.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = new();

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    public PhysicsBody Add(PhysicsBody body)
    {
        _bodies.Add(body);
        return body;
    }

    public void Remove(PhysicsBody body) => _bodies.Remove(body);

    public void Clear() => _bodies.Clear();

    public void Step(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(Gravity, dt);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].FollowCarrier();
    }
}
