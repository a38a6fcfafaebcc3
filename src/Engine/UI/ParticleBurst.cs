/*
 * Simulates and draws a short burst of particles held in a preallocated array. Play fills the
 * first slots with random motion and sets _alive, Update ages and moves them, and Draw derives
 * size and colour from each one's age. Expired particles stay in their slots and are skipped, so
 * _alive counts slots in use rather than visible particles, and returns to 0 once all have
 * expired. Speed, life and spin are fixed at Play, while gravity, sizes, colours and shape are
 * read live and affect a running burst.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// A burst of shape particles in the object's local space: each flies out at a random angle and speed, falls by
/// <see cref="Gravity"/>, spins, shrinks from its start size and fades to <see cref="EndColor"/> over its life.
/// Particles live in a fixed array, so playing allocates nothing.
/// </summary>
public sealed class ParticleBurst : Graphic
{
    private readonly Particle[] _particles;
    private int _alive;

    public ParticleBurst(int capacity = 32)
    {
        _particles = new Particle[capacity];
        RaycastTarget = false;
    }

    public enum ParticleShape { Circle, Square, Star, Streak }

    public ParticleShape Kind { get; set; } = ParticleShape.Circle;
    public int Count { get; set; } = 16;
    public float MinSpeed { get; set; } = 200f;
    public float MaxSpeed { get; set; } = 600f;
    public Vector2 Gravity { get; set; } = new(0, -900f);
    public float MinLife { get; set; } = 0.35f;
    public float MaxLife { get; set; } = 0.7f;
    public float StartSize { get; set; } = 24f;
    public float EndSize { get; set; }

    /// <summary>Direction of the burst in degrees and its spread either side (180: all round).</summary>
    public float Direction { get; set; }

    public float Spread { get; set; } = 180f;

    public Color EndColor { get; set; } = new Color(1, 1, 1, 0);

    /// <summary>A second colour mixed in at random per particle.</summary>
    public Color? AltColor { get; set; }

    /// <summary>
    /// Stays true for one more Update after the last particle expires, since only an Update that
    /// finds nothing to move clears _alive.
    /// </summary>
    public bool IsPlaying => _alive > 0;

    public void Play()
    {
        // A Count above the capacity is cut to the array's length. Slots are refilled from 0, so
        // playing again replaces a running burst instead of adding to it.
        var n = Math.Min(Count, _particles.Length);
        for (var i = 0; i < n; i++)
        {
            // Random values 0, 0.5 and 1 map to Direction - Spread, Direction and Direction +
            // Spread: 90 with a spread of 30 gives 60, 90 and 120 degrees. Angle 0 points along +X
            // and 90 along +Y.
            var angle = (Direction + (RandomSource.Value() * 2 - 1) * Spread) * MathF.PI / 180f;
            var speed = MinSpeed + (MaxSpeed - MinSpeed) * RandomSource.Value();
            _particles[i] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = MinLife + (MaxLife - MinLife) * RandomSource.Value(),
                Age = 0,
                Spin = (RandomSource.Value() * 2 - 1) * 8f,
                Turn = RandomSource.Value() * MathF.Tau,
                Alt = AltColor is not null && RandomSource.Value() < 0.5f,
            };
        }
        _alive = n;
    }

    public void Stop() => _alive = 0;

    protected internal override void Update()
    {
        if (_alive == 0) return;
        var dt = Time.DeltaTime;
        var any = 0;
        for (var i = 0; i < _alive; i++)
        {
            // Taken by ref so the changes land in the array and not in a copy of the struct.
            ref var p = ref _particles[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            // Velocity changes before position, so the new speed already counts in this step: 300
            // upward with gravity -900 and a step of 0.1 becomes 210 and moves 21.
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Turn += p.Spin * dt;
            any++;
        }
        if (any == 0) _alive = 0;
    }

    protected internal override void AddToSignature(ref PictureSignature signature)
    {
        base.AddToSignature(ref signature);
        signature.Add(_alive);
        // The frame count makes the signature differ from frame to frame while particles move; at
        // rest it adds nothing.
        if (_alive > 0) signature.Add(Time.FrameCount);
    }

    public override void Draw(IRenderer renderer, in DrawItem item)
    {
        // One buffer serves squares (first 4 points) and stars (all 10). It sits outside the loop
        // because stackalloc memory is only released when the method returns.
        Span<Vector2> star = stackalloc Vector2[10];
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            // Also protects the division below: a particle with a Life of 0 is skipped here, and t
            // stays below 1.
            if (p.Age >= p.Life) continue;
            var t = p.Age / p.Life;
            var size = StartSize + (EndSize - StartSize) * t;
            // Shrinking from 24 to 0, a particle stops being drawn at t = 0.9875.
            if (size <= 0.3f) continue;
            // Falls back to Color if AltColor was cleared after Play marked the particle.
            var start = p.Alt && AltColor is { } alt ? alt : Color;
            var c = Color.Lerp(start, EndColor, t);
            c = c.WithAlpha(c.A * item.Alpha);
            switch (Kind)
            {
                case ParticleShape.Circle:
                    renderer.FillEllipse(p.Position, new Vector2(size / 2), c);
                    break;
                case ParticleShape.Square:
                    for (var k = 0; k < 4; k++)
                    {
                        // Corners a quarter turn apart at 0.7 of the size from the centre make a
                        // side of about the full size.
                        var a = p.Turn + k * MathF.PI / 2;
                        star[k] = p.Position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * size * 0.7f;
                    }
                    renderer.FillPolygon(star[..4], c);
                    break;
                case ParticleShape.Star:
                    for (var k = 0; k < 10; k++)
                    {
                        var a = p.Turn + k * MathF.PI / 5;
                        // Outer and inner corners alternate every 36 degrees; size 24 puts them 12
                        // and 5.28 from the centre.
                        var r = (k % 2 == 0 ? 0.5f : 0.22f) * size;
                        star[k] = p.Position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                    }
                    renderer.FillPolygon(star, c);
                    break;
                case ParticleShape.Streak:
                    // Normalizing a zero vector would give NaN, so nearly still particles point
                    // along +X.
                    var dir = p.Velocity.LengthSquared() > 1 ? Vector2.Normalize(p.Velocity) : Vector2.UnitX;
                    // The tail reaches further back than the head does forward: size 24 gives 24
                    // behind, 7.2 ahead and a width of 6.
                    renderer.DrawLine(p.Position - dir * size, p.Position + dir * size * 0.3f, MathF.Max(2, size * 0.25f), c);
                    break;
            }
        }
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Life;
        public float Age;
        /// <summary>
        /// Radians per second, added to Turn in Update; circles and streaks ignore both.
        /// </summary>
        public float Spin;
        public float Turn;
        public bool Alt;
    }
}
