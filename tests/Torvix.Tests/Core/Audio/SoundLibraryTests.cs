/*
 * Checks the samples and settings of the default sound library. One test matches the library to
 * the SoundName values and holds each clip to limits on level, offset and length, then looks for
 * clips that are the same. The other compares the jump from a loop's end to its start with the
 * steps inside it.
 */
using Engine.Audio;
using Torvix.Core.Audio;

namespace Torvix.Tests.Core.Audio;

public class SoundLibraryTests
{
    /// <summary>
    /// Kept by hand: a looping sound missing here is held only to the 0.05 s minimum and skips the
    /// seam test.
    /// </summary>
    private static readonly SoundName[] Loops =
    [
        SoundName.MainMenuTheme, SoundName.EvenLevelTheme, SoundName.OddLevelTheme, SoundName.SandEffect,
        SoundName.LevelSpinMusic, SoundName.SlicePartyTheme, SoundName.SlicePartyBombFuse,
    ];

    [Fact]
    public void Every_sound_has_its_own_audible_clip_with_sane_levels()
    {
        var sounds = SoundLibrary.Default;
        var expected = Enum.GetValues<SoundName>().Where(n => n != SoundName.None);
        // Comparing sorted lists catches a missing name as well as one listed twice.
        Assert.Equal(expected.Order(), sounds.Select(s => s.Name).Order());

        // Faults are gathered, so one run reports them for all sounds.
        var faults = new List<string>();
        foreach (var sound in sounds)
        {
            var samples = sound.Clip.Samples;
            var peak = Synth.Peak(samples);
            var mean = 0.0;
            foreach (var s in samples) mean += s;
            mean /= Math.Max(samples.Length, 1);
            if (peak is < 0.3f or > 0.95f) faults.Add($"{sound.Name}: peak {peak}");
            if (Math.Abs(mean) > 0.01) faults.Add($"{sound.Name}: DC {mean}");
            if (sound.Volume is <= 0f or > 1f) faults.Add($"{sound.Name}: volume {sound.Volume}");
            var longEnough = Loops.Contains(sound.Name) ? sound.Clip.Duration >= 1f : sound.Clip.Duration >= 0.05f;
            if (!longEnough || sound.Clip.Duration > 20f) faults.Add($"{sound.Name}: {sound.Clip.Duration} s");
        }
        Assert.Empty(faults);

        // No two names share a sound.
        var fingerprints = sounds.Select(s => Fingerprint(s.Clip.Samples)).ToList();
        Assert.Equal(fingerprints.Count, fingerprints.Distinct().Count());
    }

    /// <summary>
    /// Hashes the length and every 61st sample. HashCode is seeded per process, so the values can
    /// be compared only within one run.
    /// </summary>
    private static int Fingerprint(ReadOnlySpan<float> samples)
    {
        var hash = new HashCode();
        hash.Add(samples.Length);
        for (var i = 0; i < samples.Length; i += 61) hash.Add(samples[i]);
        return hash.ToHashCode();
    }

    [Fact]
    public void Loops_join_their_end_to_their_start_without_a_click()
    {
        foreach (var sound in SoundLibrary.Default.Where(s => Loops.Contains(s.Name)))
        {
            var samples = sound.Clip.Samples;
            // Playback jumps from the last sample to the first; a jump no larger than the clip's
            // own steps does not stand out.
            var seam = MathF.Abs(samples[0] - samples[^1]);
            var largestStep = 0f;
            for (var i = 1; i < samples.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
            Assert.True(seam <= largestStep, $"{sound.Name}: seam {seam} against steps up to {largestStep}");
        }
    }
}
