/*
 * Builds the guide character out of layered UI shapes and switches it between two faces. Build
 * lays out the shared body under one root, adds the component there, then fills two sibling nodes
 * with the happy and the afraid features. SetAfraid shows one node and hides the other, so the
 * current mood lives in the nodes' active state rather than in a separate flag. Instances must
 * come from Build, because it alone assigns the faces and the body.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Tutorial;

/// <summary>
/// Mox, the tutorial's guide: a round orange sprout drawn from shapes, with a happy face and an afraid one (shown
/// when the player makes a wrong move). Its body is the touch area of the tutorial's debug skip.
/// </summary>
public sealed class Mox : Component
{
    private GameObject _happy = null!;
    private GameObject _afraid = null!;

    public Image Body { get; private set; } = null!;
    public bool IsAfraid => _afraid.ActiveSelf;

    /// <summary>
    /// Both nodes are switched together, so exactly one is active by itself after each call;
    /// repeating a call changes nothing.
    /// </summary>
    public void SetAfraid(bool afraid)
    {
        _afraid.SetActive(afraid);
        _happy.SetActive(!afraid);
    }

    public static Mox Build(GameObject parent, Vector2 position, float size)
    {
        var root = Ui.Node(parent, "Mox", new Vector2(size), position);
        // Shapes are laid out on a 260-unit design square and scaled through P and S: at size 130,
        // s is 0.5 and P(0, -118) gives (0, -59).
        var s = size / 260f;
        Vector2 P(float x, float y) => new(x * s, y * s);
        Vector2 S(float w, float h) => new(w * s, h * s);
        var leaf = Color.FromHex("#63C94A");
        Ui.Image(root, "Shadow", Shape.Circle, new Color(0, 0, 0, 0.22f), S(210, 40), P(0, -118));
        Ui.Image(root, "LeafL", Shape.Circle, leaf, S(60, 34), P(-26, 126)).Transform.LocalRotation = 30;
        Ui.Image(root, "LeafR", Shape.Circle, leaf, S(60, 34), P(26, 126)).Transform.LocalRotation = -30;
        Ui.Image(root, "Stem", Shape.RoundedRect(4), Theme.GreenDark, S(10, 30), P(0, 110));
        // Larger than the body and 4 units lower, so it shows 7 units at the sides, 3 at the top
        // and 11 at the bottom.
        var rim = Ui.Image(root, "Rim", Shape.Circle, Theme.OrangeDark, S(236, 226), P(0, -4), raycast: false);
        rim.WithShadow(8, 0.25f);
        var body = Ui.Image(root, "Body", Shape.Circle, Theme.Orange, S(222, 212), P(0, 0));
        Ui.Image(root, "Belly", Shape.Circle, Color.FromHex("#FFD08A"), S(140, 100), P(0, -50));
        Ui.Image(root, "Gloss", Shape.Circle, new Color(1, 1, 1, 0.35f), S(70, 34), P(-52, 62)).Transform.LocalRotation = 25;
        Ui.Image(root, "CheekL", Shape.Circle, new Color(1f, 0.45f, 0.45f, 0.55f), S(36, 22), P(-66, -12));
        Ui.Image(root, "CheekR", Shape.Circle, new Color(1f, 0.45f, 0.45f, 0.55f), S(36, 22), P(66, -12));

        var mox = root.AddComponent<Mox>();
        mox.Body = body;
        mox._happy = Ui.Node(root, "Happy", S(260, 260));
        foreach (var x in new[] { -38f, 38f })
        {
            Ui.Image(mox._happy, "Eye", Shape.Circle, Theme.Ink, S(30, 38), P(x, 28));
            // Both shines shift 6 units the same way, to -32 and 44, instead of mirroring.
            Ui.Image(mox._happy, "Shine", Shape.Circle, Theme.White, S(11, 11), P(x + 6, 38));
        }
        var smile = new List<Vector2>();
        for (var i = 0; i <= 12; i++)
        {
            // The angle runs from 0 to pi, tracing (1, 1), (0.5, 0) at i = 6, then (0, 1): a bowl
            // whose closing edge is the flat top.
            var a = MathF.PI * i / 12f;
            smile.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 1f - MathF.Sin(a)));
        }
        Ui.Image(mox._happy, "Smile", Shape.Polygon([.. smile]), Color.FromHex("#7A2E1C"), S(70, 38), P(0, -22));
        Ui.Image(mox._happy, "Tongue", Shape.Circle, Color.FromHex("#FF7A7A"), S(30, 14), P(0, -34));

        mox._afraid = Ui.Node(root, "Afraid", S(260, 260));
        foreach (var x in new[] { -38f, 38f })
        {
            Ui.Image(mox._afraid, "EyeWhite", Shape.Circle, Theme.White, S(46, 50), P(x, 28));
            Ui.Image(mox._afraid, "Pupil", Shape.Circle, Theme.Ink, S(16, 16), P(x, 26));
            Ui.Image(mox._afraid, "Brow", Shape.RoundedRect(4 * s), Theme.Ink, S(40, 9), P(x, 66)).Transform.LocalRotation = x < 0 ? 16 : -16;
        }
        Ui.Image(mox._afraid, "Mouth", Shape.Circle, Color.FromHex("#7A2E1C"), S(30, 36), P(0, -30));
        Ui.Image(mox._afraid, "Drop", Shape.Circle, Color.FromHex("#7FD3FF"), S(22, 28), P(86, 44));
        Ui.Image(mox._afraid, "DropTip", Shape.Polygon(new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(1, 0)), Color.FromHex("#7FD3FF"),
            S(16, 16), P(86, 62));
        // Needs both face nodes assigned, so it comes last.
        mox.SetAfraid(false);
        return mox;
    }
}
