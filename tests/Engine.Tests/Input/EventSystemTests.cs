/*
 * Drives the event system through a headless host, from raw pointer input to clicks, drags and
 * logged handler errors. Each test builds a small canvas and steps once so the new objects are in
 * place, then sends pointer input and checks counters or an ordered event log. PointerDown,
 * PointerMove and PointerUp only take effect with the following Step, while Tap and QuickClick
 * step frames themselves. The pointer, input and log sinks are static, so the class shares the
 * "Engine" collection, whose classes run one after another.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;

namespace Engine.Input;

[Collection("Engine")]
public class EventSystemTests
{
    private static readonly Vector2 Size = new(200, 200);

    /// <summary>
    /// What lies over the bottom button. A plain graphic swallows the tap although it has no click
    /// handler, whereas one that is no raycast target, or whose group does not block raycasts, lets
    /// it through.
    /// </summary>
    public enum Cover { None, Graphic, GraphicNoRaycast, GroupNotBlocking, Button }

    [Theory]
    [InlineData(Cover.None, true, false)]
    [InlineData(Cover.Graphic, false, false)]
    [InlineData(Cover.GraphicNoRaycast, true, false)]
    [InlineData(Cover.GroupNotBlocking, true, false)]
    [InlineData(Cover.Button, false, true)]
    public void A_tap_goes_to_the_top_most_raycast_target(Cover cover, bool bottomClicked, bool topClicked)
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        int bottom = 0, top = 0;
        var button = Ui.Button(root, "Bottom", Vector2.Zero, Size, () => bottom++);
        switch (cover)
        {
            case Cover.Graphic:
                Ui.Box(root, "Cover", Vector2.Zero, Size);
                break;
            case Cover.GraphicNoRaycast:
                Ui.Box(root, "Cover", Vector2.Zero, Size).GetComponent<TestBox>()!.RaycastTarget = false;
                break;
            case Cover.GroupNotBlocking:
                Ui.Box(root, "Cover", Vector2.Zero, Size).AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Cover.Button:
                Ui.Button(root, "Top", Vector2.Zero, Size, () => top++);
                break;
        }
        host.Step();

        host.Tap(Ui.At(button));

        Assert.Equal(bottomClicked ? 1 : 0, bottom);
        Assert.Equal(topClicked ? 1 : 0, top);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click_on_the_top_most_target()
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var bottom = 0;
        Ui.Button(root, "Bottom", Vector2.Zero, Size, () => bottom++);
        var top = Ui.Box(root, "Top", Vector2.Zero, Size).AddComponent<PointerRecorder>();
        host.Step();

        host.QuickClick(Ui.At(top));
        // Press and release arrive in the same frame, yet both must be delivered, in order and
        // with a click. The digit is the click count.
        Assert.Equal(["down", "up", "click1"], top.Log);
        Assert.True(Input.PointerDownThisFrame && Input.PointerUpThisFrame && !Input.PointerHeld);

        // Two quick taps on following frames are a double tap; the frame after sees no press left over.
        top.Log.Clear();
        // Enough frames pass for the earlier click to be forgotten, so the count starts again at
        // click1.
        host.Step(10);
        host.QuickClick(Ui.At(top));
        host.QuickClick(Ui.At(top));
        host.Step();
        Assert.Equal(["down", "up", "click1", "down", "up", "click2"], top.Log);
        Assert.False(Input.PointerDownThisFrame);
        // The box on top has taken every click, so none has reached the button beneath.
        Assert.Equal(0, bottom);
    }

    [Fact]
    public void A_button_under_a_non_interactable_group_ignores_taps_and_shows_disabled()
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var panel = Ui.Node(root, "Panel", Vector2.Zero, new Vector2(600, 600));
        var group = panel.AddComponent<CanvasGroup>();
        var clicks = 0;
        var button = Ui.Button(panel, "Button", Vector2.Zero, Size, () => clicks++);
        var box = button.GameObject.GetComponent<TestBox>()!;
        host.Step();

        group.Interactable = false;
        host.Tap(Ui.At(button));
        Assert.Equal(0, clicks);
        // The group's state shows in the button's tint as well as in its clicks, and both must
        // recover when it is switched back.
        Assert.Equal(button.DisabledColor, box.Color);

        group.Interactable = true;
        host.Tap(Ui.At(button));
        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, box.Color);
    }

    /// <summary>
    /// A move of 5 stays under the threshold and still clicks. A move of 15 loses the click only if
    /// an ancestor handles drags; with no such handler the press remains a click, since the pointer
    /// is still on the 200-unit button.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, true)]
    [InlineData(true, 15f, false)]
    [InlineData(false, 15f, true)]
    public void Moving_past_the_drag_threshold_cancels_the_click_only_when_something_takes_the_drag(
        bool dragHandlerAbove, float move, bool clicked)
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var list = Ui.Box(root, "List", Vector2.Zero, new Vector2(600, 600));
        if (dragHandlerAbove) list.AddComponent<DragRecorder>();
        var clicks = 0;
        var button = Ui.Button(list, "Item", Vector2.Zero, Size, () => clicks++);
        host.Step();

        host.PointerDown(Ui.At(button));
        host.Step();
        host.PointerMove(Ui.At(button) + new Vector2(0, move));
        host.Step();
        host.PointerUp();
        host.Step();

        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void Drag_events_arrive_in_order_at_the_handler_up_the_chain_and_up_goes_to_the_press_target()
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var log = new List<string>();
        var list = Ui.Box(root, "List", Vector2.Zero, new Vector2(600, 600));
        list.AddComponent<DragRecorder>().Log = log;
        var item = Ui.Box(list, "Item", Vector2.Zero, Size);
        item.AddComponent<PointerRecorder>().Log = log;
        host.Step();
        var start = Ui.At(item);

        host.PointerDown(start);
        host.Step();
        // 6 units from the press are too few to begin a drag, so this frame logs nothing.
        host.PointerMove(start + new Vector2(0, 6));
        host.Step();
        // 12 units from the press pass the threshold. The drag begins, and its first delta is this
        // frame's movement of 0,6 and not the full 0,12.
        host.PointerMove(start + new Vector2(0, 12));
        host.Step();
        host.PointerMove(start + new Vector2(400, 12)); // far outside the item
        host.Step();
        host.PointerUp();
        host.Step();

        // The list gets init, begin, drag and end, and the item gets down and up. No click
        // follows, because the list took the drag.
        Assert.Equal(["init", "down", "begin", "drag 0,6", "drag 400,0", "up", "end"], log);
        Assert.False(EventSystem.Pointer.Dragging);
        // The press position outlives the release and is not moved along by the drag.
        Assert.Equal(start, EventSystem.Pointer.PressPosition);
    }

    [Fact]
    public void A_release_away_from_the_pressed_object_does_not_click_and_quick_taps_count_up()
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var log = new List<string>();
        var target = Ui.Box(root, "Target", Vector2.Zero, Size);
        target.AddComponent<PointerRecorder>().Log = log;
        host.Step();

        host.PointerDown(Ui.At(target));
        host.Step();
        // The target reaches 100 units from its centre, so 300 is well outside and the release
        // must not click.
        host.PointerMove(Ui.At(target) + new Vector2(300, 0));
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(["down", "up"], log);

        log.Clear();
        host.Tap(Ui.At(target));
        host.Tap(Ui.At(target));
        // Taps in close succession count up. After 20 idle frames the next one is a first click
        // again.
        host.Step(20);
        host.Tap(Ui.At(target));
        Assert.Equal(["down", "up", "click1", "down", "up", "click2", "down", "up", "click1"], log);
    }

    /// <summary>
    /// Where the sorting order is set. Both buttons cover the same spot and Second is created
    /// later, so it wins unless an order that counts lifts First above it: 5 against 0 between root
    /// canvases, or 3 on a nested canvas that overrides sorting.
    /// </summary>
    public enum Sorting { RootCanvasOrder, NestedOverride, NestedWithoutOverride }

    [Theory]
    [InlineData(Sorting.RootCanvasOrder, "First")]
    [InlineData(Sorting.NestedOverride, "First")]
    [InlineData(Sorting.NestedWithoutOverride, "Second")]
    public void Raycasts_follow_the_sorting_order_of_canvases(Sorting sorting, string expected)
    {
        using var host = new HeadlessHost();
        string? clicked = null;
        Button first, second;
        if (sorting == Sorting.RootCanvasOrder)
        {
            var a = Ui.Root("A", sortingOrder: 5);
            var b = Ui.Root("B", sortingOrder: 0);
            first = Ui.Button(a, "First", Vector2.Zero, Size, () => clicked = "First");
            second = Ui.Button(b, "Second", Vector2.Zero, Size, () => clicked = "Second");
        }
        else
        {
            var root = Ui.Root();
            first = Ui.Button(root, "First", Vector2.Zero, Size, () => clicked = "First");
            var canvas = first.GameObject.AddComponent<Canvas>();
            canvas.SortingOrder = 3;
            // Without the override the nested canvas's order of 3 is ignored and sibling order
            // decides.
            canvas.OverrideSorting = sorting == Sorting.NestedOverride;
            second = Ui.Button(root, "Second", Vector2.Zero, Size, () => clicked = "Second");
        }
        host.Step();

        host.Tap(Ui.At(second));

        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void A_button_destroyed_during_a_press_never_fires_and_drops_its_listeners()
    {
        using var host = new HeadlessHost();
        var root = Ui.Root();
        var clicks = 0;
        var button = Ui.Button(root, "Button", Vector2.Zero, Size, () => clicks++);
        host.Step();

        host.PointerDown(Ui.At(button));
        host.Step();
        // The button goes away between press and release. The step completes the destruction, so
        // the release finds no target, and a later tap on the same spot must not reach the old
        // listener either.
        EngineObject.Destroy(button.GameObject);
        host.Step();
        host.PointerUp();
        host.Step();
        host.Tap(Ui.At(button));

        Assert.Equal(0, clicks);
        Assert.True(button.IsDestroyed);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_tap_still_works()
    {
        using var host = new HeadlessHost();
        var sink = new LineSink();
        Logging.Log.AddSink(sink);
        try
        {
            var root = Ui.Root();
            var clicks = 0;
            var button = Ui.Button(root, "Button", Vector2.Zero, Size, () =>
            {
                clicks++;
                // Only the first click throws. The second shows that the exception neither escaped
                // the host nor left the pointer or the button stuck.
                if (clicks == 1) throw new InvalidOperationException("boom");
            });
            host.Step();

            host.Tap(Ui.At(button));
            host.Step(20);
            host.Tap(Ui.At(button));

            Assert.Equal(2, clicks);
            Assert.Contains(sink.Lines, l => l.Contains("listener failed"));
        }
        finally
        {
            // Sinks are registered globally, so this one is removed even on failure; otherwise it
            // would go on collecting other tests' messages.
            Logging.Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Keeps only the message text, which is all the test searches; level and category are dropped.
    /// </summary>
    private sealed class LineSink : Logging.ILogSink
    {
        public List<string> Lines { get; } = new();

        public void Write(Logging.LogLevel level, string category, string message) => Lines.Add(message);
    }
}
