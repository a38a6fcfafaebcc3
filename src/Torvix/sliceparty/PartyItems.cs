using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Objects;
using Engine.Physics;
using Engine.UI;
using Torvix.Views;

namespace Torvix.SliceParty;

/// <summary>A launched tile or bomb: its bodies in the party's world and the objects that draw them.</summary>
public abstract class BasePartyItem : Component
{
    /// <summary>Distance from the item's centre within which the swipe hits it, in world units.</summary>
    public float RaycastRadius { get; set; } = 0.6f;

    /// <summary>Whether the swipe can still hit the item.</summary>
    public bool RaycastCollider { get; set; } = true;

    /// <summary>The layer the slice ray finds the item on.</summary>
    public abstract string Layer { get; }

    public PhysicsBody MainRigidbody { get; } = new();

    public bool IsSliced { get; protected set; }

    internal GameplayController? Controller { get; set; }

    public abstract void OnSlice();

    /// <summary>Turns the item at random, throws it with <paramref name="force"/> and spins it.</summary>
    public virtual void Launch(Vector2 force)
    {
        MainRigidbody.Angle = (RandomSource.Value() * 720f - 360f) * MathF.PI / 180f;
        MainRigidbody.ApplyLinearImpulse(force);
        MainRigidbody.ApplyAngularImpulse(RandomSource.Value() * 360f - 180f);
    }

    /// <summary>Every body of the item, for freezing and removal.</summary>
    public abstract IEnumerable<PhysicsBody> Bodies { get; }

    /// <summary>Moves the drawn objects to their bodies.</summary>
    internal abstract void Sync(float pixelsPerUnit);

    /// <summary>Whether any part of the item is still above the bottom of the view or rising.</summary>
    internal bool IsGoneBelow(float bottom)
    {
        foreach (var body in Bodies)
            if (body.Position.Y > bottom - 1f || body.Velocity.Y > 0) return false;
        return true;
    }

    protected static void Place(GameObject go, PhysicsBody body, float ppu)
    {
        go.Transform.AnchoredPosition = body.Position * ppu;
        go.Transform.LocalRotation = body.Angle * 180f / MathF.PI;
    }
}

/// <summary>A number tile: two halves welded together until a swipe parts them; its number pays coins.</summary>
public sealed class Tile : BasePartyItem
{
    public const float Size = 1.1f;

    /// <summary>The mass of each half once parted: heavy enough that the push only nudges them apart.</summary>
    public const float HalfMass = 7f;

    private int _tileValue;

    public override string Layer => Constants.Layers.SlicePartyRaycast;

    /// <summary>The right half, welded to the main body (the left half) until sliced.</summary>
    public PhysicsBody AdditionalRigidbody { get; } = new();

    public int TileValue => _tileValue;

    public GameObject? LeftHalf { get; set; }
    public GameObject? RightHalf { get; set; }

    public override IEnumerable<PhysicsBody> Bodies { get { yield return MainRigidbody; yield return AdditionalRigidbody; } }

    public void Init(int value)
    {
        _tileValue = value;
        MainRigidbody.CenterOfMass = new Vector2(-0.1f, 0);
    }

    public override void OnSlice()
    {
        if (IsSliced) return;
        IsSliced = true;
        RaycastCollider = false;
        MainRigidbody.Velocity *= 0.5f;
        MainRigidbody.AngularVelocity *= 0.5f;
        AdditionalRigidbody.BreakWeld();
        AdditionalRigidbody.Velocity *= 0.5f;
        MainRigidbody.Mass = AdditionalRigidbody.Mass = HalfMass;
        MainRigidbody.Inertia = AdditionalRigidbody.Inertia = HalfMass * 4;
        var push = new Vector2(25f + RandomSource.Value() * 5f, 0);
        var mainIsLeft = MainRigidbody.Position.X < AdditionalRigidbody.Position.X;
        MainRigidbody.ApplyLinearImpulse(mainIsLeft ? -push : push);
        AdditionalRigidbody.ApplyLinearImpulse(mainIsLeft ? push : -push);
        MainRigidbody.ApplyAngularImpulse(mainIsLeft ? 40f : -40f);
        AdditionalRigidbody.ApplyAngularImpulse(mainIsLeft ? -40f : 40f);
        Controller?.OnTileSliced(this);
    }

    internal override void Sync(float ppu)
    {
        if (LeftHalf is not null) Place(LeftHalf, MainRigidbody, ppu);
        if (RightHalf is not null) Place(RightHalf, AdditionalRigidbody, ppu);
    }
}

/// <summary>A bomb with a sparking fuse: slicing it ends the party.</summary>
public sealed class Bomb : BasePartyItem
{
    /// <summary>Bombs on screen now; the fuse sound plays while any is.</summary>
    public static int VisibleBombsCount { get; internal set; }

    public override string Layer => Constants.Layers.SlicePartyBombs;

    public GameObject? Body { get; set; }

    public Image? Spark { get; set; }

    public bool IsVisible { get; internal set; }

    public override IEnumerable<PhysicsBody> Bodies { get { yield return MainRigidbody; } }

    public override void OnSlice()
    {
        if (IsSliced) return;
        IsSliced = true;
        Controller?.OnBombSliced(this);
    }

    internal override void Sync(float ppu)
    {
        if (Body is not null) Place(Body, MainRigidbody, ppu);
        if (Spark is not null)
        {
            var flicker = 0.75f + 0.35f * MathF.Sin(Engine.Timing.Time.UnscaledTime * 40f + MainRigidbody.Position.X * 7f);
            Spark.Transform.LocalScale = new Vector2(flicker);
            Spark.Transform.LocalRotation = Engine.Timing.Time.UnscaledTime * 400f;
        }
    }

    protected override void OnDestroy() => Controller?.OnBombGone(this);
}
