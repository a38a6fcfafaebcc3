/*
 * Checks that row, column and grid groups, size fitters and nested layouts give children the right
 * places and sizes, and that layout runs only when needed. Tests build a group with Ui.Node, set
 * its options, step the host so the layout pass runs, and compare placements written as text. Some
 * also read the static counters of LayoutSystem, which tell how many passes have run and how many
 * controllers are registered.
 */
using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel. The exact checks on the static
/// LayoutSystem counters depend on that.
/// </summary>
[Collection("Engine")]
public class LayoutTests
{
    /// <summary>
    /// Four different sides, so a group that mixed up two of them would give a wrong placement.
    /// </summary>
    private static readonly Padding Pad = new(Left: 10, Right: 20, Top: 5, Bottom: 15);

    /// <summary>Each child as "x,y,w,h" measured from its parent's top-left corner, joined by "|".</summary>
    private static string Placement(GameObject parent, IEnumerable<GameObject> children)
    {
        var pr = parent.Transform.Rect;
        return string.Join("|", children.Select(c =>
        {
            var t = c.Transform;
            var r = t.Rect;
            var lp = t.LocalPosition;
            var x = lp.X + r.X - pr.X;
            // Rectangles have y pointing up, so the distance from the top is the parent's top less
            // the child's top. In a centred parent 300 high, whose top is 150, a child with its
            // top at 145 gets y = 5.
            var y = pr.YMax - (lp.Y + r.YMax);
            // The invariant culture keeps the decimal point a point; a decimal comma would be
            // mixed up with the separators.
            return string.Create(CultureInfo.InvariantCulture, $"{x:0.##},{y:0.##},{r.Width:0.##},{r.Height:0.##}");
        }));
    }

