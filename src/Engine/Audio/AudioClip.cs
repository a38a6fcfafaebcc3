namespace Engine.Audio;

/// <summary>
/// A sound as mono float samples in [-1, 1] at a sample rate, made by the game in code (see <see cref="Synth"/>).
/// The samples are the clip's own copy and never change; backends upload them on first play.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;
    private readonly float[] _samples;

    /// <param name="name">For log lines and test output.</param>
    /// <param name="samples">Mono samples; the clip keeps this array, so do not change it afterwards.</param>
    /// <param name="sampleRate">Samples per second (8,000 to 192,000).</param>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8_000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 192_000);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Duration => (float)_samples.Length / SampleRate;

    /// <summary>A process-wide number, so backends can key their native copies cheaply.</summary>
    internal int Id { get; }

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
