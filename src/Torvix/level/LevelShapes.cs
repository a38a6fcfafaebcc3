/*
 * Draws the level screens' small pictograms from layered circles, rectangles, polygons and stars,
 * with no image files. Positions are offsets from the icon's centre with y pointing up, and sizes
 * are fractions of the size argument, though some corner radii are fixed numbers that do not
 * scale. Later children cover earlier ones, so the order of the calls is part of each drawing.
 * LevelShapes builds pictures and keeps no reference to them, while AnimalIcon and Star hold on to
 * their images so that they can change them afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views;

/// <summary>One star of the in-level star bar: full while it can still be earned, faded once the time is past.</summary>
public sealed class Star : Component
{
    public RectTransform? RootTransform { get; set; }
    public Image? FullImage { get; set; }
    public bool IsStarEnabled { get; private set; } = true;

    public void EnableStar()
    {
        IsStarEnabled = true;
        if (FullImage is null) return;
        // DisableStar's blink may still be running; unless it is stopped first, it would go on to
        // fade the star that was just restored.
        TweenRunner.Kill(FullImage);
        FullImage.Color = FullImage.Color.WithAlpha(1f);
    }

    /// <summary>Fades out over 0.4 s with a blink, so the player notices the star is gone.</summary>
    public void DisableStar()
    {
        // The flag is set before the image check, so the state is right even for a star without a
        // picture.
        IsStarEnabled = false;
        if (FullImage is null) return;
        var image = FullImage;
        // The steps of 0.1, 0.1 and 0.2 s add up to the punch's 0.4 s, so both end together.
        // SetTarget ties the sequence to the image, which is how the Kill in EnableStar finds it.
        Tweens.Sequence()
            .Append(image.FadeTo(0.2f, 0.1f))
            .Append(image.FadeTo(0.8f, 0.1f))
            .Append(image.FadeTo(0f, 0.2f))
            .SetTarget(image);
        (RootTransform ?? Transform).PunchScale(0.25f, 0.4f, 5);
    }

    public void SetPosition(float x, float y) => (RootTransform ?? Transform).AnchoredPosition = new Vector2(x, y);
}

/// <summary>A round-faced animal drawn from simple forms; sheep, puppy or kitty by colour and ears.</summary>
public sealed class AnimalIcon : Component
{
    /// <summary>
    /// Only the head and ears are kept, since Show recolours them; the eyes and nose look the same
    /// on every animal. They stay null until Build fills them.
    /// </summary>
    private Image? _head;
    private Image? _leftEar;
    private Image? _rightEar;

    public AnimalType Animal { get; private set; }

    public static AnimalIcon Build(GameObject parent, string name, float size, Vector2 position)
    {
        var root = Ui.Node(parent, name, new Vector2(size), position);
        var icon = root.AddComponent<AnimalIcon>();
        // The ears come before the head, which hides their inner edges. At size 100 an ear is 38
        // wide and centred 32 from the middle, while the head reaches 40.
        icon._leftEar = Ui.Image(root, "EarL", Shape.Circle, Color.White, new Vector2(size * 0.38f), new Vector2(-size * 0.32f, size * 0.3f));
        icon._rightEar = Ui.Image(root, "EarR", Shape.Circle, Color.White, new Vector2(size * 0.38f), new Vector2(size * 0.32f, size * 0.3f));
        icon._head = Ui.Image(root, "Head", Shape.Circle, Color.White, new Vector2(size * 0.8f), Vector2.Zero);
        Ui.Image(root, "EyeL", Shape.Circle, Theme.Ink, new Vector2(size * 0.11f), new Vector2(-size * 0.14f, size * 0.05f));
        Ui.Image(root, "EyeR", Shape.Circle, Theme.Ink, new Vector2(size * 0.11f), new Vector2(size * 0.14f, size * 0.05f));
        Ui.Image(root, "Nose", Shape.Circle, Color.FromHex("#E86A8A"), new Vector2(size * 0.14f, size * 0.1f), new Vector2(0, -size * 0.1f));
        // The parts are created white and round, so this call gives the icon a complete look
        // before the caller sees it.
        icon.Show(AnimalType.Sheep);
        return icon;
    }

    public void Show(AnimalType animal)
    {
        Animal = animal;
        // Sheep has no arm of its own: it and any unlisted value get the white look, while Animal
        // still records the value passed. The kitty's ear points lie in a 0 to 1 box, with (0.5,
        // 1) as the tip at the top.
        var (head, ear, earShape) = animal switch
        {
            AnimalType.Puppy => (Color.FromHex("#D9A066"), Color.FromHex("#8F5B2E"), Shape.RoundedRect(20)),
            AnimalType.Kitty => (Color.FromHex("#F2B05E"), Color.FromHex("#E08A2E"), Shape.Polygon(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1))),
            _ => (Color.FromHex("#FFFFFF"), Color.FromHex("#E9E4DC"), Shape.Circle),
        };
        if (_head is not null) _head.Color = head;
        foreach (var e in new[] { _leftEar, _rightEar })
        {
            if (e is null) continue;
            e.Color = ear;
            e.Shape = earShape;
        }
    }
}

/// <summary>Shapes the level screens share.</summary>
public static class LevelShapes
{
    public static readonly Color StarGold = Color.FromHex("#FFD23F");
    public static readonly Color StarGoldDark = Color.FromHex("#E89A0C");
    /// <summary>
    /// Black at 28 percent opacity, so it darkens whatever is behind it instead of painting a
    /// colour of its own.
    /// </summary>
    public static readonly Color StarEmpty = new(0f, 0f, 0f, 0.28f);

    /// <summary>A five-point star with a darker rim and a gloss dot.</summary>
    public static Image StarShape(GameObject parent, string name, float size, Vector2 position, Color? face = null)
    {
        var root = Ui.Node(parent, name, new Vector2(size), position);
        // Leaving face out gives the gold star with its gloss; any given colour gets a translucent
        // black rim and no gloss.
        var rim = face is null ? StarGoldDark : new Color(0f, 0f, 0f, 0.35f);
        // The rim is larger and sits lower, so it shows mostly below the face. At size 100 its box
        // runs from -54 to 46 and the face's from -43 to 43, leaving 11 below and 3 above.
        Ui.Image(root, "Rim", Shape.Star(5, 0.5f), rim, new Vector2(size), new Vector2(0, -size * 0.04f));
        var fill = Ui.Image(root, "Face", Shape.Star(5, 0.5f), face ?? StarGold, new Vector2(size * 0.86f), Vector2.Zero);
        if (face is null) Ui.Image(fill.GameObject, "Gloss", Shape.Circle, new Color(1, 1, 1, 0.45f), new Vector2(size * 0.16f), new Vector2(-size * 0.12f, size * 0.1f));
        // This is the face, not the root, so recolouring it leaves the rim as it is.
        return fill;
    }

    /// <summary>A little flag: the bomb goal's pictogram.</summary>
    public static void FlagIcon(GameObject parent, float size, Vector2 position)
    {
        var root = Ui.Node(parent, "Flag", new Vector2(size), position);
        Ui.Image(root, "Pole", Shape.RoundedRect(3), Theme.Ink, new Vector2(size * 0.08f, size * 0.8f), new Vector2(-size * 0.2f, 0));
        // The cloth has to touch the pole: at size 100 its box starts at x = -17.5, just inside
        // the pole's right edge at -16.
        Ui.Image(root, "Cloth", Shape.Polygon(new Vector2(0, 1), new Vector2(1, 0.7f), new Vector2(0, 0.4f)), Theme.Flag,
            new Vector2(size * 0.55f, size * 0.6f), new Vector2(size * 0.1f, size * 0.12f));
        Ui.Image(root, "Base", Shape.RoundedRect(4), Theme.Ink, new Vector2(size * 0.4f, size * 0.08f), new Vector2(-size * 0.2f, -size * 0.4f));
    }

    /// <summary>A glass bottle: the bottle goal's pictogram.</summary>
    public static void BottleIcon(GameObject parent, float size, Vector2 position)
    {
        var root = Ui.Node(parent, "Bottle", new Vector2(size), position);
        Ui.Image(root, "Neck", Shape.RoundedRect(4), Color.FromHex("#9FE3F5"), new Vector2(size * 0.22f, size * 0.3f), new Vector2(0, size * 0.3f));
        // The body covers the foot of the neck so that no gap shows: at size 100 the neck spans 15
        // to 45 and the body -40 to 20.
        Ui.Image(root, "Body", Shape.RoundedRect(size * 0.18f), Color.FromHex("#6CCBEA"), new Vector2(size * 0.55f, size * 0.6f), new Vector2(0, -size * 0.1f));
        Ui.Image(root, "Shine", Shape.RoundedRect(4), new Color(1, 1, 1, 0.6f), new Vector2(size * 0.08f, size * 0.35f), new Vector2(-size * 0.14f, -size * 0.08f));
    }

    /// <summary>A heart, drawn as two circles over a turned square.</summary>
    public static void Heart(GameObject parent, float size, Vector2 position)
    {
        var root = Ui.Node(parent, "Heart", new Vector2(size), position);
        // Turned by 45 degrees, the square's lower corner becomes the heart's point. At size 100
        // its half diagonal is about 41, which puts that corner near y = -49 before rounding,
        // while the circles reach up to 38.
        var tip = Ui.Image(root, "Tip", Shape.RoundedRect(size * 0.08f), Theme.Heart, new Vector2(size * 0.58f), new Vector2(0, -size * 0.08f));
        tip.Transform.LocalRotation = 45f;
        Ui.Image(root, "L", Shape.Circle, Theme.Heart, new Vector2(size * 0.52f), new Vector2(-size * 0.2f, size * 0.12f));
        Ui.Image(root, "R", Shape.Circle, Theme.Heart, new Vector2(size * 0.52f), new Vector2(size * 0.2f, size * 0.12f));
        Ui.Image(root, "Gloss", Shape.Circle, new Color(1, 1, 1, 0.45f), new Vector2(size * 0.14f), new Vector2(-size * 0.2f, size * 0.2f));
    }

    /// <summary>The magnet, roller and brush pictograms of the booster buttons.</summary>
    public static GameObject BoosterIcon(GameObject parent, Booster booster, float size)
    {
        var root = Ui.Node(parent, "Icon", new Vector2(size));
        switch (booster)
        {
            case Booster.Magnet:
                Ui.Image(root, "U", Shape.Ring(size * 0.16f), Theme.Red, new Vector2(size * 0.7f), new Vector2(0, size * 0.05f));
                // The ring is opened by painting over its top, not by cutting it, so the gap
                // carries this fixed blue on any background. At size 100 it ends at x = 17, and
                // the tips cover 19 to 35, flush with the ring's outer edge.
                Ui.Image(root, "Cut", Shape.Rect, Color.FromHex("#3FA9F5"), new Vector2(size * 0.34f, size * 0.4f), new Vector2(0, size * 0.3f));
                Ui.Image(root, "TipL", Shape.Rect, Color.FromHex("#E6E6EE"), new Vector2(size * 0.16f, size * 0.14f), new Vector2(-size * 0.27f, size * 0.32f));
                Ui.Image(root, "TipR", Shape.Rect, Color.FromHex("#E6E6EE"), new Vector2(size * 0.16f, size * 0.14f), new Vector2(size * 0.27f, size * 0.32f));
                break;
            case Booster.Roller:
                Ui.Image(root, "Drum", Shape.RoundedRect(size * 0.1f), Theme.Orange, new Vector2(size * 0.7f, size * 0.3f), new Vector2(0, size * 0.2f));
                Ui.Image(root, "Arm", Shape.RoundedRect(4), Theme.Ink, new Vector2(size * 0.08f, size * 0.4f), new Vector2(0, -size * 0.12f));
                Ui.Image(root, "Grip", Shape.RoundedRect(6), Theme.RedDark, new Vector2(size * 0.16f, size * 0.22f), new Vector2(0, -size * 0.36f));
                break;
            // Any booster other than the magnet and roller gets the brush. The band comes last to
            // hide the seam: at size 100 the handle ends at y = -7.5, the bristles start at -5 and
            // the band covers -7.5 to -0.5.
            default:
                Ui.Image(root, "Handle", Shape.RoundedRect(4), Color.FromHex("#C98A4B"), new Vector2(size * 0.12f, size * 0.45f), new Vector2(0, size * 0.15f));
                Ui.Image(root, "Bristles", Shape.RoundedRect(size * 0.08f), Theme.Coin, new Vector2(size * 0.55f, size * 0.3f), new Vector2(0, -size * 0.2f));
                Ui.Image(root, "Band", Shape.Rect, Theme.GreyDark, new Vector2(size * 0.55f, size * 0.07f), new Vector2(0, -size * 0.04f));
                break;
        }
        // No position is taken here, so the caller places the icon through the returned node.
        return root;
    }

    /// <summary>A padlock for a booster that is not unlocked yet.</summary>
    public static GameObject Padlock(GameObject parent, float size)
    {
        var root = Ui.Node(parent, "Lock", new Vector2(size));
        Ui.Image(root, "Shackle", Shape.Ring(size * 0.1f), Theme.GreyDark, new Vector2(size * 0.5f), new Vector2(0, size * 0.15f));
        // The body is drawn over the ring's lower part, leaving an arch. At size 100 the ring
        // spans -10 to 40 and the body's top is at 13, so only the part above 13 shows.
        Ui.Image(root, "Body", Shape.RoundedRect(size * 0.1f), Theme.Grey, new Vector2(size * 0.66f, size * 0.5f), new Vector2(0, -size * 0.12f));
        Ui.Image(root, "Hole", Shape.Circle, Theme.GreyDark, new Vector2(size * 0.12f), new Vector2(0, -size * 0.1f));
        return root;
    }
}
