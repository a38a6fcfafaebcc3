/*
 * Checks RectTransform positions, corners and sibling order against numbers worked out by hand.
 * They rest on a canvas of 1080 by 1920 with y up, so an unparented object with no offset sits at
 * the centre, (540, 960). Tests set offsets, scales, rotations or parents and read world values
 * straight back, with no Step in between, so a change has to be visible at once, also in the
 * children.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Objects;

public class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_centred_child_sits_at_the_canvas_centre_and_converts_both_ways()
    {
        var go = new GameObject("panel");
        go.Transform.SetSize(200, 100);
        go.Transform.AnchoredPosition = new Vector2(10, 20);

        // Canvas centre plus offset: 540 + 10 and 960 + 20.
        Assert.Equal(new Vector2(550, 980), go.Transform.Position);
        var corners = go.Transform.GetWorldCorners();
        // Corner 0 is bottom-left and corner 2 top-right, each half the size away from the
        // position: 550 - 100 and 980 - 50 here.
        Assert.Equal(new Vector2(450, 930), corners[0]);
        Assert.Equal(new Vector2(650, 1030), corners[2]);

        var local = go.Transform.InverseTransformPoint(new Vector2(560, 990));
        // Local points are measured from the object's position: 560 - 550 and 990 - 980.
        Assert.Equal(new Vector2(10, 10), local);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void Stretch_fills_the_parent_minus_insets_whatever_the_pivot(float px, float py)
    {
        var parent = new GameObject("parent");
        parent.Transform.SetSize(400, 300);
        var child = new GameObject("child", parent);
        child.Transform.Pivot = new Vector2(px, py);
        child.Transform.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        var corners = child.Transform.GetWorldCorners();
        var parentCorners = parent.Transform.GetWorldCorners();
        // Left and bottom push corner 0 inwards, right and top corner 2, leaving 360 by 240 of the
        // parent's 400 by 300. The pivot must not shift either corner.
        Assert.Equal(parentCorners[0] + new Vector2(10, 20), corners[0]);
        Assert.Equal(parentCorners[2] - new Vector2(30, 40), corners[2]);
    }

    [Fact]
    public void Parent_changes_reach_children_and_y_rotation_squashes()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent);
        child.Transform.SetSize(100, 100);
        child.Transform.AnchoredPosition = new Vector2(100, 0);

        parent.Transform.LocalScale = new Vector2(2, 2);
        // The parent's scale doubles the offset of 100: 540 + 200.
        Assert.Equal(new Vector2(740, 960), child.Transform.Position);

        parent.Transform.LocalRotation = 90;
        // A quarter turn counter-clockwise carries the scaled offset (200, 0) to (0, 200), hence
        // 960 + 200. Sine and cosine aren't exact in floats, so three decimals are compared.
        var p = child.Transform.Position;
        Assert.Equal(540, p.X, 3);
        Assert.Equal(1160, p.Y, 3);

        parent.Transform.LocalRotation = 0;
        parent.Transform.LocalScale = Vector2.One;
        child.Transform.YRotation = 60;
        var c = child.Transform.GetWorldCorners();
        // The width shrinks by the cosine of the angle: 100 * cos 60° = 50.
        Assert.Equal(50, c[2].X - c[0].X, 3);
    }

    [Fact]
    public void World_position_set_keeps_the_point_and_sibling_order_moves()
    {
        var parent = new GameObject("parent");
        parent.Transform.AnchoredPosition = new Vector2(100, 100);
        var a = new GameObject("a", parent);
        var b = new GameObject("b", parent);
        // The parent stands at (640, 1060), so the setter has to turn this world point into an
        // offset from there.
        a.Transform.Position = new Vector2(10, 10);
        Assert.Equal(new Vector2(10, 10), a.Transform.Position);

        a.Transform.SetAsLastSibling();
        Assert.Equal([b, a], parent.Children);

        b.SetParent(null, worldPositionStays: true);
        // b never had an offset, so it stood on its parent's position, 540 + 100 and 960 + 100,
        // and must stay there once it has no parent.
        Assert.Equal(new Vector2(640, 1060), b.Transform.Position);
    }

    /// <summary>A row of three under a scrolled, scaled content; an object from elsewhere joins it at a given place.</summary>
    [Theory]
    [InlineData(0, "x,a,b,c")]
    [InlineData(2, "a,b,x,c")]
    [InlineData(9, "a,b,c,x")]
    [InlineData(-1, "a,b,c,x")]
    public void Reparenting_keeps_the_screen_place_and_can_insert_at_a_sibling_index(int index, string order)
    {
        var content = new GameObject("content");
        content.Transform.AnchoredPosition = new Vector2(-200, 50);
        content.Transform.LocalScale = new Vector2(0.5f);
        foreach (var name in new[] { "a", "b", "c" }) _ = new GameObject(name, content);
        var x = new GameObject("x");
        x.Transform.Position = new Vector2(300, 700);

        // Content stands at (340, 1010) at half scale, so x, 40 left of it and 310 below, ends up
        // (-80, -620) away in content's own units. An index past the end, such as 9, and -1 both
        // append.
        x.SetParent(content, worldPositionStays: true, siblingIndex: index);

        Assert.Equal(order, string.Join(",", content.Children.Select(c => c.Name)));
        Assert.True(Vector2.Distance(new Vector2(300, 700), x.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_sibling_index_under_the_same_parent_moves_the_object_within_it()
    {
        var parent = new GameObject("parent");
        var a = new GameObject("a", parent);
        var b = new GameObject("b", parent);
        // b already has this parent, yet the call must still move it from index 1 to 0.
        b.SetParent(parent, siblingIndex: 0);
        Assert.Equal([b, a], parent.Children);
    }
}
