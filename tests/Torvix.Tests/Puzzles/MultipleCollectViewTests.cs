/*
 * Checks how the reward popup fills its slots and when it closes. Init sets the header, the
 * rewards and the collect callback, and PlayMultipleCollectSequence then runs the timeline as a
 * task. The tests do not await that task but step the host, since the sequence ends only after
 * both the timeline and a press of the collect button.
 */
using Engine.Hosting;
using Engine.Objects;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Views;

namespace Torvix.Tests.Puzzles;

public class MultipleCollectViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MultipleCollectView _view;

    public MultipleCollectViewTests()
    {
        var screen = Ui.Screen("Test");
        _view = MultipleCollectView.Build(screen);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    // Rewards given, slots shown (of five).
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(7, 5)]
    public void One_slot_shows_per_reward(int rewards, int shown)
    {
        // Amounts 100, 101 and so on differ, so each slot can be matched to its reward; of seven
        // rewards the slots show 100 to 104.
        var list = Enumerable.Range(0, rewards).Select(i => new Reward(RewardType.Coin, 100 + i)).ToList();
        _view.Init("Puzzle Completed", list, null);

        Assert.Equal(shown, _view.RewardViews.Count(v => v.GameObject.ActiveSelf));
        Assert.Equal("Puzzle Completed", _view.HeaderText);
        for (var i = 0; i < shown; i++) Assert.Equal((100 + i).ToString(), _view.RewardViews[i].Amount!.text);
    }

    [Fact]
    public void A_reward_without_a_puzzles_look_keeps_its_slot_but_stays_unfilled()
    {
        // An empty config has no look for the coin, so the slot is switched on but its amount is
        // never written.
        _view.RewardsConfig = new RewardsConfig();
        _view.Init("Puzzle Completed", [new Reward(RewardType.Coin, 250)], null);

        Assert.True(_view.RewardViews[0].GameObject.ActiveSelf);
        Assert.Equal("", _view.RewardViews[0].Amount!.text ?? "");
    }

    [Fact]
    public void The_collect_callback_runs_at_the_press_and_the_view_closes_after_the_timeline()
    {
        // Stays at -1 if the callback never runs, which the range check below would catch.
        var pressedAt = -1f;
        _view.Init("Puzzle Completed", [new Reward(RewardType.Coin, 250), new Reward(RewardType.Magnet, 1)],
            () => pressedAt = Engine.Timing.Time.TimeSinceStart);
        var sequence = _view.PlayMultipleCollectSequence();
        var start = Engine.Timing.Time.TimeSinceStart;

        // Pressed during the opening: remembered, and the closing follows the 1.8 s timeline.
        _host.StepSeconds(0.5f);
        Assert.True(_view.IsShown);
        _view.CollectButton.OnClick.Invoke();
        // The callback runs with the press at about 0.5 s and does not wait for the closing.
        Assert.InRange(pressedAt - start, 0.4f, 0.7f);
        _host.StepSeconds(1.2f);
        // At about 1.7 s the timeline of 1.8 s is still running, so the early press must not have
        // closed the view.
        Assert.False(sequence.IsCompleted);
        Assert.True(_host.StepUntil(() => sequence.IsCompleted, 60));

        Assert.InRange(Engine.Timing.Time.TimeSinceStart - start, 2.1f, 2.5f);
        Assert.False(_view.IsShown);
        // A hidden view that still blocked raycasts would swallow touches meant for what lies
        // beneath it.
        Assert.False(_view.GameObject.GetComponent<Engine.UI.CanvasGroup>()!.BlocksRaycasts);
    }

    [Fact]
    public void Without_a_press_the_view_waits()
    {
        _view.Init("Puzzle Completed", [new Reward(RewardType.Coin, 250)], null);
        var sequence = _view.PlayMultipleCollectSequence();
        // Six seconds is far past the timeline, so only the missing press keeps the sequence open.
        _host.StepSeconds(6f);

        Assert.False(sequence.IsCompleted);
        Assert.Equal(0.8f, _view.CollectButton.Transform.LocalScale.X, 2);
    }
}
