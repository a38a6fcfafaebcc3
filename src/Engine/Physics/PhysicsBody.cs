using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A rigid body of a 2D world: a point mass with a turn. Impulses change its velocities at once; a kinematic body
/// keeps still under gravity and impulses (a freeze also zeroes its velocities). A body welded to another follows
/// it rigidly at a fixed offset until the weld is broken.
/// </summary>
public sealed class PhysicsBody
{
    public Vector2 Position;
    public Vector2 Velocity;

    /// <summary>Turn in radians, counter-clockwise.</summary>
    public float Angle;

    /// <summary>Radians per second.</summary>
    public float AngularVelocity;

    public float Mass { get; set; } = 1f;

    /// <summary>Resistance to being turned.</summary>
    public float Inertia { get; set; } = 1f;

    public float GravityScale { get; set; } = 1f;

    /// <summary>Share of the velocity lost per second.</summary>
    public float LinearDamping { get; set; }

    public float AngularDamping { get; set; }

    /// <summary>Fastest turn in radians per second (zero: no limit).</summary>
    public float MaxAngularVelocity { get; set; }

    /// <summary>Offset of the centre of mass from the body's origin, in the body's own frame.</summary>
    public Vector2 CenterOfMass { get; set; }

    /// <summary>The body that carries this one, and where this one sits in its frame.</summary>
    public PhysicsBody? WeldedTo { get; private set; }

    public Vector2 WeldOffset { get; private set; }

    public float WeldAngle { get; private set; }

    public bool IsKinematic { get; private set; }

    /// <summary>Holds the body where it is: no gravity, no impulses, no motion.</summary>
    public void Freeze()
    {
        IsKinematic = true;
        Velocity = Vector2.Zero;
        AngularVelocity = 0;
    }

    public void ApplyLinearImpulse(Vector2 impulse)
    {
        if (IsKinematic) return;
        if (WeldedTo is { } carrier) { carrier.ApplyLinearImpulse(impulse); return; }
        Velocity += impulse / MathF.Max(Mass, 1e-4f);
    }

    public void ApplyAngularImpulse(float impulse)
    {
        if (IsKinematic) return;
        if (WeldedTo is { } carrier) { carrier.ApplyAngularImpulse(impulse); return; }
        AngularVelocity += impulse / MathF.Max(Inertia, 1e-4f);
    }

    /// <summary>Joins this body rigidly to <paramref name="carrier"/> where they are now.</summary>
    public void WeldTo(PhysicsBody carrier)
    {
        var offset = Position - carrier.Position;
        WeldOffset = Rotate(offset, -carrier.Angle);
        WeldAngle = Angle - carrier.Angle;
        WeldedTo = carrier;
    }

    /// <summary>Breaks the weld: the body moves on with the velocity of its point on the carrier.</summary>
    public void BreakWeld()
    {
        if (WeldedTo is not { } carrier) return;
        var arm = Position - carrier.Position;
        Velocity = carrier.Velocity + new Vector2(-arm.Y, arm.X) * carrier.AngularVelocity;
        AngularVelocity = carrier.AngularVelocity;
        WeldedTo = null;
    }

    internal void Integrate(Vector2 gravity, float dt)
    {
        if (IsKinematic || WeldedTo is not null) return;
        Velocity += gravity * GravityScale * dt;
        if (LinearDamping > 0) Velocity *= MathF.Max(0, 1 - LinearDamping * dt);
        if (AngularDamping > 0) AngularVelocity *= MathF.Max(0, 1 - AngularDamping * dt);
        if (MaxAngularVelocity > 0) AngularVelocity = Math.Clamp(AngularVelocity, -MaxAngularVelocity, MaxAngularVelocity);
        // The body turns about its centre of mass, so its origin swings around that point.
        var before = Position + Rotate(CenterOfMass, Angle);
        Angle += AngularVelocity * dt;
        var after = Position + Rotate(CenterOfMass, Angle);
        Position += Velocity * dt + (before - after);
    }

    internal void FollowCarrier()
    {
        if (WeldedTo is not { } carrier) return;
        Position = carrier.Position + Rotate(WeldOffset, carrier.Angle);
        Angle = carrier.Angle + WeldAngle;
        Velocity = carrier.Velocity;
        AngularVelocity = carrier.AngularVelocity;
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
