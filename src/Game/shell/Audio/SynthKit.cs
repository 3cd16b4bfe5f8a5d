using Engine.Audio;

namespace Game.Shell;

/// <summary>Small building blocks shared by the effect, voice and music recipes.</summary>
internal static class SynthKit
{
    public static float Hz(string note) => Notes.Frequency(note);

    /// <summary>A struck bell or ping: quick attack, long fading body.</summary>
    public static Envelope Bell(float seconds) => new(0.002f, seconds * 0.6f, 0.1f, seconds * 0.35f);

    /// <summary>A percussive hit that dies away within its length.</summary>
    public static Envelope Hit(float seconds) => new(0.001f, seconds * 0.85f, 0f, seconds * 0.1f);

    /// <summary>A pitched thump falling from <paramref name="from"/> to <paramref name="to"/> Hz (kick, timpani, cannon).</summary>
    public static float[] Thump(AudioSynth s, float from, float to, float seconds, float amplitude) =>
        s.Tone(Waveform.Sine, from, seconds, amplitude, Hit(seconds), endFrequency: to);

    /// <summary>A bell of a sine and a quieter octave above.</summary>
    public static float[] Ping(AudioSynth s, float frequency, float seconds, float amplitude) =>
        AudioSynth.Mix(
            s.Tone(Waveform.Sine, frequency, seconds, amplitude, Bell(seconds)),
            s.Tone(Waveform.Sine, frequency * 2f, seconds * 0.6f, amplitude * 0.3f, Bell(seconds * 0.6f)));

    /// <summary>A filtered noise burst (hats, snares, thuds, clops).</summary>
    public static float[] Burst(AudioSynth s, float seconds, float amplitude, float cutoffFrom, float cutoffTo = 0f) =>
        s.Noise(seconds, amplitude, Hit(seconds), cutoffFrom, cutoffTo);

    /// <summary>Puts <paramref name="part"/> into a buffer at each of the offsets (seconds).</summary>
    public static float[] Repeat(AudioSynth s, float[] into, float[] part, params float[] offsets)
    {
        foreach (var at in offsets) into = s.MixAt(into, part, at);
        return into;
    }

    /// <summary>Takes out the offset, limits and names the buffer as a clip at a peak that sits well with the others.</summary>
    public static AudioClip Finish(AudioSynth s, string name, float[] buffer, float peak = 0.8f) =>
        s.ToClip(name, AudioSynth.Normalize(WithoutDc(buffer), peak));

    /// <summary>
    /// A gentle high-pass (a one-pole DC blocker, corner near 30 Hz): narrow pulse waves sit off
    /// centre, and an offset that comes and goes with the envelope is heard as a thump.
    /// </summary>
    public static float[] WithoutDc(float[] input)
    {
        const float r = 0.996f;
        var buf = new float[input.Length];
        float lastIn = 0f, lastOut = 0f;
        for (int i = 0; i < input.Length; i++)
        {
            lastOut = input[i] - lastIn + r * lastOut;
            lastIn = input[i];
            buf[i] = lastOut;
        }
        return buf;
    }
}
