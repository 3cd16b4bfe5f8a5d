namespace Engine.Audio;

/// <summary>
/// Our small synthesiser: tones, noise, envelopes, pitch sweeps, chords, arpeggios, scored
/// melodies, mixing, echo and a short reverb, rendered into mono sample buffers (float[], [-1, 1]
/// nominal) and turned into clips. Everything is deterministic: the same seed and the same calls
/// give the same samples.
/// </summary>
public sealed class AudioSynth
{
    private uint _noise;

    public AudioSynth(int sampleRate = 44100, uint seed = 1)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate 8000 to 192000");
        SampleRate = sampleRate;
        _noise = seed == 0 ? 1u : seed;
    }

    public int SampleRate { get; }

    public int SamplesFor(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)Math.Round(seconds * (double)SampleRate) : 0;

    public float[] Silence(float seconds) => new float[SamplesFor(seconds)];

    /// <summary>
    /// One note of a waveform. With <paramref name="endFrequency"/> the pitch sweeps from the start
    /// frequency to it over the note (evenly in pitch). <paramref name="duty"/> is the high share of
    /// a square wave's cycle.
    /// </summary>
    public float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 0.5f, Envelope? envelope = null,
        float? endFrequency = null, float duty = 0.5f)
    {
        if (wave != Waveform.Noise) CheckFrequency(frequency);
        if (endFrequency is { } ef) CheckFrequency(ef);
        var env = envelope ?? Envelope.Flat;
        amplitude = Math.Clamp(amplitude, 0f, 1f);
        duty = Math.Clamp(duty, 0.01f, 0.99f);
        int n = SamplesFor(seconds);
        var buf = new float[n];
        double phase = 0;
        double f0 = frequency, f1 = endFrequency ?? frequency;
        double ratio = f0 > 0 && f1 > 0 ? f1 / f0 : 1.0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            buf[i] = amplitude * env.Level(t, seconds) * Oscillator.Sample(wave, phase, duty, ref _noise);
            double f = ratio == 1.0 ? f0 : f0 * Math.Pow(ratio, i / (double)n);
            phase += f / SampleRate;
            if (phase > 1e6) phase -= Math.Floor(phase);
        }
        return buf;
    }

    /// <summary>
    /// White noise with an envelope, optionally through a low-pass whose cutoff moves from
    /// <paramref name="cutoffFrom"/> to <paramref name="cutoffTo"/> Hz (a whoosh); 0 leaves it unfiltered.
    /// </summary>
    public float[] Noise(float seconds, float amplitude = 0.5f, Envelope? envelope = null, float cutoffFrom = 0f, float cutoffTo = 0f)
    {
        var env = envelope ?? Envelope.Flat;
        amplitude = Math.Clamp(amplitude, 0f, 1f);
        int n = SamplesFor(seconds);
        var buf = new float[n];
        bool filter = cutoffFrom > 0f || cutoffTo > 0f;
        if (cutoffTo <= 0f) cutoffTo = cutoffFrom;
        if (cutoffFrom <= 0f) cutoffFrom = cutoffTo;
        float y = 0f, y2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = Oscillator.NextNoise(ref _noise);
            if (filter)
            {
                float fc = cutoffFrom + (cutoffTo - cutoffFrom) * (i / (float)Math.Max(1, n - 1));
                float a = 1f - MathF.Exp(-2f * MathF.PI * Math.Min(fc, SampleRate / 2f) / SampleRate);
                // Two one-pole stages: a 12 dB per octave slope reads as air rather than hiss.
                y += a * (x - y);
                y2 += a * (y - y2);
                x = y2;
            }
            buf[i] = amplitude * env.Level(i / (float)SampleRate, seconds) * x;
        }
        return buf;
    }

    /// <summary>Several notes at once, each at amplitude / count, so the chord keeps the given peak.</summary>
    public float[] Chord(Waveform wave, IReadOnlyList<float> frequencies, float seconds, float amplitude = 0.5f, Envelope? envelope = null)
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        if (frequencies.Count == 0) return Silence(seconds);
        var parts = new float[frequencies.Count][];
        for (int i = 0; i < parts.Length; i++)
            parts[i] = Tone(wave, frequencies[i], seconds, amplitude / frequencies.Count, envelope);
        return Mix(parts);
    }

    /// <summary>The notes one after another, <paramref name="noteSeconds"/> each, <paramref name="cycles"/> times over.</summary>
    public float[] Arpeggio(Waveform wave, IReadOnlyList<float> frequencies, float noteSeconds, int cycles = 1, float amplitude = 0.5f, Envelope? envelope = null)
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        var notes = new List<float[]>();
        for (int c = 0; c < Math.Max(1, cycles); c++)
            foreach (var f in frequencies) notes.Add(Tone(wave, f, noteSeconds, amplitude, envelope ?? Envelope.Pluck));
        return Concat(notes.ToArray());
    }

    /// <summary>
    /// Renders a score: tokens separated by blanks, each a note ("C4", "F#3", "Bb2"), a chord of
    /// notes joined by "+" ("C4+E4+G4") or a rest ("R"), optionally followed by ":" and its length in
    /// beats ("E5:2", "G4:0.5", "A4:1/3"; 1 when absent). "|" bar lines are ignored.
    /// </summary>
    public float[] Melody(string score, float beatsPerMinute, Waveform wave, float amplitude = 0.4f, Envelope? envelope = null)
    {
        ArgumentNullException.ThrowIfNull(score);
        if (!(beatsPerMinute > 0f)) throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), beatsPerMinute, "tempo must be above 0");
        float beat = 60f / beatsPerMinute;
        var events = Score.Parse(score);
        double total = 0;
        foreach (var e in events) total += e.Beats * beat;
        var buf = new float[SamplesFor((float)total)];
        double at = 0;
        foreach (var ev in events)
        {
            float seconds = ev.Beats * beat;
            if (ev.Frequencies.Length > 0)
            {
                var note = ev.Frequencies.Length == 1
                    ? Tone(wave, ev.Frequencies[0], seconds, amplitude, envelope ?? Envelope.Pluck)
                    : Chord(wave, ev.Frequencies, seconds, amplitude, envelope ?? Envelope.Pluck);
                // Each note starts on its exact beat, so rounding to samples never drifts a long score.
                int start = (int)Math.Round(at * SampleRate);
                for (int k = 0; k < note.Length && start + k < buf.Length; k++) buf[start + k] += note[k];
            }
            at += seconds;
        }
        return buf;
    }

    // ---- buffer work ----

    /// <summary>Sums buffers from their starts; the result is as long as the longest. No limiting.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var buf = new float[n];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) buf[i] += p[i];
        return buf;
    }

    /// <summary>Adds <paramref name="part"/> into <paramref name="into"/> at a time offset with a gain,
    /// growing the buffer when needed; returns the (possibly new) buffer.</summary>
    public float[] MixAt(float[] into, float[] part, float offsetSeconds, float gain = 1f)
    {
        int start = SamplesFor(offsetSeconds);
        if (start + part.Length > into.Length) Array.Resize(ref into, start + part.Length);
        for (int i = 0; i < part.Length; i++) into[start + i] += part[i] * gain;
        return into;
    }

    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var buf = new float[n];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(buf, at);
            at += p.Length;
        }
        return buf;
    }

    public static float[] Gain(float[] input, float gain)
    {
        var buf = new float[input.Length];
        for (int i = 0; i < buf.Length; i++) buf[i] = input[i] * gain;
        return buf;
    }

    /// <summary>Scales so the largest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] input, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in input) max = Math.Max(max, MathF.Abs(s));
        return max <= 0f ? (float[])input.Clone() : Gain(input, peak / max);
    }

    /// <summary>Repeats of the sound, each <paramref name="delaySeconds"/> later and
    /// <paramref name="feedback"/> times quieter than the one before.</summary>
    public float[] Echo(float[] input, float delaySeconds, float feedback = 0.4f, int repeats = 3)
    {
        int d = SamplesFor(delaySeconds);
        feedback = Math.Clamp(feedback, 0f, 0.99f);
        if (d <= 0 || repeats <= 0) return (float[])input.Clone();
        var buf = new float[input.Length + d * repeats];
        float g = 1f;
        for (int r = 0; r <= repeats; r++, g *= feedback)
            for (int i = 0; i < input.Length; i++) buf[i + r * d] += input[i] * g;
        return buf;
    }

    /// <summary>
    /// A short room: four feedback combs in parallel, then two all-pass filters, mixed with the dry
    /// sound. <paramref name="room"/> (0..1) lengthens the decay; the result is
    /// <paramref name="tailSeconds"/> longer than the input.
    /// </summary>
    public float[] Reverb(float[] input, float room = 0.5f, float wet = 0.3f, float tailSeconds = 0.4f)
    {
        room = Math.Clamp(room, 0f, 1f);
        wet = Math.Clamp(wet, 0f, 1f);
        int n = input.Length + SamplesFor(tailSeconds);
        var dry = new float[n];
        input.CopyTo(dry, 0);
        var sum = new float[n];
        float feedback = 0.6f + 0.3f * room;
        foreach (var sec in new[] { 0.0297f, 0.0371f, 0.0411f, 0.0437f })
        {
            int d = Math.Max(1, SamplesFor(sec));
            var line = new float[d];
            int k = 0;
            for (int i = 0; i < n; i++)
            {
                float y = line[k];
                line[k] = dry[i] + y * feedback;
                sum[i] += y * 0.25f;
                if (++k == d) k = 0;
            }
        }
        foreach (var sec in new[] { 0.005f, 0.0017f })
        {
            int d = Math.Max(1, SamplesFor(sec));
            var line = new float[d];
            int k = 0;
            const float g = 0.5f;
            for (int i = 0; i < n; i++)
            {
                float delayed = line[k];
                float x = sum[i];
                float y = -g * x + delayed;
                line[k] = x + g * y;
                sum[i] = y;
                if (++k == d) k = 0;
            }
        }
        var buf = new float[n];
        for (int i = 0; i < n; i++) buf[i] = dry[i] * (1f - wet) + sum[i] * wet;
        return buf;
    }

    /// <summary>Cuts or pads to exactly <paramref name="seconds"/>, folding whatever rings past the
    /// end back onto the start, so a loop's echoes carry over its seam.</summary>
    public float[] LoopTo(float[] input, float seconds)
    {
        int n = SamplesFor(seconds);
        var buf = new float[n];
        if (n == 0) return buf;
        for (int i = 0; i < input.Length; i++) buf[i % n] += input[i];
        return buf;
    }

    /// <summary>Mono to stereo with an equal-power pan (−1 left, 0 centre, 1 right).</summary>
    public static (float[] Left, float[] Right) Pan(float[] mono, float pan)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        float angle = (pan + 1f) * MathF.PI / 4f;
        float l = MathF.Cos(angle) * MathF.Sqrt(2f), r = MathF.Sin(angle) * MathF.Sqrt(2f);
        var left = new float[mono.Length];
        var right = new float[mono.Length];
        for (int i = 0; i < mono.Length; i++)
        {
            left[i] = mono[i] * Math.Min(1f, l);
            right[i] = mono[i] * Math.Min(1f, r);
        }
        return (left, right);
    }

    /// <summary>A mono clip; samples are limited to [-1, 1].</summary>
    public AudioClip ToClip(string name, float[] mono) => AudioClip.Mono(name, Limit(mono), SampleRate);

    public AudioClip ToStereoClip(string name, float[] left, float[] right) =>
        AudioClip.Stereo(name, Limit(left), Limit(right), SampleRate);

    private static float[] Limit(float[] input)
    {
        var buf = new float[input.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            float s = input[i];
            buf[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return buf;
    }

    private static void CheckFrequency(float f)
    {
        if (!(f > 0f) || !float.IsFinite(f)) throw new ArgumentOutOfRangeException(nameof(f), f, "frequency must be above 0 Hz");
    }
}