    /// <summary>A 400x300 group with three 100x50 children that prefer 60/80/100 wide and 40/50/60 high.</summary>
    private static (T Group, GameObject[] Children) BuildRow<T>() where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var root = Ui.Root();
        var go = Ui.Node(root, "Group", Vector2.Zero, new Vector2(400, 300));
        var group = go.AddComponent<T>();
        // With this padding the 400 by 300 group leaves 370 by 280 for its children.
        group.Padding = Pad;
        group.Spacing = 10;
        var children = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            children[i] = Ui.Node(go, $"C{i}", Vector2.Zero, new Vector2(100, 50));
            var e = children[i].AddComponent<LayoutElement>();
            e.PreferredWidth = 60 + 20 * i;
            e.PreferredHeight = 40 + 10 * i;
        }
        return (group, children);
    }

    /// <summary>
    /// Worked rows: centred, three heights of 50 and two gaps make 170, leaving 110 of 280, so the
    /// first child starts at 5 + 55 = 60. With forced expansion the preferred heights and gaps also
    /// make 170, and each child gets a third of the spare 110: 40 + 36.67 = 76.67. At the lower
    /// right, the widths and gaps take 260, so the row starts at 10 + 370 - 260 = 120, and each
    /// child rests on the bottom padding.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, LayoutAlignment.UpperLeft, false, "10,5,100,50|10,65,100,50|10,125,100,50")]
    [InlineData(true, false, false, LayoutAlignment.MiddleCenter, false, "145,60,100,50|145,120,100,50|145,180,100,50")]
    [InlineData(true, true, false, LayoutAlignment.UpperLeft, false, "10,5,60,40|10,55,80,50|10,115,100,60")]
    [InlineData(true, true, true, LayoutAlignment.UpperLeft, false, "10,5,370,76.67|10,91.67,370,86.67|10,188.33,370,96.67")]
    [InlineData(false, false, false, LayoutAlignment.UpperLeft, true, "230,5,100,50|120,5,100,50|10,5,100,50")]
    [InlineData(false, true, false, LayoutAlignment.LowerRight, false, "120,245,60,40|190,235,80,50|280,225,100,60")]
    public void Row_groups_place_their_children(bool vertical, bool controlSize, bool forceExpand, LayoutAlignment alignment,
        bool reverse, string expected)
    {
        using var host = new HeadlessHost();
        HorizontalOrVerticalLayoutGroup group;
        GameObject[] children;
        if (vertical) (group, children) = BuildRow<VerticalLayoutGroup>();
        else (group, children) = BuildRow<HorizontalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = controlSize;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = forceExpand;
        group.ChildAlignment = alignment;
        group.ReverseArrangement = reverse;

        host.Step();

        Assert.Equal(expected, Placement(group.GameObject, children));
    }

    /// <summary>
    /// Three cells with gaps take 320 of the 400 width and a fourth would need 430, so the flexible
    /// horizontal grid has three columns. Filled vertically, five cells take 290 of 300, so one
    /// centred column starts at y = 5. The corner decides where the first cell goes inside the
    /// block, while the alignment places the block as a whole.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.ConstraintMode.Flexible, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal,
        LayoutAlignment.UpperLeft, "0,0|110,0|220,0|0,60|110,60")]
    [InlineData(GridLayoutGroup.ConstraintMode.FixedColumnCount, GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal,
        LayoutAlignment.UpperLeft, "110,120|0,120|110,60|0,60|110,0")]
    [InlineData(GridLayoutGroup.ConstraintMode.Flexible, GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical,
        LayoutAlignment.MiddleCenter, "150,5|150,65|150,125|150,185|150,245")]
    [InlineData(GridLayoutGroup.ConstraintMode.FixedRowCount, GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Vertical,
        LayoutAlignment.UpperLeft, "220,0|220,60|110,0|110,60|0,0")]
    public void Grids_place_their_cells(GridLayoutGroup.ConstraintMode constraint, GridLayoutGroup.Corner corner,
        GridLayoutGroup.Axis startAxis, LayoutAlignment alignment, string expected)
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var go = Ui.Node(root, "Grid", Vector2.Zero, new Vector2(400, 300));
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = constraint;
        // Set in each case, but the flexible rows ignore it: the first has three columns, not two.
        grid.ConstraintCount = 2;
        grid.StartCorner = corner;
        grid.StartAxis = startAxis;
        grid.ChildAlignment = alignment;
        // Made 30 by 30, so the check for 100 by 50 shows that the grid itself sets the cell size.
        var children = Enumerable.Range(0, 5).Select(i => Ui.Node(go, $"C{i}", Vector2.Zero, new Vector2(30, 30))).ToArray();

        host.Step();

        var placed = Placement(go, children).Split('|');
        Assert.All(placed, p => Assert.EndsWith(",100,50", p));
        Assert.Equal(expected, string.Join("|", placed.Select(p => string.Join(",", p.Split(',').Take(2)))));
    }

    [Fact]
    public void A_fitted_list_follows_its_children_and_does_no_work_at_rest()
    {
        using var host = new HeadlessHost();
        var (group, children) = BuildRow<VerticalLayoutGroup>();
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        group.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var list = group.Transform;
        host.Step(2);
        Assert.Equal(190f, list.Size.Y, 2); // 20 padding + 40 + 50 + 60 + 2 x 10 spacing

        // The count is taken once the list has settled. Ten frames of movement outside the group
        // must not add a pass.
        var passes = LayoutSystem.PassCount;
        var elsewhere = Ui.Box(group.GameObject.Parent!, "Moving", Vector2.Zero, new Vector2(10, 10));
        for (var i = 0; i < 10; i++)
        {
            elsewhere.Transform.AnchoredPosition = new Vector2(i * 10, 0);
            host.Step();
        }
        Assert.Equal(passes, LayoutSystem.PassCount);

        // Only the width changes here; the height is passed back as it is because the fitter
        // controls it.
        list.SizeDelta = new Vector2(300, list.SizeDelta.Y);
        host.Step();
        Assert.True(LayoutSystem.PassCount > passes, "a resized group is laid out again");
        Assert.Equal(190f, list.Size.Y, 2);

        var extra = Ui.Node(group.GameObject, "Extra", Vector2.Zero, new Vector2(100, 50));
        extra.AddComponent<LayoutElement>().PreferredHeight = 30;
        host.Step();
        // 190 + 30 for the new child + 10 for one more gap. Its top is at 5 + 40 + 10 + 50 + 10 +
        // 60 + 10 = 185.
        Assert.Equal(230f, list.Size.Y, 2);
        Assert.Equal("10,185,100,30", Placement(group.GameObject, [extra]));

        // An inactive child gives up both its height and its gap: 230 - 50 - 10 = 170.
        children[1].SetActive(false);
        host.Step();
        Assert.Equal(170f, list.Size.Y, 2);

        // An ignored child stays active but no longer takes space, so the list shrinks by 40 + 10
        // and the third child moves to the top.
        children[0].GetComponent<LayoutElement>()!.IgnoreLayout = true;
        host.Step();
        Assert.Equal(120f, list.Size.Y, 2);
        Assert.Equal("10,5,100,60", Placement(group.GameObject, [children[2]]));

        EngineObject.Destroy(children[2]);
        host.Step(2);
        // Only the extra child is left in the layout: 30 plus 20 of padding, with no gap.
        Assert.Equal(50f, list.Size.Y, 2);

        // Sibling order sets the order in the list, so the extra child comes first and the second
        // one follows at 5 + 30 + 10 = 45.
        extra.Transform.SetAsFirstSibling();
        children[1].SetActive(true);
        host.Step();
        Assert.Equal("10,5,100,30|10,45,100,50", Placement(group.GameObject, [extra, children[1]]));
    }

    [Fact]
    public void Nested_groups_size_from_the_inside_out()
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var outer = Ui.Node(root, "Outer", Vector2.Zero, new Vector2(500, 500));
        var column = outer.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;
        var fitter = outer.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        var rows = new GameObject[2];
        for (var r = 0; r < 2; r++)
        {
            rows[r] = Ui.Node(outer, $"Row{r}", Vector2.Zero, new Vector2(10, 10));
            var row = rows[r].AddComponent<HorizontalLayoutGroup>();
            row.Spacing = 5;
            row.ChildControlWidth = row.ChildControlHeight = true;
            row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
            // The first row gets one cell and the second two, so their widths differ: 100, and 100
            // + 5 + 100 = 205.
            for (var c = 0; c <= r; c++)
            {
                var e = Ui.Node(rows[r], $"Cell{c}", Vector2.Zero, Vector2.Zero).AddComponent<LayoutElement>();
                e.PreferredWidth = 100;
                e.PreferredHeight = 40 + 20 * r;
            }
        }

        host.Step(2);

        // The outer size is the widest row by the sum of the row heights, 40 + 60. The sizes given
        // at creation (500, 10 and 0) must not survive, which needs the rows measured before the
        // column.
        Assert.Equal(new Vector2(205, 100), outer.Transform.Size);
        Assert.Equal("0,0,100,40|0,40,205,60", Placement(outer, rows));
    }

    [Fact]
    public void Layout_components_leave_the_layout_pass_when_disabled_or_destroyed()
    {
        using var host = new HeadlessHost();
        var (group, _) = BuildRow<VerticalLayoutGroup>();
        var fitter = group.GameObject.AddComponent<ContentSizeFitter>();
        host.Step();
        // The group and the fitter count as controllers; the LayoutElements on the three children
        // do not.
        Assert.Equal(2, LayoutSystem.ControllerCount);

        fitter.Enabled = false;
        // Disabling counts at once, without a step, whereas the destroyed group is checked after
        // one.
        Assert.Equal(1, LayoutSystem.ControllerCount);

        EngineObject.Destroy(group.GameObject);
        host.Step();
        Assert.Equal(0, LayoutSystem.ControllerCount);
    }
}
