/*
 * Draws one lock over its four tiles and changes its look as the lock opens. Build is the way in:
 * it creates the child objects and fills the private fields that the other methods read, so it has
 * to run first. SetLockIcon switches the padlock's look at once, while SettleOpenedIcon, PopIcon
 * and DisableForegroundGlass start tweens and return before these end. Glass and padlock are
 * animated apart, so fading the glass leaves the padlock in view. No lock rules are kept here; the
 * caller decides when each step happens.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Platform;
using Torvix.Views;

namespace Torvix.Gameplay;

/// <summary>The pictures a lock's icon can show.</summary>
public enum LockIcon
{
    Closed,
    /// <summary>
    /// Gold with the shackle raised, showing neither number nor check mark.
    /// </summary>
    Opened,
    GreenOpened,
}

/// <summary>The visible front of one lock: the glass over its four tiles, the padlock with its number and the shine.</summary>
public sealed class LockForeground : Component
{
    private static readonly Color GlassColor = new(0.72f, 0.9f, 1f, 0.32f);
    private static readonly Color GlassRim = new(0.9f, 0.97f, 1f, 0.8f);
    private static readonly Color Steel = Color.FromHex("#9AA7B8");
    private static readonly Color SteelDark = Color.FromHex("#5D6B80");
    private static readonly Color Gold = Color.FromHex("#FFC53D");
    private static readonly Color GoldDark = Color.FromHex("#C98A12");

    /// <summary>
    /// These are null until Build assigns them; adding the component by itself leaves them unset.
    /// </summary>
    private Image _lockForegroundGlass = null!;
    private GameObject _icon = null!;
    private Image _shackle = null!;
    private Image _body = null!;
    private Image _bodyLip = null!;
    private Text _lockNumberText = null!;
    private GameObject _check = null!;
    private CanvasGroup _iconGroup = null!;
    private ParticleEffect _shineParticles = null!;

    /// <summary>
    /// Starts as Closed to match the look Build gives the parts, so a new lock needs no SetLockIcon
    /// call.
    /// </summary>
    public LockIcon Icon { get; private set; } = LockIcon.Closed;

    /// <summary>The icon's rectangle.</summary>
    public RectTransform LockIconRect => _icon.Transform;

    public Image Glass => _lockForegroundGlass;

    public string LockNumber => _lockNumberText.Value;

    public bool IsShining => _shineParticles.IsPlaying;

    /// <summary>Builds a lock's front, <paramref name="size"/> the four tiles' rectangle, in <paramref name="layer"/>.</summary>
    public static LockForeground Build(GameObject layer, Vector2 position, Vector2 size)
    {
        var go = Ui.Node(layer, "Lock", size, position, Ui.TopLeft);
        go.Transform.Pivot = Ui.Center;
        var lf = go.AddComponent<LockForeground>();
        // RaycastTarget is off so that the glass does not take touches meant for the tiles beneath
        // it.
        lf._lockForegroundGlass = go.AddComponent(new Image
        {
            Shape = Shape.RoundedRect(26), Color = GlassColor, OutlineThickness = 5, OutlineColor = GlassRim, RaycastTarget = false,
        });
        // DisableForegroundGlass finds both streaks by the "Streak" prefix of their names; a
        // streak renamed without it would stay visible after the glass has faded.
        Ui.Image(go, "Streak", Shape.RoundedRect(6), new Color(1, 1, 1, 0.35f), new Vector2(12, size.Y * 0.55f), new Vector2(-size.X * 0.3f, size.Y * 0.12f));
        Ui.Image(go, "Streak Small", Shape.RoundedRect(4), new Color(1, 1, 1, 0.25f), new Vector2(7, size.Y * 0.2f), new Vector2(-size.X * 0.3f + 18, size.Y * 0.32f));

        var shine = Ui.Node(go, "Shine", size);
        lf._shineParticles = shine.AddComponent(new ParticleEffect(shine, 5, Shape.Star(4, 0.3f), new Color(1, 1, 1, 0.9f), 26, 1.6f, size.X * 0.5f, new Vector2(0, 40), loop: true));

        lf._icon = Ui.Node(go, "Icon", new Vector2(96, 110));
        lf._iconGroup = Ui.Group(lf._icon, 1f);
        lf._shackle = Ui.Image(lf._icon, "Shackle", Shape.Ring(12), Steel, new Vector2(62, 70), new Vector2(0, 26));
        // The lip is 8 units taller than the body and centred 4 lower, so their top edges meet at
        // 14 and the lip shows only as an 8-unit darker rim below.
        lf._bodyLip = Ui.Image(lf._icon, "Body Lip", Shape.RoundedRect(16), GoldDark, new Vector2(90, 72), new Vector2(0, -22));
        lf._body = Ui.Image(lf._icon, "Body", Shape.RoundedRect(16), Gold, new Vector2(90, 64), new Vector2(0, -18));
        lf._body.WithShadow(4, 0.3f);
        lf._lockNumberText = Ui.Label(lf._icon, "Number", "1", 50f, Color.White, new Vector2(90, 64), new Vector2(0, -18));
        lf._lockNumberText.WithOutline(GoldDark, 4f);
        lf._check = Ui.Image(lf._icon, "Check", Shape.Check(8f), Color.White, new Vector2(44), new Vector2(0, -18)).GameObject;
        lf._check.SetActive(false);
        return lf;
    }

    /// <summary>
    /// Sets colours, shackle, number and check mark for the given look, but not the scale or
    /// transparency that SettleOpenedIcon changes.
    /// </summary>
    public void SetLockIcon(LockIcon icon)
    {
        Icon = icon;
        var green = icon == LockIcon.GreenOpened;
        _shackle.Color = green ? Theme.GreenDark : Steel;
        // Opening moves the shackle 14 units right and 14 up, from (0, 26) to (14, 40).
        _shackle.Transform.AnchoredPosition = new Vector2(icon == LockIcon.Closed ? 0 : 14, icon == LockIcon.Closed ? 26 : 40);
        _body.Color = green ? Theme.Green : Gold;
        _bodyLip.Color = green ? Theme.GreenDark : GoldDark;
        _lockNumberText.Color = Color.White;
        _lockNumberText.GameObject.SetActive(icon == LockIcon.Closed);
        _check.SetActive(green);
    }

    /// <summary>An opened lock's padlock steps back (smaller, see-through) so the numbers under it can be read.</summary>
    public void SettleOpenedIcon(float delay)
    {
        var group = _iconGroup;
        // After the delay, the fade to 0.45 and the shrink to 0.7 run together for 0.4 s. The
        // group's alpha covers the whole padlock, so its parts need no fades of their own.
        Tweens.Sequence()
            .AppendInterval(delay)
            .Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0.45f, 0.4f))
            .Join(_icon.Transform.ScaleTo(0.7f, 0.4f, Ease.InOutQuad))
            .SetTarget(_icon.Transform);
    }

    /// <summary>A solved lock's padlock pops.</summary>
    public void PopIcon()
    {
        var rect = _icon.Transform;
        rect.PunchScale(0.25f, 0.35f, 8, 0.6f);
    }

    public void SetLockNumber(int number) => _lockNumberText.Value = number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A world position, unlike the anchored one Build places the icon with.
    /// </summary>
    public Vector2 GetLockIconPosition() => _icon.Transform.Position;

    public void SetShineParticlesActive(bool active)
    {
        if (active) _shineParticles.Play();
        else _shineParticles.Stop();
    }

    /// <summary>The glass fades to transparent white in 0.4 s.</summary>
    public void DisableForegroundGlass()
    {
        var glass = _lockForegroundGlass;
        Tweens.To(() => glass.Color, c => glass.Color = c, new Color(1, 1, 1, 0), 0.4f).SetTarget(Transform);
        Tweens.To(() => glass.OutlineColor, c => glass.OutlineColor = c, new Color(1, 1, 1, 0), 0.4f).SetTarget(Transform);
        // The streaks are images of their own, so the glass colour tweens do not reach them.
        foreach (var child in GameObject.Children)
        {
            if (child.Name.StartsWith("Streak", StringComparison.Ordinal) && child.GetComponent<Image>() is { } streak) streak.FadeTo(0f, 0.4f);
        }
    }
}
