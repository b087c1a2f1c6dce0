namespace SoundEffects;

/// <summary>
/// A mono sound being put together: a buffer of samples (−1 to 1) that tones and noise are mixed
/// into, then filtered, looped and turned into 16-bit PCM.
/// </summary>
public sealed class Sound
{
    public const int Rate = 22050;

    private readonly float[] samples;
    private uint noiseState;

    public Sound(float seconds, uint seed)
    {
        samples = new float[(int)(seconds * Rate)];
        noiseState = seed == 0 ? 1u : seed;
    }

    public int Length => samples.Length;

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="seconds"/>, its pitch gliding
    /// exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, under an attack/decay envelope.</summary>
    public Sound Tone(float start, float seconds, float fromHz, float toHz, Wave wave, float gain, float attack = 0.005f, float decay = 8f)
    {
        int a = At(start), n = Math.Min((int)(seconds * Rate), samples.Length - a);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float hz = fromHz * MathF.Pow(toHz / fromHz, (float)i / n);
            phase += hz / Rate;
            float env = Envelope(t, seconds, attack, decay);
            samples[a + i] += gain * env * Shape(wave, phase);
        }
        return this;
    }

    /// <summary>Adds noise, coloured by a band (one-pole filters) and shaped like a tone; <paramref name="grain"/> &gt; 0 breaks it into grains of about that many seconds.</summary>
    public Sound Noise(float start, float seconds, float gain, float lowHz, float highHz, float attack = 0.003f, float decay = 10f, float grain = 0f)
    {
        int a = At(start), n = Math.Min((int)(seconds * Rate), samples.Length - a);
        float lowKeep = OnePole(lowHz), highKeep = OnePole(highHz);
        float low1 = 0, low = 0, slow = 0, grainGain = 1f;
        int grainLeft = 0;
        for (int i = 0; i < n; i++)
        {
            float white = Random() * 2f - 1f;
            low1 += (white - low1) * (1f - highKeep); // below highHz, two poles for a steeper edge
            low += (low1 - low) * (1f - highKeep);
            slow += (low - slow) * (1f - lowKeep); // below lowHz, taken away: leaves the band
            float band = low - slow;
            if (grain > 0f && --grainLeft <= 0)
            {
                grainLeft = (int)(Rate * grain * (0.5f + Random()));
                grainGain = 0.25f + 0.75f * Random();
            }
            float t = (float)i / Rate;
            samples[a + i] += gain * Envelope(t, seconds, attack, decay) * band * (grain > 0f ? grainGain : 1f);
        }
        return this;
    }

    /// <summary>Makes the sound loop without a click: its last <paramref name="seconds"/> fade into its start, then are cut off.</summary>
    public Sound LoopSeam(float seconds)
    {
        int fade = Math.Min(At(seconds), samples.Length / 2);
        int keep = samples.Length - fade;
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            samples[i] = samples[i] * w + samples[keep + i] * (1f - w);
        }
        Array.Resize(ref looped, keep);
        Array.Copy(samples, looped, keep);
        return this;
    }

    private float[]? looped;

    /// <summary>The samples as 16-bit PCM, the loudest at 80 % of full scale.</summary>
    public short[] ToPcm()
    {
        var source = looped ?? samples;
        float peak = 1e-6f;
        foreach (float s in source) peak = Math.Max(peak, Math.Abs(s));
        float scale = 0.8f / peak * short.MaxValue;
        var pcm = new short[source.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(source[i] * scale), short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>A quick rise over <paramref name="attack"/>, then an exponential fall, ending at zero.</summary>
    private static float Envelope(float t, float length, float attack, float decay)
    {
        float rise = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        float fall = MathF.Exp(-decay * t);
        float tail = Math.Clamp((length - t) / 0.01f, 0f, 1f); // no click at the end
        return rise * fall * tail;
    }

    private static float Shape(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(p * Math.Tau),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            // A square softened to its first three odd harmonics: bright but not harsh.
            _ => (float)(Math.Sin(p * Math.Tau) + Math.Sin(3 * p * Math.Tau) / 3 + Math.Sin(5 * p * Math.Tau) / 5),
        };
    }

    private static float OnePole(float hz) => MathF.Exp(-MathF.Tau * hz / Rate);

    private int At(float seconds) => Math.Clamp((int)(seconds * Rate), 0, samples.Length);

    /// <summary>xorshift32: the same numbers on every machine.</summary>
    private float Random()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState & 0xFFFFFF) / (float)0x1000000;
    }
}

public enum Wave { Sine, Triangle, Square }
