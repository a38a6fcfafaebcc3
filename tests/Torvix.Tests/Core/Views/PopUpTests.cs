/*
 * Checks how PopUpBase dialogs open, close and take part in the stack of Back actions. The
 * constructor puts an ActionsStackController into the static Container, MakeDialog builds a dialog
 * on top of that, and the tests step the headless host to play the animations. Showing a dialog
 * adds it to the stack, and hiding removes it at once, while IsShown stays true until the closing
 * animation is over. Both ends of the animation are counted through the dialog's events.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Tests.Core.Views;

public class PopUpTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ActionsStackController _stack;

    /// <summary>
    /// Container is static, so it is emptied before use and again in Dispose. The stack controller
    /// is registered before any dialog is made.
    /// </summary>
    public PopUpTests()
    {
        Container.ResetRun();
        _stack = new GameObject("stack").AddComponent<ActionsStackController>();
        Container.Add(typeof(ActionsStackController), _stack, initializeInstantly: true);
    }

    public void Dispose()
    {
        Container.ResetRun();
        _host.Dispose();
    }

    private sealed class Backdrop : Graphic
    {
        public override void Draw(IRenderer renderer, in DrawItem item) { }
    }

    private sealed class Dialog : PopUpBase
    {
        /// <summary>
        /// Count finished openings and closings, so a repeated event shows up as 2 where a flag
        /// would hide it.
        /// </summary>
        public int Shown, Hidden;
        public Dialog()
        {
            OnShowEnded += () => Shown++;
            OnHideEnded += () => Hidden++;
        }
    }

    /// <summary>
    /// Builds the smallest complete dialog: a root with backdrop and dialog, and a child panel to
    /// scale. Panel and backdrop are assigned before Init. With smooth set to false, neither the
    /// scaling nor the fade is animated.
    /// </summary>
    private Dialog MakeDialog(string name, bool smooth = true)
    {
        var root = new GameObject(name);
        var panel = new GameObject("Panel", root);
        var backdrop = root.AddComponent(new Backdrop { Color = Engine.Color.Black.WithAlpha(0) });
        var dialog = root.AddComponent(new Dialog { SmoothScaleUp = smooth, FadeWithTransition = smooth });
        dialog.MainPanel = panel.Transform;
        dialog.BackgroundImage = backdrop;
        dialog.Init(null);
        return dialog;
    }

    [Fact]
    public void A_dialog_closed_again_while_it_closes_still_finishes_closing_once()
    {
        var dialog = MakeDialog("a");
        dialog.Show();
        _host.StepSeconds(0.5f);
        var frames = 0;
        // The limit of 120 frames turns a dialog that never closes into a failed assertion instead
        // of an endless loop.
        while (dialog.IsShown && frames < 120)
        {
            // Repeated calls must not restart the closing animation, or it would never reach its
            // end.
            dialog.Hide(); // a caller closing on every frame
            _host.Step();
            frames++;
        }
        Assert.False(dialog.IsShown);
        Assert.Equal(1, dialog.Hidden);

        dialog.Show();
        // Opening again must clear the closing state left by the previous run.
        Assert.False(dialog.IsHiding);
    }

    [Fact]
    public void Opening_and_closing_follow_their_timings_and_overshoot()
    {
        var dialog = MakeDialog("a");
        dialog.Show();
        _host.StepSeconds(0.2f);
        Assert.Equal(0.9f, dialog.BackgroundImage!.Color.A, 3);
        var peak = 0f;
        // The overshoot lasts only a few frames, so the largest scale is sampled frame by frame; a
        // single check at the end would see just the settled 1.
        for (var i = 0; i < 6; i++)
        {
            _host.Step();
            peak = MathF.Max(peak, dialog.MainPanel!.LocalScale.X);
        }
        _host.Step(2);
        Assert.True(peak > 1.01f, $"no overshoot, peak {peak}");
        Assert.Equal(1f, dialog.MainPanel!.LocalScale.X, 3);
        Assert.Equal(1, dialog.Shown);

        dialog.Hide();
        // Input is cut off as soon as closing begins, so a dialog that is fading out cannot be
        // clicked.
        Assert.False(dialog.PopUpCanvasGroup!.BlocksRaycasts);
        _host.StepSeconds(0.25f);
        Assert.Equal(0f, dialog.BackgroundImage.Color.A, 3);
        Assert.False(dialog.BackgroundImage.RaycastTarget);
        // The backdrop is clear after 0.25 s, but the dialog counts as shown until the whole close
        // is done, within 0.45 s.
        Assert.True(dialog.IsShown);
        _host.StepSeconds(0.2f);
        Assert.False(dialog.IsShown);
        Assert.Equal(0f, dialog.PopUpCanvasGroup.Alpha);
        Assert.Equal(1, dialog.Hidden);
    }

    [Fact]
    public void Without_smooth_scale_the_events_come_during_the_calls_and_hide_on_closed_does_nothing()
    {
        var dialog = MakeDialog("a", smooth: false);
        dialog.Hide();
        Assert.Equal(0, dialog.Hidden);
        // The controller is the bottom entry of its own stack, so an empty stack of dialogs still
        // has one action.
        Assert.Equal([_stack], _stack.Actions);

        dialog.Show();
        Assert.Equal(1, dialog.Shown);
        // A second Show on an open dialog must not add a second entry, or Back would need two
        // presses.
        dialog.Show();
        Assert.Equal([_stack, dialog], _stack.Actions);
        dialog.Hide();
        Assert.Equal(1, dialog.Hidden);
        Assert.Equal([_stack], _stack.Actions);
    }

    [Fact]
    public void Back_closes_the_top_dialog_then_the_next_then_quits()
    {
        var a = MakeDialog("a");
        var b = MakeDialog("b");
        a.Show();
        b.Show();
        _host.StepSeconds(0.5f);

        _host.PressKey(Key.Escape);
        Assert.Equal([_stack, a], _stack.Actions);
        // Back while the top dialog is closing acts on the entry below it.
        _host.PressKey(Key.Escape);
        // Both dialogs left the stack when their closing began, so the second press reached a
        // without waiting for b.
        Assert.Equal([_stack], _stack.Actions);
        Assert.False(Application.IsQuitRequested);
        _host.StepSeconds(0.5f);
        Assert.False(a.IsShown);
        Assert.False(b.IsShown);

        // With no dialog left, Back reaches the controller's own entry, which asks the application
        // to quit.
        _host.PressKey(Key.Escape);
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void Show_during_close_ends_open_and_the_stack_matches()
    {
        var dialog = MakeDialog("a");
        dialog.Show();
        _host.StepSeconds(0.5f);
        dialog.Hide();
        _host.StepSeconds(0.1f);
        // Comes 0.1 s into the close, well before it can finish. The close is abandoned, so its
        // event must never arrive, and the dialog returns to the stack exactly once.
        dialog.Show();
        _host.StepSeconds(0.6f);

        Assert.True(dialog.IsShown);
        Assert.Equal(0, dialog.Hidden);
        Assert.Equal(1f, dialog.PopUpCanvasGroup!.Alpha);
        Assert.Equal(Vector2.One, dialog.MainPanel!.LocalScale);
        Assert.Equal([_stack, dialog], _stack.Actions);
    }
}
