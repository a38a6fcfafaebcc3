/*
 * Drives the tutorial's arrow pointer, with its dark layer and hole, and its hand pointer on a
 * headless host, reading positions and flags as simulated time passes. The tests share one order
 * of calls: build the view under the common screen, step a frame, Init it, Show it, then step time
 * and assert. Movement happens just while the host is stepped, so the waits are exact amounts of
 * game time rather than real time. xUnit makes a new instance for each test, which gives it its
 * own host and screen, and the container is reset on both sides.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Torvix.Tutorial;
using Torvix.Views;

namespace Torvix.Tests.Level.Tutorial;

public class TutorialPointerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _screen;

    public TutorialPointerTests()
    {
        Container.ResetRun();
        _screen = Ui.Screen("Pointers");
    }

    public void Dispose()
    {
        Container.ResetRun();
        _host.Dispose();
    }

    /// <summary>
    /// Returns the view initialised but not yet shown, so a test can read its resting place before
    /// Show moves the arrow. The 300 by 200 hole is a size the assertions rely on.
    /// </summary>
    private TutorialArrowView Arrow(bool active, Vector2 position)
    {
        var view = TutorialArrowView.Build(_screen);
        _host.Step();
        view.Init(new TutorialArrowViewData { IsArrowActive = active, Position = position, ShadowMaskSize = new Vector2(300, 200) });
        return view;
    }

    [Fact]
    public void Without_the_arrow_only_the_dark_layer_and_its_hole_show()
    {
        var view = Arrow(false, new Vector2(300, 500));
        view.Show();
        _host.StepSeconds(1f);

        Assert.True(view.IsShown);
        Assert.False(view.IsArrowShown);
        Assert.False(view.IsArrowBobbing);
        Assert.Equal(new Vector2(300, 500), view.ShadowMaskRect.Position);
        Assert.Equal(new Vector2(300, 200), view.ShadowMaskRect.SizeDelta);
        Assert.True(view.BackgroundImage!.Color.A > 0.5f);
    }

    [Fact]
    public void The_arrow_rests_above_the_hole_bobs_while_shown_and_follows_a_new_init()
    {
        var view = Arrow(true, new Vector2(300, 500));
        // Read after Init, because Init works out the resting place from the position it is given.
        var rest = view.ArrowDefaultAnchorPos;
        Assert.Equal(new Vector2(300, 500 + TutorialArrowView.ArrowRestHeight), view.ArrowRect.Position);

        view.Show();
        Assert.True(view.IsArrowShown);
        // Checked before time is stepped: Show puts the arrow at the top of its bob at once. It
        // then falls to rest during the down time and climbs back during the up time. The 4-unit
        // margins allow for frames that don't end exactly on a turning point.
        Assert.Equal(rest + new Vector2(0, TutorialArrowView.ArrowJumpHeight), view.ArrowRect.AnchoredPosition);
        _host.StepSeconds(TutorialArrowView.ArrowDownDuration);
        Assert.True(MathF.Abs(view.ArrowRect.AnchoredPosition.Y - rest.Y) < 4f);
        _host.StepSeconds(TutorialArrowView.ArrowUpDuration);
        Assert.True(view.ArrowRect.AnchoredPosition.Y > rest.Y + TutorialArrowView.ArrowJumpHeight - 4f);
        // Runs on past the first cycle, so a bob that ended after one round would fail here.
        _host.StepSeconds(3f);
        Assert.True(view.IsArrowBobbing);

        // Init on a view that is already shown moves it. The zero height is not applied: the hole
        // becomes 180 wide and stays 200 high.
        view.Init(new TutorialArrowViewData { IsArrowActive = true, Position = new Vector2(700, 900), ShadowMaskSize = new Vector2(180, 0) });
        Assert.Equal(new Vector2(700, 900), view.ShadowMaskRect.Position);
        Assert.Equal(new Vector2(180, 200), view.ShadowMaskRect.SizeDelta);
        Assert.Equal(new Vector2(700, 900 + TutorialArrowView.ArrowRestHeight), view.ArrowRect.Position);

        view.Hide();
        Assert.False(view.IsArrowBobbing);
        Assert.Equal(view.ArrowDefaultAnchorPos, view.ArrowRect.AnchoredPosition);
        // A bob still running after Hide would carry the arrow off its resting place within this
        // second.
        _host.StepSeconds(1f);
        Assert.Equal(view.ArrowDefaultAnchorPos, view.ArrowRect.AnchoredPosition);
    }

    [Fact]
    public void Taps_in_the_hole_reach_the_control_below_and_the_rest_of_the_screen_is_held()
    {
        // The lower sorting order puts these buttons under the pointer's screen. The 300 by 200
        // hole, centred on Target, covers that 200 by 120 button, while Other stands 480 across
        // and 920 up from it, well under the dark layer.
        var below = Ui.Screen("Below", sortingOrder: -10);
        var presses = 0;
        Ui.Button(below, "Target", "Go", Theme.Green, Theme.GreenDark, new Vector2(200, 120), new Vector2(-240, -460), onClick: () => presses++);
        var other = 0;
        Ui.Button(below, "Other", "No", Theme.Red, Theme.RedDark, new Vector2(200, 120), new Vector2(240, 460), onClick: () => other++);
        _host.Step();
        var target = below.Find("Target")!.Transform.Position;

        var view = Arrow(true, target);
        view.Show();
        _host.StepSeconds(0.5f);
        _host.Tap(target);
        _host.Tap(below.Find("Other")!.Transform.Position);
        _host.Step(2);

        Assert.Equal(1, presses);
        Assert.Equal(0, other);
    }

    [Theory]
    [InlineData(Constants.TutorialHandAnimatorTriggers.ShortTap)]
    [InlineData(Constants.TutorialHandAnimatorTriggers.LongTap)]
    public void A_tapping_hand_stays_where_it_was_put_and_leaves_no_loop_when_hidden(string trigger)
    {
        var view = TutorialHandView.Build(_screen);
        _host.Step();
        // A target position is supplied although these triggers must ignore it: after three
        // seconds the hand still stands at (400, 600).
        view.Init(new TutorialHandViewData { Position = new Vector2(400, 600), AnimatorTrigger = trigger, AnimationTargetPosition = new Vector2(100, 100) });
        view.Show();
        _host.StepSeconds(3f);

        Assert.Equal(new Vector2(400, 600), view.HandRect.Position);
        Assert.True(view.HandAnimator.IsPlaying);
        Assert.Equal(trigger, view.HandAnimator.CurrentTrigger);
        Assert.False(view.IsSliding);

        view.Hide();
        Assert.False(view.HandAnimator.IsPlaying);
        Assert.False(view.IsSliding);
    }

    [Fact]
    public void Tap_and_hold_slides_to_the_target_jumps_back_and_slides_again_every_one_and_a_half_seconds()
    {
        var view = TutorialHandView.Build(_screen);
        _host.Step();
        var target = new Vector2(-200, 300);
        // With IsWorldPosition false both positions are local to the parent, so this test compares
        // LocalPosition where the tapping test compares Position.
        view.Init(new TutorialHandViewData
        {
            Position = new Vector2(100, -100), IsWorldPosition = false,
            AnimatorTrigger = Constants.TutorialHandAnimatorTriggers.TapAndHold, AnimationTargetPosition = target,
        });
        view.Show();
        // Taken after Show, so the trigger fired by showing the hand is not counted below.
        var triggers = view.HandAnimator.TriggerCount;

        // Time since Show: at 0.4 s the hand still waits at its start, at 1.45 s it has reached
        // the target, at 1.65 s it has jumped back with a second trigger, and at 3.15 s a third
        // has fired.
        _host.StepSeconds(0.4f);
        Assert.Equal(new Vector2(100, -100), view.HandRect.LocalPosition);
        _host.StepSeconds(1.05f);
        Assert.True(Vector2.Distance(target, view.HandRect.LocalPosition) < 2f);
        Assert.Equal(triggers, view.HandAnimator.TriggerCount);
        _host.StepSeconds(0.2f);
        Assert.Equal(triggers + 1, view.HandAnimator.TriggerCount);
        Assert.Equal(new Vector2(100, -100), view.HandRect.LocalPosition);
        _host.StepSeconds(1.5f);
        Assert.Equal(triggers + 2, view.HandAnimator.TriggerCount);

        view.Hide();
        // Hide may leave the hand anywhere along its path, so the test records that place and
        // checks it holds for longer than one cycle.
        var stopped = view.HandRect.LocalPosition;
        _host.StepSeconds(2f);
        Assert.False(view.IsSliding);
        Assert.Equal(stopped, view.HandRect.LocalPosition);
    }
}
