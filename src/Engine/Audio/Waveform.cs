namespace Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>Plain oscillators over a phase in cycles (0..1).</summary>
internal static class Oscillator
{
    public static float Sample(Waveform wave, double phase, float duty, ref uint noise)
    {
        double p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Waveform.Sine: return (float)Math.Sin(2.0 * Math.PI * p);
            case Waveform.Square: return p < duty ? 1f : -1f;
            case Waveform.Triangle: return (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);
            case Waveform.Saw: return (float)(2.0 * p - 1.0);
            default: return NextNoise(ref noise);
        }
    }

    /// <summary>White noise in [-1, 1] from a xorshift state: the same seed, the same sound.</summary>
    public static float NextNoise(ref uint state)
    {
        if (state == 0) state = 0x9E3779B9u;
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / (float)(1 << 23) - 1f;
    }
}
