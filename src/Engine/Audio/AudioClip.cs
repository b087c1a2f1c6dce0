namespace Engine;

/// <summary>
/// A short sound held in memory: 16-bit PCM samples, interleaved when there is more than one
/// channel. Loaded from a WAV file under Assets/Resources (<c>Resources.Load&lt;AudioClip&gt;("Sounds/coin")</c>)
/// or made from samples with <see cref="Create"/>. It is an asset: sources share it.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly short[] samples;

    private AudioClip(string name, short[] samples, int channels, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public int channels { get; }

    /// <summary>Samples per second of one channel.</summary>
    public int frequency { get; }

    /// <summary>Sample frames: samples of one channel.</summary>
    public int samplesPerChannel => samples.Length / channels;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float length => (float)samplesPerChannel / frequency;

    /// <summary>The output's copy of the clip (made on first play).</summary>
    [NonSerialized] internal object? deviceData;

    public static AudioClip Create(string name, short[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "one or two channels");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "1000 to 192000 samples per second");
        if (samples.Length % channels != 0) throw new ArgumentException("the samples do not fill whole frames", nameof(samples));
        return new AudioClip(name, (short[])samples.Clone(), channels, frequency);
    }

    /// <summary>A copy of the samples (interleaved).</summary>
    public short[] GetSamples() => (short[])samples.Clone();

    internal ReadOnlySpan<short> Samples => samples;
}
