/*
 * Drives a ScrollRect with simulated drags, wheel turns and taps on a headless host and checks
 * where its content comes to rest. Build makes one vertical view with a tall column in a masked
 * window, and Drag plays a finger gesture one frame at a time. The tests create the host before
 * the view and step it once before the first input. They read AnchoredPosition.Y of the content,
 * which is 0 when the top of the column shows and Hidden when the bottom does.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// xUnit runs the test classes of one collection one after another, so hosts made by these classes
/// do not overlap.
/// </summary>
[Collection("Engine")]
public class ScrollRectTests
{
    // A 400x400 window on a 400x1600 column: the content's top rests at the window's top, so it may move up 1200.
    private const float Hidden = 1200f;

    private sealed class View
    {
        public required ScrollRect Scroll;
        public required RectTransform Content;
        public required Button Item;
        /// <summary>
        /// Raised by the button's click listener, so it counts the clicks that really reached the
        /// item.
        /// </summary>
        public int ItemClicks;
    }

    private static View Build(MovementType movement = MovementType.Clamped)
    {
        var root = Ui.Root();
        var viewport = Ui.Box(root, "Viewport", Vector2.Zero, new Vector2(400, 400));
        viewport.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport).Transform;
        // Top centre on top centre: an offset of 0 lines up the upper edges, and a positive Y
        // moves the column up.
        content.AnchorAt(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.SizeDelta = new Vector2(400, 1600);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        // The click listener captures the view, so the view has to exist before the button; Item
        // is null only until the next statement.
        var view = new View { Scroll = scroll, Content = content, Item = null! };
        view.Item = Ui.Button(content.GameObject, "Item", Vector2.Zero, new Vector2(300, 100), () => view.ItemClicks++);
        // Hung from the column's top edge, the item starts 100 below it, inside the 400 tall
        // window, and travels with the content.
        view.Item.Transform.AnchorAt(new Vector2(0.5f, 1f));
        view.Item.Transform.AnchoredPosition = new Vector2(0, -100);
        return view;
    }

    /// <summary>Presses at <paramref name="from"/> and moves by <paramref name="step"/> per frame, <paramref name="steps"/> times.</summary>
    private static void Drag(HeadlessHost host, Vector2 from, Vector2 step, int steps, bool release = true)
    {
        // The press gets a frame of its own, so the first move is seen as a move of a pointer
        // already down.
        host.PointerDown(from);
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            // Counted from the start point, not added up: 10 steps of 20 end 200 away.
            host.PointerMove(from + step * i);
            host.Step();
        }
        // Without the release the finger stays down, so a caller can check the dragged position
        // before any glide begins.
        if (!release) return;
        host.PointerUp();
        host.Step();
    }

    [Fact]
    public void Dragging_moves_the_content_then_it_glides_slower_and_slower_and_stops()
    {
        using var host = new HeadlessHost();
        var v = Build();
        host.Step();

        Drag(host, Ui.At(v.Item), new Vector2(0, 20), steps: 10, release: false);
        // The drag starts at the first move (20 past the threshold), so the content follows the other 180.
        Assert.Equal(180f, v.Content.AnchoredPosition.Y, 2);

        host.PointerUp();
        host.Step();
        // The gesture began on the button, yet turning into a drag cancels its click.
        Assert.Equal(0, v.ItemClicks);
        var speeds = new List<float>();
        var lastY = v.Content.AnchoredPosition.Y;
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            speeds.Add(v.Scroll.Velocity.Y);
            Assert.True(v.Content.AnchoredPosition.Y > lastY, "keeps moving after release");
            lastY = v.Content.AnchoredPosition.Y;
        }
        Assert.True(speeds[0] > 300, $"fling speed {speeds[0]}");
        for (var i = 1; i < speeds.Count; i++) Assert.True(speeds[i] < speeds[i - 1]);

        // The velocity must become exactly zero, not just tiny, or this wait runs out of frames.
        Assert.True(host.StepUntil(() => v.Scroll.Velocity == Vector2.Zero, maxFrames: 600));
        var rest = v.Content.AnchoredPosition.Y;
        host.Step(5);
        Assert.Equal(rest, v.Content.AnchoredPosition.Y);
        // Above 181 proves that the glide added to the 180 of the drag; the upper bound is the
        // column's end.
        Assert.InRange(rest, 181f, Hidden);
    }

    [Fact]
    public void A_touch_stops_the_glide_and_stop_movement_does_too()
    {
        using var host = new HeadlessHost();
        var v = Build();
        host.Step();

        // Setting the velocity starts a glide without any drag.
        v.Scroll.Velocity = new Vector2(0, 500);
        host.Step(3);
        Assert.True(v.Scroll.Velocity.Y > 0);
        // Only a press, with no move: that alone must end the glide.
        host.PointerDown(Ui.At(v.Scroll));
        host.Step();
        Assert.Equal(Vector2.Zero, v.Scroll.Velocity);
        host.PointerUp();
        host.Step();

        v.Scroll.Velocity = new Vector2(0, 500);
        host.Step();
        v.Scroll.StopMovement();
        // Read after the stop, so any leftover speed would show up as a change over the next three
        // frames.
        var y = v.Content.AnchoredPosition.Y;
        host.Step(3);
        Assert.Equal(y, v.Content.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(MovementType.Clamped, -1)]   // pulled down past the top
    [InlineData(MovementType.Clamped, 1)]    // flung up past the bottom
    [InlineData(MovementType.Elastic, -1)]
    [InlineData(MovementType.Elastic, 1)]
    public void The_content_stays_within_or_springs_back_to_its_edges(MovementType movement, int direction)
    {
        using var host = new HeadlessHost();
        var v = Build(movement);
        host.Step();
        // 0.1 puts the content at 0.9 * 1200 = 1080, so the 360 of effective drag would carry it
        // to 1440, past the edge at 1200. The downward case already rests on its edge at 0.
        if (direction > 0) v.Scroll.VerticalNormalizedPosition = 0.1f;
        var edge = direction > 0 ? Hidden : 0f;
        host.Step();

        Drag(host, Ui.At(v.Scroll), new Vector2(0, 40 * direction), steps: 10, release: false);
        var stretched = v.Content.AnchoredPosition.Y;
        if (movement == MovementType.Clamped)
        {
            Assert.Equal(edge, stretched, 2);
        }
        else
        {
            // Multiplying by the direction makes the overshoot positive at both edges: at the top,
            // -100 * -1 gives 100.
            var past = (stretched - edge) * direction;
            Assert.InRange(past, 1f, 360f * 0.75f); // pulled past the edge, but less than the finger moved
        }

        host.PointerUp();
        // Gives the elastic view time to spring back; the clamped one must simply stay on its
        // edge.
        host.StepSeconds(2f);
        Assert.Equal(edge, v.Content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, v.Scroll.Velocity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Normalized_position_round_trips_and_one_is_the_top(float value)
    {
        using var host = new HeadlessHost();
        var v = Build();
        var seen = new List<Vector2>();
        v.Scroll.OnValueChanged.AddListener(seen.Add);
        host.Step();

        v.Scroll.VerticalNormalizedPosition = value;
        host.Step();

        // For example, 0.75 gives 0.25 * 1200 = 300 up from the top.
        Assert.Equal((1 - value) * Hidden, v.Content.AnchoredPosition.Y, 2);
        Assert.Equal(value, v.Scroll.VerticalNormalizedPosition, 3);
        // The view starts at 1, so setting 1 changes nothing and raises no event; another value
        // raises exactly one, even with a frame run afterwards.
        if (value != 1f) Assert.Equal(value, Assert.Single(seen).Y, 3);
        else Assert.Empty(seen);
    }

    [Fact]
    public void The_wheel_scrolls_and_a_locked_view_ignores_wheel_and_drag()
    {
        using var host = new HeadlessHost();
        var v = Build();
        host.Step();
        var at = Ui.At(v.Scroll);

        host.Step(HeadlessHost.DefaultDelta, new InputFrame { PointerPosition = at, Scroll = -1 });
        Assert.Equal(v.Scroll.ScrollSensitivity, v.Content.AnchoredPosition.Y, 2);
        // Three notches back after one forward would end two notches above the top, so this also
        // checks that the wheel stops at the edge.
        host.Step(HeadlessHost.DefaultDelta, new InputFrame { PointerPosition = at, Scroll = 3 });
        Assert.Equal(0f, v.Content.AnchoredPosition.Y, 2);

        v.Scroll.DragEnabled = false;
        host.Step(HeadlessHost.DefaultDelta, new InputFrame { PointerPosition = at, Scroll = -1 });
        Drag(host, at, new Vector2(0, 30), steps: 5);
        // Extra frames would reveal a glide left behind by the drag.
        host.Step(10);
        Assert.Equal(0f, v.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0, v.ItemClicks);
    }

    [Fact]
    public void An_item_scrolled_out_of_the_masked_window_takes_no_taps()
    {
        using var host = new HeadlessHost();
        var v = Build();
        host.Step();
        // Proves that the button works while visible, so the unchanged count below can be put down
        // to the mask.
        host.Tap(Ui.At(v.Item));
        Assert.Equal(1, v.ItemClicks);

        v.Scroll.VerticalNormalizedPosition = 0.5f; // the item is now 600 above the window
        host.Step();
        // The point is taken again after scrolling, so the tap lands on the button's new place
        // outside the window, not on its old one.
        host.Tap(Ui.At(v.Item));

        Assert.Equal(1, v.ItemClicks);
    }
}
