/*
 * Checks that a ToggleGroup keeps its toggles exclusive, in which order they notify, and what
 * happens when one is destroyed. Build makes three toggles in a row under one group, with their
 * changes written to a shared list. The tests then step the host once, so the group can settle its
 * starting state, and act by tapping, by setting IsOn or by destroying an object.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.UI;

[Collection("Engine")]
public class ToggleTests
{
    private sealed class Setup
    {
        public required ToggleGroup Group;
        public required Toggle[] Toggles;
        public readonly List<string> Changes = new();
    }

    private static Setup Build(bool allowSwitchOff, int onIndex = -1)
    {
        var root = Ui.Root();
        var group = root.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[3];
        // Made before the loop because the listeners below write into its Changes list.
        var setup = new Setup { Group = group, Toggles = toggles };
        for (var i = 0; i < toggles.Length; i++)
        {
            var go = Ui.Box(root, $"T{i}", new Vector2(-300 + 300 * i, 0), new Vector2(200, 200));
            var check = Ui.Box(go, "Check", Vector2.Zero, new Vector2(50, 50)).GetComponent<TestBox>()!;
            // The check mark lies over the middle of the toggle; as it takes no raycasts, a tap
            // there reaches the toggle's own box.
            check.RaycastTarget = false;
            var toggle = go.AddComponent<Toggle>();
            toggle.Graphic = check;
            // Set silently and before joining the group, so the starting state is in place when
            // the group first sees the toggle. With -1 no index matches and all start off.
            toggle.SetIsOnWithoutNotify(i == onIndex);
            toggle.Group = group;
            var name = go.Name;
            toggle.OnValueChanged.AddListener(on => setup.Changes.Add($"{name}={on}"));
            toggles[i] = toggle;
        }
        return setup;
    }

    private static string States(Setup s) => string.Concat(s.Toggles.Select(t => t.IsOn ? "1" : "0"));

    [Theory]
    [InlineData(false, -1, new int[0], "100")]        // a group without switch-off starts with one on
    [InlineData(true, -1, new int[0], "000")]
    [InlineData(false, 0, new[] { 1 }, "010")]
    [InlineData(false, 0, new[] { 0 }, "100")]        // clicking the one that is on leaves it on
    [InlineData(true, 0, new[] { 0 }, "000")]
    [InlineData(true, 0, new[] { 2, 1 }, "010")]
    public void Only_one_toggle_of_a_group_is_on(bool allowSwitchOff, int initiallyOn, int[] taps, string expected)
    {
        using var host = new HeadlessHost();
        var s = Build(allowSwitchOff, initiallyOn);
        host.Step();

        // Taps are played in order: with 2 then 1 the states go from 100 to 001 to 010.
        foreach (var i in taps) host.Tap(Ui.At(s.Toggles[i]));

        Assert.Equal(expected, States(s));
        // The check mark must be shown exactly when its toggle is on.
        foreach (var t in s.Toggles) Assert.Equal(t.IsOn, t.Graphic!.Enabled);
    }

    [Fact]
    public void Switching_one_on_notifies_the_one_switched_off_first_and_a_refused_switch_off_notifies_nobody()
    {
        using var host = new HeadlessHost();
        var s = Build(allowSwitchOff: false, onIndex: 0);
        host.Step();

        host.Tap(Ui.At(s.Toggles[2]));
        Assert.Equal(["T0=False", "T2=True"], s.Changes);

        s.Changes.Clear();
        // It is the only one on and the group forbids switching off, so the value stays true and
        // no listener runs.
        s.Toggles[2].IsOn = false;
        Assert.Empty(s.Changes);
        Assert.True(s.Toggles[2].IsOn);
    }

    [Fact]
    public void A_destroyed_toggle_leaves_its_group()
    {
        using var host = new HeadlessHost();
        var s = Build(allowSwitchOff: true, onIndex: 1);
        host.Step();

        // The test keeps its reference to the toggle, so it can still ask afterwards whether the
        // group and the listeners let go of it.
        EngineObject.Destroy(s.Toggles[1].GameObject);
        host.Step();

        Assert.Equal(2, s.Group.Toggles.Count);
        Assert.DoesNotContain(s.Toggles[1], s.Group.Toggles);
        // The destroyed toggle was the one that was on, so none is left on.
        Assert.False(s.Group.AnyTogglesOn());
        Assert.Equal(0, s.Toggles[1].OnValueChanged.ListenerCount);
    }
}
