using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;

namespace Torvix.Tests.Core;

public sealed class CollectAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Action _realWrite = ResourcesManager.WriteToDisk;
    private readonly CollectAnimationController _controller;
    private readonly List<string> _calls = new();

    public CollectAnimationTests()
    {
        Prefs.DeleteAll();
        Container.ResetRun();
        ResourcesManager.WriteToDisk = () => { };
        ResourcesManager.Init();
        var holder = new GameObject("Controllers");
        EngineObject.DontDestroyOnLoad(holder);
        _controller = holder.AddComponent<CollectAnimationController>();
        Container.Add(typeof(CollectAnimationController), _controller, false);
    }

    public void Dispose()
    {
        ResourcesManager.WriteToDisk = _realWrite;
        Container.ResetRun();
        _host.Dispose();
        Prefs.DeleteAll();
    }

    /// <summary>A screen with a counter for <paramref name="type"/>, registered as its flight's target.</summary>
    private CollectAnimation Counter(RewardType type, Vector2 at)
    {
        var screen = new GameObject($"Screen {type}");
        screen.Transform.Stretch();
        var counter = new GameObject("Counter", screen);
        counter.Transform.AnchoredPosition = at;
        counter.Transform.SizeDelta = new Vector2(80);
        return CollectAnimationController.RegisterTarget(type, counter.Transform, () => _calls.Add($"hit {type}"));
    }

    private int Hits(RewardType type) => _calls.Count(c => c == $"hit {type}");

    private Action Note(string what) => () => _calls.Add(what);

    [Fact]
    public void The_frames_of_a_coin_flight_allocate_nothing_while_its_icons_are_in_the_air()
    {
        // The lobby's look: the sky, a row of reward icons and the coin counter the flight heads for.
        var screen = Torvix.Views.Ui.Screen("Lobby");
        Torvix.Views.Ui.Sky(screen);
        foreach (var type in new[] { RewardType.Lives, RewardType.Magnet, RewardType.Brush, RewardType.Roller, RewardType.BigPuzzlePack })
            Torvix.Views.RewardIcons.Create(screen, type, 140, new(-400 + (int)type * 120, 400));
        var (icon, _) = CollectDebug.StandInCounter(screen);
        var flight = CollectAnimationController.RegisterTarget(RewardType.Coin, icon.Transform);
        _host.Step(2);
        flight.PlayAnimation(15, 0f, null, null);
        _host.StepSeconds(7f);                           // a first flight makes the icons and runs every path once
        flight.PlayAnimation(15, 0f, null, null);
        _host.Step();

        var perFrame = new List<long>();
        for (var i = 0; i < 70; i++)                     // fading in, waiting, flying home; none lands before 2.5 s
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _host.Step();
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(perFrame.All(b => b == 0), "bytes per frame: " + string.Join(' ', perFrame));
    }

    [Theory]
    [InlineData(RewardType.Coin, 3, 15)]        // coins always burst with a full handful
    [InlineData(RewardType.Magnet, 3, 3)]
    [InlineData(RewardType.Magnet, 40, 15)]     // never more than the icons made
    [InlineData(RewardType.Brush, 0, 1)]
    public void A_flight_runs_its_callbacks_once_in_order_after_the_icons_land(RewardType type, int amount, int icons)
    {
        var flight = Counter(type, new Vector2(300, 800));
        Assert.Same(flight, _controller.Animations[type]);

        var task = flight.PlayAnimation(amount, 0f, Note("ui"), Note("done"));
        Assert.Equal(icons, flight.CollectObjects.Count(i => i.IsActive));

        _host.StepSeconds(2.4f);                         // faded in, waited, still in the air
        Assert.Empty(_calls);
        _host.StepSeconds(0.2f);                         // the first icon has landed
        Assert.Equal("ui", _calls[0]);
        Assert.Equal(1, Hits(type));
        Assert.Equal(icons > 1, !task.IsCompleted);

        _host.StepSeconds(icons * 0.25f);
        Assert.True(task.IsCompleted);
        Assert.Equal(1, _calls.Count(c => c == "ui"));
        Assert.Equal(1, _calls.Count(c => c == "done"));
        Assert.Equal(icons, Hits(type));
        // The completion comes with the last landing, before its pulse.
        Assert.Equal("done", _calls[^2]);
        Assert.False(flight.IsAnimationInProgress);
        Assert.DoesNotContain(flight.CollectObjects, i => i.IsActive || i.Transform.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(RewardType.Coin, 15)]    // the second flight needs every icon: the first one's are taken over
    [InlineData(RewardType.Magnet, 3)]   // enough idle icons: the first flight lands undisturbed
    public void A_second_flight_of_the_same_type_keeps_the_first_ones_callbacks(RewardType type, int amount)
    {
        var flight = Counter(type, new Vector2(-300, 800));
        var first = flight.PlayAnimation(amount, 0f, Note("ui 1"), Note("done 1"));
        _host.StepSeconds(1f);
        var second = flight.PlayAnimation(amount, 0f, Note("ui 2"), Note("done 2"));

        _host.StepSeconds(8f);

        Assert.True(first.IsCompleted);
        Assert.True(second.IsCompleted);
        Assert.Equal(["ui 1", "done 1", "ui 2", "done 2"], _calls.Where(c => !c.StartsWith("hit")).ToArray());
        if (type == RewardType.Magnet) Assert.Equal(2 * amount, Hits(type));
    }

    [Fact]
    public void A_sequence_flies_one_step_after_the_other_and_a_scene_unload_ends_its_waits()
    {
        SceneManager.Register("Lobby", _ =>
        {
            Counter(RewardType.Coin, new Vector2(0, 800));
            Counter(RewardType.Magnet, new Vector2(0, -800));
        });
        SceneManager.Register("Elsewhere", _ => new GameObject("Empty"));
        SceneManager.LoadScene("Lobby");
        _host.Step();
        var magnet = _controller.Animations[RewardType.Magnet];

        var played = _controller.PlaySequenceAsync(
        [
            new CollectSequenceData(RewardType.Coin, 5, Note("coins")),
            new CollectSequenceData(RewardType.Magnet, 2, Note("magnets")),
            new CollectSequenceData(RewardType.Roller, 1, Note("rollers")),   // no flight here: refreshed only
        ]);
        _host.StepSeconds(5.9f);
        Assert.Equal(["coins"], _calls.Where(c => !c.StartsWith("hit")).ToArray());
        Assert.DoesNotContain(magnet.CollectObjects, i => i.IsActive);
        _host.StepSeconds(0.3f);
        Assert.True(magnet.IsAnimationInProgress);           // the magnets set off once the last coin landed

        SceneManager.LoadScene("Elsewhere");
        _host.Step(2);

        Assert.True(played.IsCompleted);
        Assert.Equal(["coins", "magnets", "rollers"], _calls.Where(c => !c.StartsWith("hit")).ToArray());
        Assert.Empty(_controller.Animations);
    }

    public enum Missing { NoFlightInTheScene, CounterDestroyed }

    [Theory]
    [InlineData(Missing.NoFlightInTheScene)]
    [InlineData(Missing.CounterDestroyed)]
    public void A_claim_with_no_target_counter_still_runs_its_callbacks(Missing missing)
    {
        if (missing == Missing.CounterDestroyed)
        {
            var flight = Counter(RewardType.Coin, Vector2.Zero);
            EngineObject.Destroy(flight.To!.GameObject);
            _host.Step();
        }

        ResourcesManager.ClaimReward(true, RewardType.Coin, 20, Note("ui"), Note("done"));

        Assert.Equal(["ui", "done"], _calls);
        Assert.Equal(120, ResourcesManager.Resources[RewardType.Coin].Amount);
    }
}
