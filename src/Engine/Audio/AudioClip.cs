namespace Engine.Audio;

/// <summary>
/// A sound in memory: float samples in [-1, 1], mono or interleaved stereo (left, right), at a
/// sample rate. Clips are immutable once made.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip \"{name}\": 1 or 2 channels");
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip \"{name}\": sample rate 8000 to 192000");
        if (samples.Length % channels != 0) throw new ArgumentException($"clip \"{name}\": {samples.Length} samples do not split into {channels} channels", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"clip \"{name}\": sample {i} is not a number", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public static AudioClip Mono(string name, float[] samples, int sampleRate) => new(name, samples, 1, sampleRate);

    /// <summary>A stereo clip from two channels of equal length.</summary>
    public static AudioClip Stereo(string name, float[] left, float[] right, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left.Length != right.Length) throw new ArgumentException($"clip \"{name}\": channels differ in length ({left.Length} and {right.Length})");
        var s = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            s[2 * i] = left[i];
            s[2 * i + 1] = right[i];
        }
        return new AudioClip(name, s, 2, sampleRate);
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Interleaved samples.</summary>
    public ReadOnlyMemory<float> Samples => _samples;
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => _samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>The samples as 16-bit integers, clamped to range, for outputs that want them.</summary>
    public short[] ToPcm16()
    {
        var r = new short[_samples.Length];
        for (int i = 0; i < r.Length; i++) r[i] = (short)MathF.Round(Math.Clamp(_samples[i], -1f, 1f) * 32767f);
        return r;
    }

    /// <summary>Largest absolute sample.</summary>
    public float Peak()
    {
        float p = 0f;
        foreach (var s in _samples) p = Math.Max(p, MathF.Abs(s));
        return p;
    }

    public override string ToString() => $"clip {Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
