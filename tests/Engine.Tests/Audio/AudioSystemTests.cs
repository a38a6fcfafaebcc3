/*
 * Checks AudioSystem's one-shots, loops, fades and mutes without a sound device. Each test gets a
 * new system over a SilentAudioBackend, moves time by calling Update itself, and compares what the
 * handles say with the volumes and requests the backend received.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioSystemTests
{
    private static readonly AudioClip Blip = new("blip", new float[4410], 44_100); // 0.1 s
    /// <summary>
    /// One second long; the fade tests run loops on it.
    /// </summary>
    private static readonly AudioClip Theme = new("theme", new float[44_100], 44_100);

    private readonly SilentAudioBackend _backend = new();
    private readonly AudioSystem _audio;

    public AudioSystemTests() => _audio = new AudioSystem(_backend);

    [Fact]
    public void OneShotsAreRecordedOverlapAndEnd()
    {
        var first = _audio.PlayOneShot(Blip, 0.7f, 1.5f);
        _audio.Update(0.03f);
        var second = _audio.PlayOneShot(Blip);

        Assert.Equal(
            [(Blip, 0.7f, 1.5f), (Blip, 1f, 1f)],
            _backend.Requests.Select(r => (r.Clip, r.Volume, r.Pitch)));
        Assert.True(first.IsPlaying && second.IsPlaying);

        // Now 0.08 s have passed for the first shot, while the second has played only 0.05 s of
        // its 0.1 s.
        _audio.Update(0.05f); // the first, at pitch 1.5, lasts 0.067 s
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);

        _audio.StopAllOneShots();
        Assert.False(second.IsPlaying);
    }

    [Fact]
    public void MutingSoundsSilencesPlayingAndNewOneShotsAndUnmutingRestoresThem()
    {
        var playing = _audio.PlayOneShot(Blip, 0.6f);

        _audio.MuteSounds = true;
        // Started while muted, yet its own 0.8 must be remembered, for unmuting has to bring it
        // back.
        var started = _audio.PlayOneShot(Blip, 0.8f);
        Assert.Equal(0f, _backend.VolumeOf(playing.Voice));
        Assert.Equal(0f, _backend.VolumeOf(started.Voice));

        _audio.MuteSounds = false;
        Assert.Equal(0.6f, _backend.VolumeOf(playing.Voice));
        Assert.Equal(0.8f, _backend.VolumeOf(started.Voice));
    }

    [Fact]
    public void AFadeReachesItsTargetAndCallsBackOnce()
    {
        var done = 0;
        var loop = _audio.PlayLoop(Theme, 0f).FadeTo(0.8f, 0.5f, () => done++);

        // Half of the 0.5 s fade, so half of 0.8; the tolerance allows for frame steps.
        Step(0.25f);
        Assert.Equal(0.4f, loop.Volume, 0.02f);
        Assert.Equal(0, done);

        Step(0.3f);
        Assert.Equal(0.8f, loop.Volume);
        Assert.Equal(0.8f, _backend.VolumeOf(loop.Voice));
        Assert.Equal(1, done);
        Assert.False(loop.IsFading);
    }

    [Fact]
    public void WithoutADeviceALoopNeverMakesItsSamplesWhileAOneShotIsMadeToKnowWhenItEnds()
    {
        // Gives the clip a function instead of samples, so IsMade shows whether anything asked for
        // them.
        static AudioClip Recipe(string name) => new(name, () => new float[4410], 44_100);
        var theme = Recipe("theme");
        var blip = Recipe("blip");

        var loop = _audio.PlayLoop(theme, 0.5f);
        var shot = _audio.PlayOneShot(blip);
        // Twice the blip's 0.1 s, so the one-shot must have ended while the loop goes on.
        Step(0.2f);

        Assert.True(loop.IsPlaying);
        Assert.False(theme.IsMade);
        Assert.True(blip.IsMade);
        Assert.False(shot.IsPlaying);
    }

    [Fact]
    public void AFadeOutThatStopsTheLoopRemovesIt()
    {
        var loop = _audio.PlayLoop(Theme, 1f);
        // Stop is the fade's own callback, so the loop is removed from within the update that
        // completes the fade.
        loop.FadeTo(0f, 0.5f, loop.Stop);

        Step(0.6f);

        Assert.False(loop.IsPlaying);
        Assert.Empty(_audio.Loops);
        Assert.Equal(0, _backend.PlayingCount);
    }

    [Fact]
    public void SettingTheVolumeEndsAFadeWithoutItsCallback()
    {
        var called = false;
        var loop = _audio.PlayLoop(Theme, 0f).FadeTo(1f, 0.5f, () => called = true);
        Step(0.1f);

        loop.Volume = 0.5f;
        // Far longer than the rest of the fade, so a fade still running would have changed the
        // volume and called back.
        Step(1f);

        Assert.Equal(0.5f, loop.Volume);
        Assert.False(called);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void MutedLoopsKeepTheirVolumeButSendSilence()
    {
        var music = _audio.PlayLoop(Theme, 0.9f);
        // This loop is muted by itself, apart from MuteMusic, so each kind of mute is lifted
        // separately below.
        var sand = _audio.PlayLoop(Theme, 0.5f, muted: true);
        Assert.Equal(0f, _backend.VolumeOf(sand.Voice));

        _audio.MuteMusic = true;
        Assert.Equal(0f, _backend.VolumeOf(music.Voice));
        Assert.Equal(0.9f, music.Volume);

        _audio.MuteMusic = false;
        sand.Muted = false;
        Assert.Equal(0.9f, _backend.VolumeOf(music.Voice));
        Assert.Equal(0.5f, _backend.VolumeOf(sand.Voice));
        Assert.True(music.IsPlaying && sand.IsPlaying);
    }

    private void Step(float seconds, float dt = 1f / 30f)
    {
        // Splits the time into frames, the last one shortened so that they add up to the request:
        // 0.25 s is seven frames of 1/30 s and one of about 0.017 s. The small margin prevents an
        // extra sliver of a frame from float rounding.
        for (var t = 0f; t < seconds - 1e-6f; t += dt) _audio.Update(Math.Min(dt, seconds - t));
    }
}
