namespace Engine.Audio;

/// <summary>
/// Ready-made sounds built with <see cref="AudioSynth"/>, as starting points for a game's sound
/// table: short interface effects and a music loop. All come out the same for the same synth seed.
/// </summary>
public static class SynthPresets
{
    /// <summary>A short bright tick for buttons.</summary>
    public static AudioClip Click(AudioSynth s, string name = "Click")
    {
        var body = s.Tone(Waveform.Square, 1800f, 0.04f, 0.5f, Envelope.Click, endFrequency: 900f, duty: 0.3f);
        var snap = s.Noise(0.015f, 0.25f, Envelope.Click, 6000f);
        return s.ToClip(name, AudioSynth.Mix(body, snap));
    }

    /// <summary>Air rushing past: filtered noise opening then closing.</summary>
    public static AudioClip Whoosh(AudioSynth s, float seconds = 0.45f, string name = "Whoosh")
    {
        var env = new Envelope(seconds * 0.45f, seconds * 0.2f, 0.6f, seconds * 0.35f);
        var rise = s.Noise(seconds * 0.5f, 0.7f, null, 400f, 3000f);
        var fall = s.Noise(seconds * 0.5f, 0.7f, null, 3000f, 300f);
        var air = AudioSynth.Concat(rise, fall);
        for (int i = 0; i < air.Length; i++) air[i] *= env.Level(i / (float)s.SampleRate, seconds);
        return s.ToClip(name, AudioSynth.Normalize(air, 0.7f));
    }

    /// <summary>A falling two-note buzz for a refused action.</summary>
    public static AudioClip Cancel(AudioSynth s, string name = "Cancel")
    {
        var a = s.Tone(Waveform.Square, 392f, 0.09f, 0.35f, Envelope.Pluck, duty: 0.25f);
        var b = s.Tone(Waveform.Square, 262f, 0.16f, 0.35f, Envelope.Pluck, duty: 0.25f);
        return s.ToClip(name, AudioSynth.Concat(a, b));
    }

    /// <summary>A rising major arpeggio into a held chord, with a little room.</summary>
    public static AudioClip Fanfare(AudioSynth s, string name = "Fanfare")
    {
        var score = "C5:1/2 E5:1/2 G5:1/2 C6:1/2 | C5+E5+G5+C6:3";
        var lead = s.Melody(score, 150f, Waveform.Saw, 0.45f, Envelope.Brass);
        var bass = s.Melody("C3:2 C3+G3:3", 150f, Waveform.Triangle, 0.4f, Envelope.Brass);
        return s.ToClip(name, AudioSynth.Normalize(s.Reverb(AudioSynth.Mix(lead, bass), 0.5f, 0.25f, 0.5f), 0.85f));
    }

    /// <summary>Four bars of melody over a bass line and a soft beat, folded into a seamless loop.</summary>
    public static AudioClip MusicLoop(AudioSynth s, string name = "MusicLoop", float beatsPerMinute = 112f)
    {
        const string melody = "E5 G5 A5:2 | G5 E5 D5 C5 | D5:1/2 E5:1/2 G5 E5 D5 | C5:3 R";
        const string bass = "A2:2 A2:2 | F2:2 F2:2 | C3:2 C3:2 | G2:2 G2:2";
        float beat = 60f / beatsPerMinute;
        var lead = s.Melody(melody, beatsPerMinute, Waveform.Square, 0.22f, Envelope.Pluck);
        var low = s.Melody(bass, beatsPerMinute, Waveform.Triangle, 0.45f, new Envelope(0.01f, 0.2f, 0.6f, 0.1f));
        var beatTrack = s.Silence(16 * beat);
        for (int i = 0; i < 16; i++)
        {
            var hit = i % 2 == 0
                ? s.Tone(Waveform.Sine, 110f, 0.12f, 0.5f, Envelope.Click, endFrequency: 45f)
                : s.Noise(0.05f, 0.15f, Envelope.Click, 7000f);
            beatTrack = s.MixAt(beatTrack, hit, i * beat);
        }
        var mix = s.Reverb(AudioSynth.Mix(lead, low, beatTrack), 0.3f, 0.15f, 0.3f);
        var loop = AudioSynth.Normalize(s.LoopTo(mix, 16 * beat), 0.8f);
        return s.ToClip(name, loop);
    }
}
