/*
 * Tests AudioController against a silent backend that records what it is asked to play. The
 * constructor clears the stored switches and wires the controller to an audio system of its own;
 * each test then calls Initialize itself, after any change to preferences or configured sounds.
 * Time passes only through Step, which moves the host and the audio system together. One-shots are
 * judged by recorded requests, loops by the controller's LoopSounds and by the volume of their
 * voices.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Core.Audio;
using static Engine.Audio.SilentAudioBackend;

namespace Torvix.Tests.Core.Audio;

public sealed class AudioControllerTests : IDisposable
{
    /// <summary>
    /// Step moves in whole frames of this length, so the durations passed to it are multiples of
    /// 0.02 s.
    /// </summary>
    private const float Frame = 0.02f;
    private readonly HeadlessHost _host = new();
    private readonly SilentAudioBackend _backend = new();
    private readonly AudioSystem _audio;
    private readonly AudioController _controller;

    public AudioControllerTests()
    {
        // Preferences outlive a test, so a switch left by an earlier one would change what
        // Initialize reads.
        Prefs.DeleteKey(AudioController.SoundsSettingsKey);
        Prefs.DeleteKey(AudioController.MusicSettingsKey);
        _audio = new AudioSystem(_backend);
        _controller = new GameObject("Audio").AddComponent<AudioController>();
        _controller.Audio = _audio;
    }

    public void Dispose()
    {
        _audio.Dispose();
        _host.Dispose();
    }

    /// <summary>Frames of the host and of this test's own audio system, in step.</summary>
    private void Step(float seconds)
    {
        // The 1e-4 slack stops float error from adding a frame: 0.06 s gives t = 0, 0.02 and 0.04,
        // three frames.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            _host.Step(1, Frame);
            _audio.Update(Frame);
        }
    }

    /// <summary>
    /// Counts requests since the test began, not sounds still playing. Clips are matched by name,
    /// which relies on a clip being named after its SoundName.
    /// </summary>
    private int Starts(RequestKind kind, SoundName name) =>
        _backend.Requests.Count(r => r.Kind == kind && r.Clip.Name == name.ToString());

    /// <summary>
    /// Gives null when the loop is gone, and throws if the same name is looping twice, so each use
    /// also checks for duplicates.
    /// </summary>
    private AudioController.LoopSound? Loop(SoundName name) => _controller.LoopSounds.SingleOrDefault(l => l.Name == name);

    private static float ConfiguredVolume(SoundName name) => SoundLibrary.Default.Single(s => s.Name == name).Volume;

    /// <summary>What the device is given for a loop now (0 while muted).</summary>
    private float Audible(SoundName name) => _backend.VolumeOf(Loop(name)!.AudioSource.Voice) ?? -1f;

    [Fact]
    public void The_same_one_shot_within_the_guard_time_plays_once_and_other_sounds_are_not_held_back()
    {
        _controller.Initialize();
        _controller.PlaySound(SoundName.TileFlip);
        Step(0.02f);
        _controller.PlaySound(SoundName.TileFlip);
        _controller.PlaySound(SoundName.ButtonBubble);
        Step(0.02f);
        // The call at 0.02 s was refused and must not restart the guard: the call at 0.06 s plays
        // although it comes only 0.04 s after the refused one.
        _controller.PlaySound(SoundName.TileFlip); // 0.04 s after the first
        Assert.Equal(1, Starts(RequestKind.OneShot, SoundName.TileFlip));
        Assert.Equal(1, Starts(RequestKind.OneShot, SoundName.ButtonBubble));

        Step(0.02f);
        _controller.PlaySound(SoundName.TileFlip); // 0.06 s after the first
        Assert.Equal(2, Starts(RequestKind.OneShot, SoundName.TileFlip));
    }

    [Fact]
    public void A_delayed_sound_plays_after_its_delay()
    {
        _controller.Initialize();
        _controller.PlaySound(SoundName.Star1, 0.3f);
        Step(0.2f);
        Assert.Equal(0, Starts(RequestKind.OneShot, SoundName.Star1));
        // Brings the total to 0.34 s, just past the 0.3 s delay.
        Step(0.14f);
        Assert.Equal(1, Starts(RequestKind.OneShot, SoundName.Star1));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 0)] // anything but 1 is off
    public void Each_switch_mutes_its_own_sounds_at_start_and_when_the_player_flips_it(int soundsPref, int musicPref)
    {
        // Written before Initialize, which reads the switches.
        Prefs.SetInt(AudioController.SoundsSettingsKey, soundsPref);
        Prefs.SetInt(AudioController.MusicSettingsKey, musicPref);
        _controller.Initialize();
        var soundsOn = soundsPref == 1;
        var musicOn = musicPref == 1;
        Assert.Equal((soundsOn, musicOn), (_controller.IsSoundsOn, _controller.IsMusicOn));

        // The two loops stand for the two switches: the theme follows music, the sand effect
        // follows sounds.
        _controller.PlayLoopSound(SoundName.MainMenuTheme);
        _controller.PlayLoopSound(SoundName.SandEffect);
        Step(0.6f);
        AssertAudible(soundsOn, musicOn);

        // The settings dialog's switches, both flipped.
        if (soundsOn) _controller.MuteSounds();
        else _controller.UnMuteSounds();
        _controller.IsSoundsOn = !soundsOn;
        // The argument says whether to mute, so the old music state is passed: music that was on
        // becomes muted.
        _controller.SetMutedLoop(musicOn);
        _controller.IsMusicOn = !musicOn;
        AssertAudible(!soundsOn, !musicOn);

        // Loops started after the flip follow it too.
        _controller.StopAllLoopSounds(includingMainTheme: true);
        // Lets the old loops fade out and go, so the next calls start new ones instead of reviving
        // those.
        Step(0.6f);
        _controller.PlayLoopSound(SoundName.MainMenuTheme);
        _controller.PlayLoopSound(SoundName.SandEffect);
        Step(0.6f);
        AssertAudible(!soundsOn, !musicOn);
    }

    /// <summary>
    /// Plays a click and takes the newest request as that click. A muted click is therefore
    /// expected as a request with volume 0, not as a missing one. Both loops must already exist,
    /// because Audible reads their voices.
    /// </summary>
    private void AssertAudible(bool sounds, bool music)
    {
        _controller.PlaySound(SoundName.ButtonBubble);
        var click = _backend.Requests[^1];
        Assert.Equal((sounds, music, sounds),
            (click.Volume > 0f, Audible(SoundName.MainMenuTheme) > 0f, Audible(SoundName.SandEffect) > 0f));
        Step(0.06f); // past the repeat guard for the next click
    }

    [Fact]
    public void A_loop_asked_for_again_while_it_fades_out_is_kept_and_fades_back_in()
    {
        _controller.Initialize();
        _controller.PlayLoopSound(SoundName.MainMenuTheme);
        // A second call for a loop that is already playing must not start another; the single Loop
        // request counted below covers this call too.
        _controller.PlayLoopSound(SoundName.MainMenuTheme);
        Step(0.6f);
        _controller.StopLoopSound(SoundName.MainMenuTheme);
        // Stops partway through the fade-out: the volume has clearly dropped but has not reached
        // zero.
        Step(0.24f);
        Assert.InRange(Loop(SoundName.MainMenuTheme)!.AudioSource.Volume, 0.01f, ConfiguredVolume(SoundName.MainMenuTheme) * 0.8f);

        _controller.PlayLoopSound(SoundName.MainMenuTheme);
        Step(1f);
        var loop = Loop(SoundName.MainMenuTheme);
        Assert.NotNull(loop);
        Assert.True(loop.AudioSource.IsPlaying);
        Assert.Equal(ConfiguredVolume(SoundName.MainMenuTheme), loop.AudioSource.Volume, 3);
        // Still one start in total, so the fading voice was kept and raised again, not replaced.
        Assert.Equal(1, Starts(RequestKind.Loop, SoundName.MainMenuTheme));

        // A stop left alone ends the loop after its fade.
        _controller.StopLoopSound(SoundName.MainMenuTheme);
        Step(0.52f);
        Assert.Empty(_controller.LoopSounds);
        Assert.Equal(0, _backend.PlayingCount);
    }

    [Fact]
    public void A_volume_change_ends_a_fade_in_but_never_cancels_a_stop()
    {
        _controller.Initialize();
        var full = ConfiguredVolume(SoundName.MainMenuTheme);
        _controller.PlayLoopSound(SoundName.MainMenuTheme);
        Step(0.1f);
        // The value is a factor on the configured volume, so the loop must settle at half of full.
        // The call comes during the fade-in, which must not carry on up to full.
        _controller.SetLoopSoundVolume(SoundName.MainMenuTheme, 0.5f);
        Step(0.6f);
        Assert.Equal(full * 0.5f, Loop(SoundName.MainMenuTheme)!.AudioSource.Volume, 3);

        _controller.StopLoopSound(SoundName.MainMenuTheme);
        Step(0.1f);
        // Sent during the fade-out. The loop must still end, so a volume change may not bring it
        // back.
        _controller.SetLoopSoundVolume(SoundName.MainMenuTheme, 1f);
        Step(0.5f);
        Assert.Empty(_controller.LoopSounds);
        Assert.Equal(0, _backend.PlayingCount);
    }

    [Fact]
    public void Stopping_all_loops_spares_the_background_music_unless_asked()
    {
        _controller.Initialize();
        // The first three are background music and survive the first stop. The order matters,
        // since LoopSounds is compared in starting order.
        SoundName[] started = [SoundName.MainMenuTheme, SoundName.EvenLevelTheme, SoundName.OddLevelTheme, SoundName.SandEffect, SoundName.SlicePartyTheme];
        foreach (var name in started) _controller.PlayLoopSound(name);
        Step(0.6f);

        _controller.StopAllLoopSounds(includingMainTheme: false);
        // Stopped loops stay in the list until their fade ends, so the wait has to come before the
        // check.
        Step(0.6f);
        Assert.Equal([SoundName.MainMenuTheme, SoundName.EvenLevelTheme, SoundName.OddLevelTheme],
            _controller.LoopSounds.Select(l => l.Name));

        _controller.StopAllLoopSounds(includingMainTheme: true);
        Step(0.6f);
        Assert.Empty(_controller.LoopSounds);
    }

    [Fact]
    public void Sounds_that_are_not_configured_are_ignored_by_every_operation()
    {
        // Replaces the configured sounds with none, so each name used below is unknown to the
        // controller.
        _controller.ConfigureSounds([]);
        _controller.Initialize();
        _controller.PlaySound(SoundName.BombHit);
        _controller.PlayLoopSound(SoundName.MainMenuTheme);
        _controller.SetLoopSoundVolume(SoundName.MainMenuTheme, 0.5f);
        _controller.StopLoopSound(SoundName.MainMenuTheme);
        Step(0.1f);
        Assert.Empty(_backend.Requests);
        Assert.Empty(_controller.LoopSounds);
    }
}
