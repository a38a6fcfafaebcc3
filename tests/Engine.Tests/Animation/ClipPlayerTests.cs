/*
 * Checks that ClipPlayer starts clips by name, trigger or bool, and reports markers and ends
 * through its events. The constructor builds one player with a one-second Grow and an endless
 * Idle, both driving the same box, and each test steps time through TweenFixture and reads the box
 * and the log.
 */
using Engine.Animation;
using Engine.Objects;
using Engine.Tests.Tweening;
using Engine.Tweening;

namespace Engine.Tests.Animation;

public sealed class ClipPlayerTests : TweenFixture
{
    private readonly Box _box = new();
    private readonly ClipPlayer _player;
    private readonly List<string> _log = new();

    public ClipPlayerTests()
    {
        _player = new GameObject("animated").AddComponent<ClipPlayer>();
        _player.AddClip("Grow", () => Tweens.To(_box.Get, _box.Set, 10f, 1f).SetEase(Ease.Linear))
            .AddClip("Idle", () => Tweens.To(_box.Get, _box.Set, 2f, 0.5f).SetLoops(-1, LoopType.Yoyo), loops: true)
            .AddEvent("Grow", 0.5f, "Half")
            .AddTransition("Ready", "Grow")
            .AddBoolTransition("Jump", true, "Idle");
        // Both events write to one log, so its order also proves that the marker comes before the
        // end.
        _player.ClipCompleted += c => _log.Add("end " + c);
        _player.EventFired += e => _log.Add("event " + e);
    }

    [Fact]
    public void A_trigger_plays_its_clip_its_marker_fires_on_the_way_and_the_end_is_reported_once()
    {
        Assert.True(_player.SetTrigger("Ready"));
        Assert.False(_player.SetTrigger("Unknown"));
        // Four steps make 0.8 s, past the marker but short of the end; two more make 1.2 s and
        // finish the clip.
        Steps(4, 0.2f);
        Assert.Equal(["event Half"], _log);
        Steps(2, 0.2f);
        Assert.Equal(10f, _box.Value);
        Assert.Equal(["event Half", "end Grow"], _log);
        Assert.Equal("Grow", _player.State);
    }

    [Fact]
    public void Speed_scales_the_clip_and_zero_holds_it_still()
    {
        _player.Speed = 2f;
        _player.Play("Grow");
        // At double speed 0.25 s covers half of the clip, and linear easing from 0 to 10 gives 5.
        Step(0.25f);
        Assert.Equal(5f, _box.Value, 3);
        _player.Speed = 0f;
        Steps(10, 0.1f);
        Assert.Equal(5f, _box.Value, 3);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void A_jump_to_the_end_gives_the_final_values_markers_and_completion_and_a_new_clip_cancels_the_old_ones_end()
    {
        _player.Play("Grow");
        Step(0.1f);
        _player.JumpToEnd();
        Assert.Equal(10f, _box.Value);
        Assert.Equal(["event Half", "end Grow"], _log);

        _log.Clear();
        _player.Play("Grow");
        _player.SetBool("Jump", true);
        Assert.Equal("Idle", _player.State);
        // Three seconds is well beyond Grow's length, so a surviving end or marker would show in
        // the log.
        Steps(30, 0.1f);
        Assert.Empty(_log);
        Assert.True(_player.GetBool("Jump"));
    }

    [Fact]
    public void The_running_clip_dies_with_its_object()
    {
        _player.Play("Grow");
        EngineObject.Destroy(_player.GameObject);
        Host.Step(0.1f);
        var held = _box.Value;
        Steps(10, 0.2f);
        Assert.Equal(held, _box.Value);
        Assert.Empty(_log);
    }
}
