namespace Engine.Audio;

/// <summary>
/// A sound in memory, mono or interleaved stereo (left, right), at a sample rate. Clips are
/// immutable once made. A clip keeps float samples in [-1, 1], or, once <see cref="Compact"/>ed,
/// 16-bit ones: half the memory, and what a 16-bit output would have played anyway.
/// </summary>
public sealed class AudioClip
{
    private const float PcmScale = 32767f;

    private readonly float[]? _samples;
    private readonly short[]? _pcm;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Check(name, channels, sampleRate);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException($"clip \"{name}\": {samples.Length} samples do not split into {channels} channels", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"clip \"{name}\": sample {i} is not a number", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, short[] pcm, int channels, int sampleRate)
    {
        Name = name;
        _pcm = pcm;
        Channels = channels;
        SampleRate = sampleRate;
    }

    private static void Check(string name, int channels, int sampleRate)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip \"{name}\": 1 or 2 channels");
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip \"{name}\": sample rate 8000 to 192000");
    }

    public static AudioClip Mono(string name, float[] samples, int sampleRate) => new(name, samples, 1, sampleRate);

    /// <summary>A clip kept as 16-bit samples from the start (one read back from where a
    /// <see cref="Compact"/>ed clip's samples were written); the array becomes the clip's own.</summary>
    public static AudioClip FromPcm16(string name, short[] pcm, int channels, int sampleRate)
    {
        Check(name, channels, sampleRate);
        ArgumentNullException.ThrowIfNull(pcm);
        if (pcm.Length % channels != 0) throw new ArgumentException($"clip \"{name}\": {pcm.Length} samples do not split into {channels} channels", nameof(pcm));
        return new AudioClip(name, pcm, channels, sampleRate);
    }

    /// <summary>The 16-bit samples themselves, without a copy (none for a float clip).</summary>
    public ReadOnlySpan<short> Pcm16 => _pcm;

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
    /// <summary>Whether the samples are kept as 16-bit integers (<see cref="Compact"/>).</summary>
    public bool IsPcm16 => _pcm is not null;
    private int Count => _samples?.Length ?? _pcm!.Length;

    /// <summary>Interleaved samples. A 16-bit clip gives a fresh float copy each time: read it
    /// piecewise with <see cref="CopySamples"/> where it is done often.</summary>
    public ReadOnlyMemory<float> Samples
    {
        get
        {
            if (_samples is not null) return _samples;
            var f = new float[_pcm!.Length];
            CopySamples(0, f);
            return f;
        }
    }

    /// <summary>Copies interleaved samples from sample index <paramref name="from"/> into <paramref name="into"/> (as many as it holds).</summary>
    public void CopySamples(int from, Span<float> into)
    {
        if (_samples is not null)
        {
            _samples.AsSpan(from, into.Length).CopyTo(into);
            return;
        }
        var pcm = _pcm.AsSpan(from, into.Length);
        for (int i = 0; i < pcm.Length; i++) into[i] = pcm[i] / PcmScale;
    }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Count / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>The samples as 16-bit integers, clamped to range, for outputs that want them.</summary>
    public short[] ToPcm16()
    {
        if (_pcm is not null) return (short[])_pcm.Clone();
        var r = new short[_samples!.Length];
        for (int i = 0; i < r.Length; i++) r[i] = ToPcm(_samples[i]);
        return r;
    }

    private static short ToPcm(float x) => (short)MathF.Round(Math.Clamp(x, -1f, 1f) * PcmScale);

    /// <summary>
    /// The same clip kept as 16-bit samples (clamped to [-1, 1], rounded to the nearest of 65,535
    /// steps): half the memory; each sample moves by at most 1/65,534, far below hearing.
    /// </summary>
    public AudioClip Compact() => _pcm is not null ? this : new AudioClip(Name, ToPcm16(), Channels, SampleRate);

    /// <summary>Largest absolute sample.</summary>
    public float Peak()
    {
        float p = 0f;
        if (_samples is not null)
            foreach (var s in _samples) p = Math.Max(p, MathF.Abs(s));
        else
            foreach (var s in _pcm!) p = Math.Max(p, Math.Abs(s / PcmScale));
        return p;
    }

    public override string ToString() => $"clip {Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz{(IsPcm16 ? ", 16-bit" : "")})";
}
