/*
 * Draws the party's tiles and bombs from layered shapes, and hides a store badge whose party has
 * ended. Tile and Bomb return components whose drawn objects are later moved by their Sync
 * methods, while TileFace and BombFace draw the still pictures of the instruction pages; Bomb
 * reuses BombFace for its body. Nearly all measures are fractions of one size, so the same drawing
 * works at any scale. Layers are added from back to front. The badge watch is independent of the
 * drawing and polls the party service through StoreHooks.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Views;

namespace Torvix.SliceParty;

/// <summary>The drawn tiles and bombs of the party, built from shapes in the play field's canvas units.</summary>
public static class PartyItemViews
{
    private static readonly Color Face = Color.FromHex("#FFF1D6");
    private static readonly Color FaceTop = Color.FromHex("#FFFBF2");
    private static readonly Color Edge = Color.FromHex("#D9B07A");

    /// <summary>
    /// The value here only names and draws the tile; TileValue stays 0 until Init is called. It
    /// must be at least 1, because the digit's colour is taken from Theme.Numbers at value - 1.
    /// </summary>
    public static Tile Tile(GameObject parent, int value, float ppu)
    {
        var go = new GameObject("Tile " + value, parent);
        var tile = go.AddComponent<Tile>();
        // The namespace is spelled out because the plain name Tile in an expression means the
        // method of this class, not the type.
        var size = SliceParty.Tile.Size * ppu;
        // The halves hang on the parent, beside the tile's own object and not under it, because
        // Sync places each one from its own body in the parent's space. Moving the tile object
        // therefore does not move them.
        tile.LeftHalf = Half(parent, value, size, left: true);
        tile.RightHalf = Half(parent, value, size, left: false);
        return tile;
    }

    /// <summary>One half of a tile: its side of the chunky face, and the digit clipped at the cut.</summary>
    private static GameObject Half(GameObject parent, int value, float size, bool left)
    {
        var half = Ui.Node(parent, left ? "LeftHalf" : "RightHalf", new Vector2(size / 2, size));
        var r = size * 0.2f;
        // Only the outer corners are rounded; the corners at the seam stay square so the two
        // halves meet as one face.
        var radii = left ? new CornerRadii(r, 0, 0, r) : new CornerRadii(0, r, r, 0);
        // Brings the digit back to the centre of the whole tile. With size 120 a half is 60 wide,
        // so the left half's centre lies 30 left of the seam and its digit is shifted 30 right,
        // onto the seam.
        var offset = left ? size / 4 : -size / 4;
        var lip = Ui.Image(half, "Lip", Shape.RoundedRect(radii), Edge, new Vector2(size / 2, size), new Vector2(0, -size * 0.07f));
        lip.WithShadow(size * 0.06f, 0.3f);
        Ui.Image(half, "Face", Shape.RoundedRect(radii), Face, new Vector2(size / 2, size * 0.93f), new Vector2(0, size * 0.02f));
        Ui.Image(half, "Gloss", Shape.RoundedRect(radii), FaceTop, new Vector2(size / 2, size * 0.35f), new Vector2(0, size * 0.26f));
        var clip = Ui.Node(half, "Cut", new Vector2(size / 2, size));
        // Each half holds the full digit, and this mask cuts off the part that belongs to the
        // other half.
        clip.AddComponent<RectMask>();
        var digit = Ui.Label(clip, "Digit", value.ToString(System.Globalization.CultureInfo.InvariantCulture), size * 0.7f,
            Theme.Numbers[value - 1], new Vector2(size, size), new Vector2(offset, size * 0.02f));
        // A fixed text size keeps both copies of the digit equal, so their strokes join at the
        // seam.
        digit.AutoSize = false;
        return half;
    }

    public static Bomb Bomb(GameObject parent, float ppu)
    {
        var go = new GameObject("Bomb", parent);
        var bomb = go.AddComponent<Bomb>();
        var size = SliceParty.Tile.Size * ppu;
        var body = BombFace(parent, size, Vector2.Zero);
        bomb.Body = body;
        // Found by the object name that BombFace gives it. If the names stop matching, Spark is
        // null and Sync skips the flicker without an error.
        bomb.Spark = body.GetComponentsInChildren<Image>().FirstOrDefault(i => i.GameObject.Name == "Spark");
        // Close to the drawn shell, whose radius in world units is 0.86 * 1.1 / 2, about 0.47. The
        // default of 0.6 would let swipes hit well outside it.
        bomb.RaycastRadius = 0.5f;
        return bomb;
    }

    /// <summary>A glossy bomb with its fuse and spark.</summary>
    public static GameObject BombFace(GameObject parent, float size, Vector2 position)
    {
        // The parts are children of one root, so a single move or turn carries the whole bomb. The
        // shell comes after the fuse and cap to cover their lower ends.
        var root = Ui.Node(parent, "BombBody", new Vector2(size), position);
        var fuse = Ui.Image(root, "Fuse", Shape.RoundedRect(size * 0.04f), Color.FromHex("#8A6A48"), new Vector2(size * 0.09f, size * 0.32f), new Vector2(size * 0.26f, size * 0.44f));
        fuse.Transform.LocalRotation = -35;
        Ui.Image(root, "Cap", Shape.RoundedRect(size * 0.05f), Color.FromHex("#5A5F73"), new Vector2(size * 0.3f, size * 0.18f), new Vector2(size * 0.17f, size * 0.33f)).Transform.LocalRotation = -35;
        Ui.Image(root, "Halo", Shape.Circle, Color.FromHex("#FF4A1C").WithAlpha(0.22f), new Vector2(size * 1.1f), new Vector2(0, -size * 0.05f));
        Ui.Image(root, "Shell", Shape.Circle, Theme.Bomb, new Vector2(size * 0.86f), new Vector2(0, -size * 0.05f)).WithShadow(size * 0.06f, 0.35f);
        Ui.Image(root, "Rim", Shape.Ring(size * 0.035f), Color.FromHex("#8C93B0"), new Vector2(size * 0.86f), new Vector2(0, -size * 0.05f));
        Ui.Image(root, "Shade", Shape.Circle, Color.FromHex("#434960"), new Vector2(size * 0.66f), new Vector2(-size * 0.06f, 0));
        Ui.Image(root, "Gloss", Shape.Circle, Color.White.WithAlpha(0.55f), new Vector2(size * 0.2f, size * 0.13f), new Vector2(-size * 0.18f, size * 0.14f)).Transform.LocalRotation = 35;
        Ui.Image(root, "Glow", Shape.Circle, Color.FromHex("#FFB020").WithAlpha(0.45f), new Vector2(size * 0.34f), new Vector2(size * 0.38f, size * 0.6f));
        Ui.Image(root, "Spark", Shape.Star(8, 0.35f), Color.FromHex("#FFE45C"), new Vector2(size * 0.28f), new Vector2(size * 0.38f, size * 0.6f));
        return root;
    }

    /// <summary>A whole tile face for the instruction pictures.</summary>
    public static void TileFace(GameObject parent, int value, float size, Vector2 position, float tilt)
    {
        var root = Ui.Node(parent, "Tile", new Vector2(size), position);
        root.Transform.LocalRotation = tilt;
        Ui.Image(root, "Lip", Shape.RoundedRect(size * 0.2f), Edge, new Vector2(size), new Vector2(0, -size * 0.07f)).WithShadow(8, 0.3f);
        Ui.Image(root, "Face", Shape.RoundedRect(size * 0.2f), Face, new Vector2(size, size * 0.93f), new Vector2(0, size * 0.02f));
        Ui.Label(root, "Digit", value.ToString(System.Globalization.CultureInfo.InvariantCulture), size * 0.7f, Theme.Numbers[value - 1], new Vector2(size), new Vector2(0, size * 0.02f));
    }
}

/// <summary>
/// Keeps a store item's party badge honest while the list stays open: once a second it asks whether the party is
/// still active, and hides the badge when its frame has closed.
/// </summary>
public sealed class SlicePartyBadgeWatch : Component
{
    /// <summary>
    /// Starts at 0, so the first Update already makes a check.
    /// </summary>
    private float _nextCheck;

    public string ConfigId { get; set; } = "";

    protected override void Update()
    {
        var now = Engine.Timing.Time.UnscaledTime;
        if (now < _nextCheck) return;
        _nextCheck = now + 1f;
        // Passing false only asks and never creates a party. An empty ConfigId hides the badge at
        // the first check, so the id must be set before then; nothing here shows the badge again.
        if (ConfigId.Length == 0 || !StoreHooks.SliceParty.HasActiveParty(ConfigId, false)) GameObject.SetActive(false);
    }
}
