/*
 * Checks the layout helpers on rectangles and objects: edge, pivot, anchor and scale setters,
 * tagged tree searches, cutouts, sorting overrides, position tracking and toggle states. The
 * geometry tests call a setter and compare rectangles or corners directly. The others run a
 * HeadlessHost and step it, so that drawing, destruction, tracking and taps take effect before the
 * checks. Small helpers at the end convert rectangles to the parent's space and compare with a
 * tolerance.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>The rect setters, tree helpers, sorting and widgets that screens and tutorials build on.</summary>
[Collection("Engine")]
public class LayoutHelpersTests
{
    /// <summary>
    /// The parent is 400 by 200 and centred on its own origin, so in its space the edges lie at x =
    /// -200 and 200 and y = -100 and 100. The expected values of the edge cases rest on these
    /// numbers.
    /// </summary>
    private static RectTransform Child(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var parent = Ui.Node(Ui.Root(), "Parent", Vector2.Zero, new Vector2(400, 200));
        var child = new GameObject("Child", parent).Transform;
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = new Vector2(100, 50);
        child.AnchoredPosition = new Vector2(10, 20);
        return child;
    }

    /// <summary>
    /// A row holds a name for the failure message, the setter, and a check given the rectangle
    /// before (b) and after (a). Values are insets from the parent's edge: SetRight(30) puts the
    /// right edge at 200 - 30 = 170, and SetTop(15) puts the top at 85, as y points up.
    /// </summary>
    public static TheoryData<string, Action<RectTransform>, Func<Rect, Rect, bool>> EdgeCases => new()
    {
        // Each setter moves one edge of the rectangle (in the parent's space) and no other.
        { "left", rt => rt.SetLeft(50), (b, a) => Near(a.X, -200 + 50) && Near(a.XMax, b.XMax) && Near(a.Y, b.Y) && Near(a.YMax, b.YMax) },
        { "right", rt => rt.SetRight(30), (b, a) => Near(a.XMax, 200 - 30) && Near(a.X, b.X) && Near(a.Y, b.Y) && Near(a.YMax, b.YMax) },
        { "top", rt => rt.SetTop(15), (b, a) => Near(a.YMax, 100 - 15) && Near(a.Y, b.Y) && Near(a.X, b.X) && Near(a.XMax, b.XMax) },
        { "bottom", rt => rt.SetBottom(40), (b, a) => Near(a.Y, -100 + 40) && Near(a.YMax, b.YMax) && Near(a.X, b.X) && Near(a.XMax, b.XMax) },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Each_edge_setter_moves_its_edge_from_its_anchor_and_keeps_the_others(string name, Action<RectTransform> set, Func<Rect, Rect, bool> holds)
    {
        // Stretched over the parent with a pivot off centre, so anchors and pivot both matter.
        var rt = Child(Vector2.Zero, Vector2.One, new Vector2(0.25f, 0.75f));
        var before = InParent(rt);
        set(rt);
        Assert.True(holds(before, InParent(rt)), $"{name}: {before} became {InParent(rt)}");
    }

    [Fact]
    public void Moving_the_pivot_or_the_anchors_leaves_the_rectangle_where_it_was()
    {
        var rt = Child(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f));
        // Uneven scale and a quarter turn make the test strict: a pivot change that corrected the
        // position without them would shift the corners.
        rt.LocalScale = new Vector2(2f, 1f);
        rt.LocalRotation = 90f;
        var corners = rt.GetWorldCorners();

        rt.SetPivot(new Vector2(0f, 1f));
        Assert.Equal(new Vector2(0f, 1f), rt.Pivot);
        AssertSame(corners, rt.GetWorldCorners());

        // Read again after SetPivot, because the local position belongs to the pivot point, and
        // only the anchor change must leave it alone.
        var position = rt.LocalPosition;
        rt.SetAnchors(new Vector2(0.1f), new Vector2(0.1f));
        Assert.Equal(new Vector2(0.1f), rt.AnchorMin);
        Assert.Equal(position.X, rt.LocalPosition.X, 3);
        Assert.Equal(position.Y, rt.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_global_scale_holds_under_a_scaled_parent_and_children_can_all_go()
    {
        var parent = Ui.Node(Ui.Root(), "Parent", Vector2.Zero, new Vector2(100));
        parent.Transform.LocalScale = new Vector2(2f, 0.5f);
        var child = Ui.Node(parent, "Child", Vector2.Zero, new Vector2(10));
        Ui.Node(parent, "Other", Vector2.Zero, new Vector2(10));
        // The local scale has to undo the parent's: 1 / 2 = 0.5 across and 1 / 0.5 = 2 down.
        child.Transform.SetGlobalScale(new Vector2(1f, 1f));
        Assert.Equal(new Vector2(0.5f, 2f), child.Transform.LocalScale);
        Assert.Equal(Vector2.One, child.Transform.GetGlobalScale());

        using var host = new HeadlessHost();
        parent.Transform.DestroyAllChildren();
        // The child list is read only after a step, in which the destruction is carried out.
        host.Step();
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void Scene_components_come_in_tree_order_and_a_tagged_subtree_is_skipped()
    {
        using var host = new HeadlessHost();
        var root = Ui.Box(Ui.Root("A"), "First", Vector2.Zero, new Vector2(10));
        var skipped = Ui.Box(root, "Skipped", Vector2.Zero, new Vector2(10));
        // Only this object has the tag; the box under it is left out because the search does not
        // go down into a tagged object.
        skipped.Tag = "EditorOnly";
        Ui.Box(skipped, "UnderSkipped", Vector2.Zero, new Vector2(10));
        Ui.Box(root, "Second", Vector2.Zero, new Vector2(10));

        var found = new List<TestBox>();
        SceneManager.GetActiveScene().GetSceneComponents(found, "EditorOnly");
        Assert.Equal(["First", "Second"], found.Select(b => b.GameObject.Name));
    }

    [Fact]
    public void A_cutout_draws_around_its_hole_and_lets_taps_through_it()
    {
        var recorder = new RecordingRenderer();
        using var host = new HeadlessHost(recorder);
        var root = Ui.Root();
        var below = Ui.Button(root, "Below", new Vector2(0, 0), new Vector2(100, 100));
        var clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        // Added to the root after the button, so it lies over it and takes the taps that do not
        // fall in the hole.
        var overlay = new GameObject("Overlay", root);
        overlay.Transform.Stretch();
        var cutout = overlay.AddComponent(new CutoutImage { Color = new Color(0, 0, 0, 0.7f) });
        cutout.AddHole(below.Transform);
        host.Step();

        // The filled area is the canvas less the hole, and nothing is drawn inside the hole.
        var fills = recorder.OfKind(DrawCommandKind.FillRect).Where(c => c.Color.A > 0.6f).Select(c => c.Rect).ToList();
        var canvas = RectTransform.RootSize.X * RectTransform.RootSize.Y;
        // Comparing the summed areas also catches filled pieces that overlap, since they would
        // push the total above the canvas less 10,000.
        Assert.Equal(canvas - 100 * 100, fills.Sum(r => r.Width * r.Height), 0);
        var hole = below.Transform.Rect;
        // The hole is shrunk by one unit on each side, so pieces that merely touch its edge do not
        // count as overlapping it.
        Assert.DoesNotContain(fills, r => r.Overlaps(new Rect(hole.X + 1, hole.Y + 1, hole.Width - 2, hole.Height - 2)));

        host.Tap(Ui.At(below));
        Assert.Equal(1, clicks);
        // 200 units to the right is outside the hole, whose half width is 50, so the overlay stops
        // the tap and the count stays at 1.
        host.Tap(Ui.At(below) + new Vector2(200, 0));
        Assert.Equal(1, clicks);
        Assert.Same(cutout, SortingHit(host, Ui.At(below) + new Vector2(200, 0)));
    }

    [Fact]
    public void A_lifted_object_draws_in_its_own_layer_until_it_is_put_back_and_a_tracker_follows_its_target()
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var view = Ui.Box(root, "View", Vector2.Zero, new Vector2(50));
        // The override works through a Canvas component on the object; after its removal the
        // component is looked for only once a step has run.
        var canvas = view.OverrideSorting(120);
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(120, canvas.SortingOrder);
        view.RemoveSortingOverride();
        host.Step();
        Assert.Null(view.GetComponent<Canvas>());

        var target = Ui.Node(root, "Target", new Vector2(300, -200), new Vector2(10));
        // The follower sits under another parent at another place, so copying the target's
        // anchored position would not be enough: the world positions must agree.
        var follower = Ui.Node(Ui.Node(root, "Elsewhere", new Vector2(-100, 50), new Vector2(10)), "Follower", Vector2.Zero, new Vector2(10));
        follower.AddComponent(new TrackTransformPosition { TransformToTrack = target.Transform });
        host.Step();
        // Moved after a first step, to show that tracking goes on and is not done just once.
        target.Transform.AnchoredPosition += new Vector2(40, 0);
        host.Step();
        Assert.Equal(target.Transform.Position.X, follower.Transform.Position.X, 2);
        Assert.Equal(target.Transform.Position.Y, follower.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_toggle_extension_shows_the_state_of_its_toggle()
    {
        using var host = new HeadlessHost();
        var go = Ui.Box(Ui.Root(), "Toggle", Vector2.Zero, new Vector2(100));
        var on = new GameObject("On", go);
        var off = new GameObject("Off", go);
        var toggle = go.AddComponent<Toggle>();
        // Both states are set before the component is added, and the check that follows runs
        // before any step, so adding it must apply the toggle's state at once.
        go.AddComponent(new ToggleExtension { StateOn = on, StateOff = off });
        Assert.False(on.ActiveSelf);
        host.Step();
        host.Tap(Ui.At(go));
        Assert.True(toggle.IsOn);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
    }

    /// <summary>
    /// Steps first so that the draw list matches the current tree, then returns the graphic hit at
    /// the point, or null if there is no list or no hit.
    /// </summary>
    private static Graphic? SortingHit(HeadlessHost host, Vector2 point)
    {
        host.Step();
        return DrawList.Current?.Raycast(point);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;

    /// <summary>
    /// Moves only the lower-left and upper-right corners into the parent's space, so the result is
    /// right only for a transform without rotation, as in the edge cases.
    /// </summary>
    private static Rect InParent(RectTransform rt)
    {
        var r = rt.Rect;
        var m = rt.LocalMatrix;
        return Rect.FromMinMax(Vector2.Transform(r.Min, m), Vector2.Transform(r.Max, m));
    }

    /// <summary>
    /// Corners are compared index by index, so their order has to stay the same as well as their
    /// places.
    /// </summary>
    private static void AssertSame(Vector2[] expected, Vector2[] actual)
    {
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, actual[i].X, 2);
            Assert.Equal(expected[i].Y, actual[i].Y, 2);
        }
    }
}
