namespace Engine.Audio;

/// <summary>
/// Attack, decay, sustain, release: the loudness of a note over its length, 0..1. Attack rises
/// from 0 to 1, decay falls to the sustain level, and the release fades to 0 over the note's
/// last <see cref="Release"/> seconds (from wherever the curve is at that moment).
/// </summary>
public readonly record struct Envelope
{
    public Envelope(float attack, float decay, float sustain, float release)
    {
        if (!(attack >= 0f) || !(decay >= 0f) || !(release >= 0f)) throw new ArgumentOutOfRangeException(nameof(attack), "envelope times are 0 or more seconds");
        if (!(sustain >= 0f && sustain <= 1f)) throw new ArgumentOutOfRangeException(nameof(sustain), sustain, "sustain level is 0..1");
        Attack = attack;
        Decay = decay;
        Sustain = sustain;
        Release = release;
    }

    public float Attack { get; }
    public float Decay { get; }
    public float Sustain { get; }
    public float Release { get; }

    /// <summary>Full level from start to end, with tiny ramps so the ends do not click.</summary>
    public static readonly Envelope Flat = new(0.002f, 0f, 1f, 0.004f);
    /// <summary>A short tick.</summary>
    public static readonly Envelope Click = new(0.001f, 0.03f, 0f, 0.005f);
    /// <summary>A plucked string: instant attack, fading body.</summary>
    public static readonly Envelope Pluck = new(0.003f, 0.25f, 0.2f, 0.08f);
    /// <summary>A soft, slow pad.</summary>
    public static readonly Envelope Pad = new(0.15f, 0.2f, 0.7f, 0.3f);
    /// <summary>A brass-like note for fanfares.</summary>
    public static readonly Envelope Brass = new(0.03f, 0.1f, 0.75f, 0.12f);

    /// <summary>Level at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float Level(float t, float length)
    {
        if (t < 0f || t > length) return 0f;
        float releaseStart = Math.Max(0f, length - Release);
        if (t < releaseStart || Release <= 0f) return Hold(t);
        float from = Hold(releaseStart);
        float span = length - releaseStart;
        return span <= 0f ? 0f : from * Math.Clamp(1f - (t - releaseStart) / span, 0f, 1f);
    }

    private float Hold(float t)
    {
        if (t < Attack) return Attack <= 0f ? 1f : t / Attack;
        t -= Attack;
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}
