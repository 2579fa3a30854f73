namespace Springfist.Engine.Audio;

/// <summary>A sound in memory: interleaved samples in [-1, 1].</summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? _synthesize;
    private float[]? _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, samples?.Length ?? throw new ArgumentNullException(nameof(samples)), sampleRate, channels)
    {
        _samples = samples;
    }

    /// <summary>
    /// A clip whose samples are made only when first asked for (by the audio device, or ahead of time on a background
    /// thread), so that a run without sound never pays for them. Its length is known from the start.
    /// </summary>
    public AudioClip(string name, int sampleCount, Func<float[]> synthesize, int sampleRate = 44100, int channels = 1)
        : this(name, sampleCount, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(synthesize);
        _synthesize = synthesize;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (sampleCount % channels != 0)
            throw new ArgumentException($"Clip '{name}' has {sampleCount} samples, which is not a whole number of {channels}-channel frames.", nameof(sampleCount));
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public int SampleCount { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Whether the samples exist yet (a lazily made clip has none until they are first asked for).</summary>
    public bool IsReady => Volatile.Read(ref _samples) is not null;

    /// <summary>The samples; a lazily made clip makes them on the first call, once, whichever thread asks.</summary>
    public float[] Samples => Volatile.Read(ref _samples) ?? Make();

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)((double)SampleCount / Channels / SampleRate);

    private float[] Make()
    {
        lock (_synthesize!)
        {
            if (_samples is { } made)
                return made;
            var samples = _synthesize();
            if (samples.Length != SampleCount)
                throw new InvalidOperationException($"Clip '{Name}' was declared with {SampleCount} samples but made {samples.Length}.");
            Volatile.Write(ref _samples, samples);
            return samples;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
