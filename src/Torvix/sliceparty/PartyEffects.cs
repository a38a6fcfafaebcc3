/*
 * Plays the pooled effects of the play field: a small burst for a tap, and the flash, slash,
 * sparks and rising coin text of a cut. A subclass's Build returns an effect already parked at
 * InitialPos. Its Use sets up the parts and calls Play, which moves the object into place, starts
 * the bursts and books the return to the parked state. Bursts must be listed in Particles, since
 * Play and Park reach them only through that list. An effect may be used again before it has
 * parked, and the use counter keeps the older timer from cutting the new run short.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Core.Audio;
using Torvix.Views;

namespace Torvix.SliceParty;

/// <summary>A pooled effect of the play field: it plays where it is used and parks itself 2 s later.</summary>
public abstract class PartyEffect : Component, IPoolable
{
    public const float ActiveSeconds = 2f;
    /// <summary>
    /// Far below the centre of the field: the sky is 1420 units high and masks its children, so an
    /// effect waiting here is out of sight while its object stays active.
    /// </summary>
    public static readonly Vector2 InitialPos = new(0, -3000);

    private bool _isActive;
    /// <summary>
    /// Counts the runs, so that a delayed callback can tell whether its own run is still the
    /// latest.
    /// </summary>
    private int _use;

    /// <summary>
    /// Setting the flag neither moves the effect nor stops its bursts; the timer in Play does that
    /// through Park.
    /// </summary>
    public bool IsActive { get => _isActive; set => _isActive = value; }

    public List<ParticleBurst> Particles { get; } = new();

    protected void Play(Vector2 position, float rotation)
    {
        _isActive = true;
        var use = ++_use;
        Transform.AnchoredPosition = position;
        Transform.LocalRotation = rotation;
        foreach (var burst in Particles) burst.Play();
        // Say runs start at 0 s and 1.5 s: the first timer fires at 2 s holding 1 while _use is 2,
        // and returns; the second parks the effect at 3.5 s. The IsDestroyed test keeps a late
        // timer from moving an object that is gone.
        Tweens.Delay(ActiveSeconds, () =>
        {
            if (IsDestroyed || use != _use) return;
            _isActive = false;
            Park();
        }).SetTarget(this);
    }

    protected virtual void Park()
    {
        Transform.AnchoredPosition = InitialPos;
        foreach (var burst in Particles) burst.Stop();
    }

    /// <summary>
    /// Removes the whole game object with its images and bursts, not just this component.
    /// </summary>
    public void Destroy() => EngineObject.Destroy(GameObject);
}

/// <summary>The pop of a short tap on the field.</summary>
public sealed class TapEffect : PartyEffect
{
    public void Use(Vector2 position) => Play(position, 0f);

    public static GameObject Build(GameObject? parent)
    {
        var go = new GameObject("TapEffect", parent);
        go.Transform.AnchorAt(Ui.Center);
        var effect = go.AddComponent<TapEffect>();
        var ring = go.AddComponent(new ParticleBurst(14)
        {
            Kind = ParticleBurst.ParticleShape.Circle, Count = 12, MinSpeed = 250, MaxSpeed = 450, Gravity = Vector2.Zero,
            MinLife = 0.2f, MaxLife = 0.35f, StartSize = 22, EndSize = 4, Color = Color.White,
            EndColor = Color.FromHex("#FFE08A").WithAlpha(0),
        });
        effect.Particles.Add(ring);
        effect.Transform.AnchoredPosition = InitialPos;
        return go;
    }
}

/// <summary>The flash, slash and sparks of a sliced tile (or the blast of a sliced bomb).</summary>
public sealed class TileSliceEffect : PartyEffect
{
    public Image? Flash { get; set; }
    public Image? Slash { get; set; }
    public ParticleBurst? Sparks { get; set; }
    public ParticleBurst? Chips { get; set; }
    public Text? Gain { get; set; }

    /// <summary>Plays at <paramref name="position"/> turned by <paramref name="rotation"/> degrees.</summary>
    public void Use(Vector2 position, float rotation, bool explosion = false, int coins = 0)
    {
        // The bursts are set before Play because Play starts them. Both cases write each value
        // since the object is reused: a tile cut after a bomb has to go back from 32 sparks to 18.
        if (Sparks is not null)
        {
            Sparks.Color = explosion ? Color.FromHex("#FFB020") : Color.White;
            Sparks.AltColor = explosion ? Color.FromHex("#FF4A1C") : Theme.Coin;
            Sparks.Count = explosion ? 32 : 18;
            Sparks.MaxSpeed = explosion ? 1300 : 800;
            Sparks.StartSize = explosion ? 60 : 34;
        }
        if (Chips is not null) Chips.Count = explosion ? 20 : 8;
        Play(position, rotation);
        // A bomb gets no sound from here, and a tile is cut silently when no AudioController is
        // registered.
        if (!explosion) Container.Get<AudioController>()?.PlaySound(SoundName.SlicePartyTileSlice);
        if (Flash is not null)
        {
            Flash.Color = (explosion ? Color.FromHex("#FFD27A") : Color.White).WithAlpha(0.95f);
            Flash.Transform.LocalScale = new Vector2(0.2f);
            Flash.Transform.ScaleTo(explosion ? 4f : 1.6f, 0.25f, Ease.OutQuad).SetTarget(this);
            // The fade takes 0.3 s against 0.25 s for the growth, so the flash is still faintly
            // visible when it reaches full size.
            Tweens.To(() => Flash.Color.A, a => Flash.Color = Flash.Color.WithAlpha(a), 0f, 0.3f).SetTarget(this);
        }
        if (Gain is not null)
        {
            // The coins won rise from the cut, upright whatever the cut's angle.
            Gain.Value = coins > 0 ? "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            // The text is a child of the turned effect, so the opposite angle cancels the turn:
            // with a cut at 30 degrees the parent adds 30 and this takes 30 away.
            Gain.Transform.LocalRotation = -rotation;
            Gain.Transform.AnchoredPosition = Vector2.Zero;
            Gain.Color = Theme.Coin;
            var up = PhysicsUp(rotation) * 150f;
            Gain.Transform.LocalScale = new Vector2(0.5f);
            Gain.Transform.ScaleTo(1f, 0.25f, Ease.OutBack).SetTarget(this);
            Gain.Transform.AnchorPosTo(up, 0.8f, Ease.OutCubic).SetTarget(this);
            // The text stays opaque for 0.5 s and is gone at 0.85 s, just after the rise ends at
            // 0.8 s and well before the effect parks at 2 s.
            Tweens.To(() => Gain.Color.A, a => Gain.Color = Gain.Color.WithAlpha(a), 0f, 0.35f).SetDelay(0.5f).SetTarget(this);
        }
        if (Slash is not null)
        {
            // In an explosion the slash goes from alpha 0 to 0 and stays unseen; the write still
            // clears whatever alpha an earlier run left.
            Slash.Color = Color.White.WithAlpha(explosion ? 0 : 1);
            Slash.Transform.LocalScale = new Vector2(0.1f, 1f);
            Slash.Transform.ScaleTo(new Vector2(1.3f, 0.3f), 0.22f, Ease.OutCubic).SetTarget(this);
            Tweens.To(() => Slash.Color.A, a => Slash.Color = Slash.Color.WithAlpha(a), 0f, 0.25f).SetTarget(this);
        }
    }

    /// <summary>Screen-up in the effect's own turned frame.</summary>
    private static Vector2 PhysicsUp(float rotationDegrees)
    {
        // The angle is negated to undo the parent's turn. For 90 degrees, r is -π/2 and the result
        // is (1, 0): the local x axis, which the turn has left pointing up the screen.
        var r = -rotationDegrees * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(r), MathF.Cos(r));
    }

    protected override void Park()
    {
        base.Park();
        // Holds only while parked, since Play sets the rotation afresh; it is the same angle that
        // Build starts with.
        Transform.LocalRotation = 75f;
    }

    public static GameObject Build(GameObject? parent)
    {
        var go = new GameObject("TileSliceEffect", parent);
        go.Transform.AnchorAt(Ui.Center);
        var effect = go.AddComponent<TileSliceEffect>();
        effect.Flash = Ui.Image(go, "Flash", Shape.Circle, Color.White.WithAlpha(0), new Vector2(200));
        effect.Slash = Ui.Image(go, "Slash", Shape.RoundedRect(8), Color.White.WithAlpha(0), new Vector2(360, 16));
        var sparksGo = Ui.Node(go, "Sparks", Vector2.Zero);
        effect.Sparks = sparksGo.AddComponent(new ParticleBurst(40)
        {
            Kind = ParticleBurst.ParticleShape.Star, Count = 18, MinSpeed = 300, MaxSpeed = 800, Gravity = new Vector2(0, -1400),
            MinLife = 0.35f, MaxLife = 0.7f, StartSize = 34, EndSize = 6, Color = Color.White, AltColor = Theme.Coin,
            EndColor = Theme.Coin.WithAlpha(0),
        });
        var chipsGo = Ui.Node(go, "Chips", Vector2.Zero);
        effect.Chips = chipsGo.AddComponent(new ParticleBurst(24)
        {
            Kind = ParticleBurst.ParticleShape.Streak, Count = 8, MinSpeed = 500, MaxSpeed = 1100, Gravity = new Vector2(0, -600),
            MinLife = 0.15f, MaxLife = 0.3f, StartSize = 40, EndSize = 10, Color = Color.White,
            EndColor = Color.FromHex("#FFF3C4").WithAlpha(0),
        });
        effect.Gain = Ui.Label(go, "Gain", "", 90, Theme.Coin, new Vector2(220, 110)).WithOutline(Color.FromHex("#3A1456"), 6);
        effect.Particles.Add(effect.Sparks);
        effect.Particles.Add(effect.Chips);
        go.Transform.AnchoredPosition = InitialPos;
        go.Transform.LocalRotation = 75f;
        return go;
    }
}
