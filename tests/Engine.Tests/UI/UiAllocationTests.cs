/*
 * Checks that a busy but unchanging screen costs no managed memory per frame. It builds a
 * scrolling list, a grid, a toggle and a focused input field, and lets the host run until they
 * have settled. It then calls event processing, the component updates and the layout pass
 * directly, in a loop, and compares the thread's allocation counter before and after.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

[Collection("Engine")]
public class UiAllocationTests
{
    [Fact]
    public void A_screen_at_rest_allocates_nothing_in_events_layout_and_widget_updates()
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var viewport = Ui.Box(root, "Viewport", Vector2.Zero, new Vector2(400, 400));
        viewport.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 40; i++) Ui.Button(content, $"Item{i}", Vector2.Zero, new Vector2(300, 60));
        var grid = Ui.Node(root, "Grid", new Vector2(0, 600), new Vector2(600, 300)).AddComponent<GridLayoutGroup>();
        for (var i = 0; i < 12; i++) Ui.Box(grid.GameObject, $"Cell{i}", Vector2.Zero, Vector2.One);
        var toggle = Ui.Box(root, "Toggle", new Vector2(0, -600), new Vector2(100, 100)).AddComponent<Toggle>();
        var field = Ui.Box(root, "Field", new Vector2(0, -800), new Vector2(400, 100)).AddComponent<InputField>();
        field.Display = _ => { };
        // These frames, and those after the press and the focus, let first-time work finish before
        // anything is measured.
        host.Step(5);
        host.PointerDown(Ui.At(content.Transform.GetChild(0).GameObject));
        host.Step(5);
        field.Focus();
        host.Step(5);

        var widgets = new List<Component>();
        // Collected once beforehand, so that filling the list is not part of the measurement.
        root.CollectInChildren(widgets, includeInactive: false);
        // Repeats the state the host was left in, pointer held on the first item, so the loop sees
        // no new press or move.
        var frame = new InputFrame { PointerPosition = Ui.At(content.Transform.GetChild(0).GameObject), PointerHeld = true };
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 100; n++)
        {
            // The passes are called directly instead of through host.Step, so only their own
            // allocations are counted.
            EventSystem.Process(frame, DrawList.Current);
            foreach (var c in widgets)
            {
                c.Update();
                c.LateUpdate();
            }
            LayoutSystem.Run();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: zero would mean little if the widgets were inactive or
        // the field had lost its focus.
        Assert.True(toggle.IsActiveAndEnabled && field.IsFocused && scroll.IsActiveAndEnabled);
    }
}
