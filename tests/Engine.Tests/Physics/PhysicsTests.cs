/*
 * Checks the fixed-step clock and the body simulation separately. The first test feeds FixedSteps
 * frames of chosen lengths and collects the input each step receives, where time left over from
 * one frame counts towards the next. The second steps a PhysicsWorld directly and compares
 * positions after one second of simulated time.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PhysicsTests
{
    private readonly List<FixedSteps.StepInput> _seen = new();

    /// <summary>
    /// Returns how many steps the frame ran and appends each step's input to _seen.
    /// </summary>
    private int Frame(FixedSteps steps, float dt, Vector2? pointer, bool held, bool down = false, bool up = false) =>
        steps.Advance(dt, pointer, held, down, up, (_, input) => _seen.Add(input));

    [Fact]
    public void A_press_begin_and_end_each_reach_exactly_one_step_even_across_frames_without_steps()
    {
        var steps = new FixedSteps { StepSeconds = 0.02f, MaxStepsPerFrame = 3 };
        // A short frame runs no step: the press waits for the next one.
        Assert.Equal(0, Frame(steps, 0.01f, new Vector2(0, 0), held: true, down: true));
        // 0.01 + 0.005 is still under 0.02. The next frame brings the total to 0.025, so one step
        // runs, gets both press and release, and leaves 0.005.
        Assert.Equal(0, Frame(steps, 0.005f, new Vector2(0, 0), held: false, up: true));
        Assert.Equal(1, Frame(steps, 0.01f, new Vector2(0, 0), held: false));
        Assert.Single(_seen, s => s.DownThisStep);
        Assert.Single(_seen, s => s.UpThisStep);

        // A long frame runs its capped steps; the pointer moves along the line between the frames' points.
        _seen.Clear();
        Frame(steps, 0.02f, new Vector2(0, 0), held: true, down: true);
        // 0.005 left over plus 0.04 makes two steps, which split the way from 0 to 10 at 5.
        Assert.Equal(2, Frame(steps, 0.04f, new Vector2(10, 0), held: true));
        Assert.Equal([new Vector2(0, 0), new Vector2(5, 0), new Vector2(10, 0)], _seen.Select(s => s.Pointer!.Value));
        // A full second would be 50 steps, but the limit is 3; the release goes to the last of
        // them.
        Assert.Equal(3, Frame(steps, 1f, new Vector2(10, 0), held: false, up: true));
        Assert.Single(_seen, s => s.DownThisStep);
        Assert.Single(_seen, s => s.UpThisStep);
        Assert.True(_seen[^1].UpThisStep);
    }

    [Fact]
    public void Bodies_fall_welded_parts_follow_their_carrier_a_broken_weld_frees_them_and_a_freeze_holds()
    {
        var world = new PhysicsWorld { Gravity = new Vector2(0, -10) };
        var main = world.Add(new PhysicsBody { Position = new Vector2(-0.5f, 0) });
        var other = world.Add(new PhysicsBody { Position = new Vector2(0.5f, 0) });
        other.WeldTo(main);
        main.ApplyLinearImpulse(new Vector2(0, 10));
        other.ApplyAngularImpulse(2f);
        for (var i = 0; i < 50; i++) world.Step(0.02f);
        Assert.Equal(1f, Vector2.Distance(main.Position, other.Position), 3);
        // After 50 * 0.02 = 1 s, a starting speed of 10 under gravity -10 gives 10 - 5 = 5; the
        // range leaves room for the error of stepping.
        Assert.InRange(main.Position.Y, 4.9f, 5.1f);

        other.BreakWeld();
        other.ApplyLinearImpulse(new Vector2(5, 0));
        for (var i = 0; i < 50; i++) world.Step(0.02f);
        Assert.True(Vector2.Distance(main.Position, other.Position) > 2f);

        main.Freeze();
        var held = main.Position;
        main.ApplyLinearImpulse(new Vector2(9, 9));
        world.Step(0.5f);
        // Neither the impulse nor half a second of gravity may move a frozen body.
        Assert.Equal(held, main.Position);
    }
}
