namespace Engine.Audio;

/// <summary>
/// A sound as mono float samples in [-1, 1] at a sample rate, made by the game in code (see <see cref="Synth"/>).
/// The samples are the clip's own copy and never change; backends upload them on first play. A clip can also be
/// given the recipe instead of the samples: it is then made the first time its samples are needed (a silent game
/// never makes it), on whichever thread asks first, once.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;
    private readonly Lazy<float[]> _samples;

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
        _samples = new Lazy<float[]>(samples);
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <param name="name">For log lines and test output.</param>
    /// <param name="make">Makes the mono samples when they are first needed; called once, on any thread.</param>
    /// <param name="sampleRate">Samples per second (8,000 to 192,000).</param>
    public AudioClip(string name, Func<float[]> make, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8_000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 192_000);
        Name = name;
        _samples = new Lazy<float[]>(() => make() ?? [], LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Whether the samples exist yet (a clip given its recipe makes them on first use).</summary>
    public bool IsMade => _samples.IsValueCreated;

    /// <summary>Makes the samples now if they are not made yet (from a worker thread, to have them ready).</summary>
    public void Make() => _ = _samples.Value;

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples.Value;

    public int SampleCount => _samples.Value.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Duration => (float)_samples.Value.Length / SampleRate;

    /// <summary>A process-wide number, so backends can key their native copies cheaply.</summary>
    internal int Id { get; }

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
