/*
 * Builds small object trees, steps a headless host once, then checks which commands reached the
 * recording renderer and what a raycast finds. The constructor hands the renderer to the host, so
 * a step leaves its commands in _renderer.Commands and its hit data in DrawList.Current; the tests
 * read both only after Step. The expected numbers rest on a 1080x1920 canvas, whose centre (540,
 * 960) is where a root box without an offset lands.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class DrawListRenderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so commands recorded by one test
    /// cannot show up in another.
    /// </summary>
    private readonly RecordingRenderer _renderer = new();
    private readonly HeadlessHost _host;

    public DrawListRenderTests() => _host = new HeadlessHost(_renderer);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a box whose red channel doubles as its id, which is how a recorded command is traced
    /// back to its object. Without a size it is 100x100, and a null parent makes it a root.
    /// </summary>
    private static Image Box(string name, GameObject? parent, float id, Vector2 position = default, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = size ?? new Vector2(100, 100);
        go.Transform.AnchoredPosition = position;
        var image = go.AddComponent<Image>();
        image.Color = new Color(id, 0, 0);
        return image;
    }

    /// <summary>
    /// Gives the ids in drawing order. Rounding to two places lets them compare equal to literals
    /// such as 0.25f.
    /// </summary>
    private List<float> DrawnIds() => _renderer.Commands.Select(c => MathF.Round(c.Color.R, 2)).ToList();

    [Fact]
    public void Layers_draw_by_sorting_order_and_keep_tree_order_within_a_layer()
    {
        // Top is created before Base yet must draw after it: its root canvas has order 5, while
        // Base has no canvas and goes first.
        var top = new GameObject("Top");
        top.AddComponent<Canvas>().SortingOrder = 5;
        Box("top", top, 0.3f);

        var baseRoot = new GameObject("Base");
        Box("base", baseRoot, 0.1f);
        var popup = Box("popup", baseRoot, 0.4f).GameObject;
        var popupCanvas = popup.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 10;
        Box("inPopup", popup, 0.5f);
        Box("inline", baseRoot, 0.2f);
        // A nested canvas sorts on its own only with OverrideSorting, so the 99 has no effect and
        // this box keeps its tree place, right after "inline".
        var ignored = Box("nested, no override", baseRoot, 0.25f).GameObject;
        ignored.AddComponent<Canvas>().SortingOrder = 99;

        _host.Step();

        Assert.Equal([0.1f, 0.2f, 0.25f, 0.3f, 0.4f, 0.5f], DrawnIds());
        // The pointer finds the top-most first: the popup's child.
        Assert.Equal("inPopup", DrawList.Current.Raycast(new Vector2(540, 960))!.GameObject.Name);
    }

    [Fact]
    public void Masks_clip_their_subtree_to_their_bounds_and_nested_masks_intersect()
    {
        var outer = Box("outer", null, 0.1f, size: new Vector2(400, 400));
        outer.GameObject.AddComponent<RectMask>();
        // Outer covers x 340..740 and y 760..1160. Inner is centred at (690, 960) and covers x
        // 590..790, y 910..1010, so it sticks out 50 units on the right. What the two share,
        // 590..740 by 910..1010, is the clip expected for "deep".
        var inner = Box("inner", outer.GameObject, 0.2f, new Vector2(150, 0), new Vector2(200, 100));
        inner.GameObject.AddComponent<RectMask>();
        Box("deep", inner.GameObject, 0.3f);
        Box("after", null, 0.4f);

        _host.Step();

        // ToDictionary throws on a repeated key, so the ids in this test must differ.
        var byId = _renderer.Commands.ToDictionary(c => MathF.Round(c.Color.R, 2), c => c.Clip);
        Assert.Null(byId[0.1f]); // a mask does not clip itself
        Assert.Equal(new Rect(340, 760, 400, 400), byId[0.2f]);
        Assert.Equal(new Rect(590, 910, 150, 100), byId[0.3f]);
        Assert.Null(byId[0.4f]);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_to_images_and_texts()
    {
        var root = new GameObject("root");
        root.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = new GameObject("panel", root);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = Box("image", panel, 0.1f);
        image.Color = image.Color.WithAlpha(0.8f);
        var label = new GameObject("label", panel).AddComponent<Text>();
        label.Value = "Hi";
        var free = new GameObject("free", panel);
        var freeGroup = free.AddComponent<CanvasGroup>();
        freeGroup.IgnoreParentGroups = true;
        freeGroup.Alpha = 0.9f;
        Box("free image", free, 0.2f);

        _host.Step();

        // The image gets 0.8 * 0.5 * 0.5 = 0.2 and the text 0.5 * 0.5 = 0.25. The free group
        // leaves out both halves above it, so its image keeps 0.9.
        Assert.Equal(0.2f, _renderer.OfKind(DrawCommandKind.FillRect)[0].Color.A, 4);
        Assert.Equal(0.25f, _renderer.OfKind(DrawCommandKind.DrawText)[0].Color.A, 4);
        Assert.Equal(0.9f, _renderer.OfKind(DrawCommandKind.FillRect)[1].Color.A, 4);
    }

    [Theory]
    // A 200x100 target at the canvas centre (540, 960).
    [InlineData(0f, 0f, 630f, 960f, true)]
    [InlineData(0f, 0f, 540f, 1040f, false)]
    [InlineData(90f, 0f, 540f, 1040f, true)] // turned upright: now 100 wide, 200 tall
    [InlineData(90f, 0f, 630f, 960f, false)]
    [InlineData(0f, 60f, 580f, 960f, true)] // flipped half way: squashed to 100 wide
    [InlineData(0f, 60f, 600f, 960f, false)]
    public void Raycasts_follow_rotation_and_squash(float rotation, float yRotation, float x, float y, bool hit)
    {
        // Unturned, the target spans x 440..640 and y 910..1010. A quarter turn makes that x
        // 490..590 and y 860..1060. A y rotation of 60 degrees scales the width by cos 60 = 0.5,
        // giving x 490..590 again, so 580 hits and 600 misses.
        var target = Box("target", null, 0.1f, size: new Vector2(200, 100));
        target.Transform.LocalRotation = rotation;
        target.Transform.YRotation = yRotation;
        _host.Step();

        Assert.Equal(hit, DrawList.Current.Raycast(new Vector2(x, y)) == target);
    }

    [Fact]
    public void Raycasts_miss_the_clipped_part_and_skip_non_targets()
    {
        var mask = Box("mask", null, 0.1f, size: new Vector2(100, 100));
        mask.GameObject.AddComponent<RectMask>();
        mask.RaycastTarget = false;
        var child = Box("child", mask.GameObject, 0.2f, new Vector2(60, 0)); // spans x 550..650, the mask 490..590
        _host.Step();

        Assert.Equal(child, DrawList.Current.Raycast(new Vector2(570, 960)));
        Assert.Null(DrawList.Current.Raycast(new Vector2(620, 960))); // on the child, outside the mask
        Assert.Null(DrawList.Current.Raycast(new Vector2(520, 960))); // the mask itself is no target
    }

    [Fact]
    public void Drawing_sets_each_objects_world_transform_and_clip()
    {
        var parent = Box("parent", null, 0.1f);
        parent.Transform.LocalScale = new Vector2(2, 2);
        parent.GameObject.AddComponent<RectMask>();
        var child = Box("child", parent.GameObject, 0.2f, new Vector2(10, 0));
        child.Transform.LocalRotation = 30;
        _host.Step();

        var commands = _renderer.Commands;
        Assert.Equal(parent.Transform.WorldMatrix, commands[0].Transform);
        Assert.Equal(child.Transform.WorldMatrix, commands[1].Transform);
        // The parent's scale doubles the child's offset of 10, so its origin lands at 540 + 20 =
        // 560. The mask's bounds grow too: 100 becomes 200, from 440 to 640 across.
        Assert.Equal(new Vector2(560, 960), Vector2.Transform(Vector2.Zero, commands[1].Transform));
        Assert.Null(commands[0].Clip);
        Assert.Equal(new Rect(440, 860, 200, 200), commands[1].Clip);
    }
}
