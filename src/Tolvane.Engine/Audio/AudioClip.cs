namespace Tolvane.Engine.Audio;

/// <summary>PCM audio: interleaved float samples in [-1, 1].</summary>
/// <remarks>
/// A clip may be made from a render function and its length: its samples are then made on first use (by the
/// thread that asks first; others wait for it), so a run that never outputs sound never makes them. Everything
/// else a clip tells (name, length, rate) is known without them.
/// </remarks>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(name, sampleRate, channels);
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}' has {samples.Length} samples, not a whole number of {channels}-channel frames.", nameof(samples));
        Name = name;
        this.samples = new Lazy<float[]>(samples);
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="render"/> makes when first asked for.</summary>
    public AudioClip(string name, int frameCount, int sampleRate, int channels, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Check(name, sampleRate, channels);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        this.samples = new Lazy<float[]>(() =>
        {
            var made = render();
            if (made.Length != frameCount * channels)
                throw new InvalidOperationException($"Clip '{name}' rendered {made.Length} samples; it was announced with {frameCount * channels}.");
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>The samples; a clip made from a render function makes them here on first use.</summary>
    public float[] Samples => samples.Value;

    /// <summary>Whether the samples exist yet (always for a clip made from samples).</summary>
    public bool IsRendered => samples.IsValueCreated;

    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount { get; }
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => Name;

    private static void Check(string name, int sampleRate, int channels)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
    }
}
