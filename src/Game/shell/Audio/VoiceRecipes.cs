using Engine.Audio;
using static Game.Shell.SynthKit;

namespace Game.Shell;

/// <summary>
/// The speakers' voices: a short babble of syllables, each a gliding tone, pitched and coloured
/// per people (a dragon growls low, a goblin chatters high, a slime bubbles).
/// </summary>
internal static class VoiceRecipes
{
    /// <param name="Pitch">Base pitch in Hz.</param>
    /// <param name="Syllable">Seconds per syllable.</param>
    /// <param name="Glide">Pitch at the end of a syllable over its start.</param>
    /// <param name="Steps">Pitch of each syllable over the base.</param>
    /// <param name="Breath">Share of filtered noise (growl or hiss) and its cutoff.</param>
    private readonly record struct Voicing(Waveform Wave, float Pitch, float Syllable, float Glide, float[] Steps, float Breath, float BreathCutoff);

    private static Voicing Of(SpeekingRece voice) => voice switch
    {
        SpeekingRece.Human => new(Waveform.Triangle, 220f, 0.09f, 0.95f, [1f, 1.12f, 0.94f, 1.06f], 0.05f, 2000f),
        SpeekingRece.Dragon => new(Waveform.Saw, 85f, 0.16f, 0.85f, [1f, 0.9f, 1.1f], 0.4f, 600f),
        SpeekingRece.Naga => new(Waveform.Triangle, 330f, 0.12f, 1.15f, [1f, 1.2f, 0.9f], 0.5f, 7000f),
        SpeekingRece.Colossus => new(Waveform.Square, 65f, 0.2f, 0.9f, [1f, 0.94f, 1.05f], 0.1f, 400f),
        SpeekingRece.Fatty => new(Waveform.Triangle, 150f, 0.1f, 1.05f, [1f, 1.3f, 1f, 1.3f], 0.05f, 1500f),
        SpeekingRece.Goblin => new(Waveform.Square, 440f, 0.06f, 1.1f, [1f, 1.26f, 0.89f, 1.19f, 1f, 1.33f], 0.05f, 4000f),
        SpeekingRece.Orangutan => new(Waveform.Sine, 300f, 0.14f, 1.8f, [1f, 1.12f, 1.25f], 0.1f, 1500f),
        SpeekingRece.Slime => new(Waveform.Sine, 250f, 0.07f, 3f, [1f, 1.3f, 0.8f, 1.5f, 1.1f], 0f, 0f),
        SpeekingRece.Tauren => new(Waveform.Saw, 110f, 0.25f, 0.7f, [1f, 0.9f], 0.15f, 800f),
        SpeekingRece.WingMan => new(Waveform.Sine, 1100f, 0.05f, 1.4f, [1f, 1.2f, 1f, 1.35f, 1.1f, 1.5f], 0.05f, 8000f),
        _ => throw new ArgumentOutOfRangeException(nameof(voice), voice, "no voicing for this speaker"),
    };

    public static AudioClip Voice(AudioSynth s, string name, SpeekingRece voice)
    {
        var v = Of(voice);
        float gap = v.Syllable * 0.25f;
        var env = new Envelope(0.01f, v.Syllable * 0.3f, 0.6f, v.Syllable * 0.3f);
        var buf = s.Silence((v.Syllable + gap) * v.Steps.Length + 0.05f);
        for (int i = 0; i < v.Steps.Length; i++)
        {
            float f = v.Pitch * v.Steps[i];
            var syllable = s.Tone(v.Wave, f, v.Syllable, 0.5f, env, endFrequency: f * v.Glide, duty: 0.3f);
            // A second voice a fifth above softens the plain waveform into something vowel-like.
            var colour = s.Tone(Waveform.Sine, f * 1.5f, v.Syllable, 0.15f, env, endFrequency: f * 1.5f * v.Glide);
            var part = AudioSynth.Mix(syllable, colour);
            if (v.Breath > 0f) part = AudioSynth.Mix(part, s.Noise(v.Syllable, v.Breath * 0.5f, env, v.BreathCutoff));
            buf = s.MixAt(buf, part, (v.Syllable + gap) * i);
        }
        return Finish(s, name, buf, 0.7f);
    }
}
