/*
 * Renders short sample buffers and checks what can be measured in them, such as length, peak, zero
 * crossings and sum, instead of comparing against stored audio. An AudioSynth is created with a
 * sample rate and sometimes a seed; its tone, noise and score calls return float arrays, the
 * effects and Mix turn arrays into new ones, and ToClip or ToStereoClip wraps the result in an
 * AudioClip. Several expected lengths come from SamplesFor, so the tests share the synthesiser's
 * own rounding. The preset tests at the end run the same path through ready-made sounds and
 * compare two separately built results.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class SynthTests
{
    [Theory]
    [InlineData(44100, 1f)]
    [InlineData(22050, 0.25f)]
    [InlineData(8000, 0.0333f)]
    public void A_tone_clip_has_the_asked_length_and_sample_rate(int rate, float seconds)
    {
        var synth = new AudioSynth(rate);
        var clip = synth.ToClip("tone", synth.Tone(Waveform.Square, 440f, seconds));
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        // The last case has a fraction to round: 0.0333 s at 8000 Hz is 266.4 samples, so 266
        // frames. The clip then lasts 0.03325 s, which still matches at three decimals.
        Assert.Equal((int)Math.Round(seconds * (double)rate), clip.Frames);
        Assert.Equal(seconds, clip.Length, 3);
    }

    public static TheoryData<Waveform, string> WavesAndEnvelopes()
    {
        var d = new TheoryData<Waveform, string>();
        // A new Waveform value joins the cases by itself, but a new envelope has to be added to
        // this list and to Named.
        foreach (var w in Enum.GetValues<Waveform>())
            foreach (var e in new[] { "Flat", "Click", "Pluck", "Pad", "Brass" }) d.Add(w, e);
        return d;
    }

    /// <summary>
    /// Any unlisted name falls through to Brass, so a name added to the cases without an arm here
    /// would test Brass a second time.
    /// </summary>
    private static Envelope Named(string n) => n switch
    {
        "Flat" => Envelope.Flat, "Click" => Envelope.Click, "Pluck" => Envelope.Pluck, "Pad" => Envelope.Pad, _ => Envelope.Brass,
    };

    [Theory]
    [MemberData(nameof(WavesAndEnvelopes))]
    public void Enveloped_notes_stay_within_their_amplitude_and_end_near_silence(Waveform wave, string envelope)
    {
        var synth = new AudioSynth(22050);
        var s = synth.Tone(wave, 330f, 0.6f, amplitude: 0.8f, envelope: Named(envelope), endFrequency: 660f);
        Assert.All(s, x => Assert.InRange(x, -0.8f, 0.8f));
        // Flat is held to these limits too, so even it has to start and end within 0.01 of zero; a
        // jump there would be heard as a click.
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        // An all-zero buffer would pass the three range checks above, so the peak has to be tested
        // as well.
        Assert.True(s.Max(MathF.Abs) > 0.05f, "the note is not silent");
    }

    [Fact]
    public void The_envelope_rises_decays_holds_and_releases()
    {
        // Attack 0.1, decay 0.1, sustain 0.5, release 0.2, on a note of one second. Halfway up the
        // attack the level is 0.5, halfway down the decay it is 0.75, and the release starts at 1
        // - 0.2 = 0.8, so at 0.9 half of the 0.5 sustain is left.
        var e = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, e.Level(0f, 1f));
        Assert.Equal(0.5f, e.Level(0.05f, 1f), 5);
        Assert.Equal(1f, e.Level(0.1f, 1f), 5);
        Assert.Equal(0.75f, e.Level(0.15f, 1f), 5);
        Assert.Equal(0.5f, e.Level(0.5f, 1f), 5);
        Assert.Equal(0.25f, e.Level(0.9f, 1f), 5);
        Assert.Equal(0f, e.Level(1f, 1f), 5);
        // A note shorter than attack + release releases from where the attack got to.
        Assert.Equal(0.5f, e.Level(0.05f, 0.25f), 5);
        // The release of this 0.25 s note starts at 0.05, where the attack has reached 0.5; at
        // 0.15 half of the release is over, which leaves 0.25.
        Assert.Equal(0.25f, e.Level(0.15f, 0.25f), 5);
    }

    /// <summary>
    /// Each case breaks one argument: a negative attack, a sustain above 1, a NaN decay. NaN needs
    /// its own case because every ordered comparison with it is false, so a plain "less than zero"
    /// test lets it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0f, 0.5f, 0f)]
    [InlineData(0f, 0f, 1.5f, 0f)]
    [InlineData(0f, float.NaN, 0.5f, 0f)]
    public void Bad_envelopes_are_refused(float a, float d, float s, float r)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Envelope(a, d, s, r));
    }

    /// <summary>
    /// Counts sign changes between neighbours, with zero taken as positive: 0.2, 0, -0.1 counts
    /// once. A sine crosses twice a cycle, so the count over one second is about twice its
    /// frequency.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    // Energy of the sample-to-sample change against the energy of the signal: about 2 for white noise.
    private static double Roughness(float[] s)
    {
        // Dividing by the energy cancels loudness, so a filtered sound does not pass as smooth
        // merely by being quieter. Silence gives 0/0, which is NaN, and the comparison that uses
        // it then fails.
        double d = 0, e = 0;
        for (int i = 1; i < s.Length; i++) { d += (s[i] - s[i - 1]) * (s[i] - s[i - 1]); e += s[i] * s[i]; }
        return d / e;
    }

    [Fact]
    public void A_sine_has_its_frequency_and_a_sweep_rises_in_pitch()
    {
        var synth = new AudioSynth(44100);
        var sine = synth.Tone(Waveform.Sine, 440f, 1f, 0.5f, Envelope.Flat);
        // 440 cycles cross zero 880 times; the margin of two covers the ends of the buffer.
        Assert.InRange(ZeroCrossings(sine), 878, 882);
        var sweep = synth.Tone(Waveform.Sine, 200f, 1f, 0.5f, Envelope.Flat, endFrequency: 800f);
        int first = ZeroCrossings(sweep.AsSpan(0, 22050)), second = ZeroCrossings(sweep.AsSpan(22050));
        // A linear sweep averages 350 Hz in the first half and 650 Hz in the second, a ratio of
        // about 1.86; an exponential one gives 2. The limit of 1.8 admits both.
        Assert.True(second > first * 1.8, $"{first} then {second}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_sound_and_another_seed_another()
    {
        // Each call seeds a new synthesiser, so the result cannot depend on noise drawn by an
        // earlier call.
        float[] Make(uint seed)
        {
            var s = new AudioSynth(22050, seed);
            return AudioSynth.Mix(s.Noise(0.2f, 0.5f, Envelope.Click, 4000f, 300f), s.Tone(Waveform.Noise, 1f, 0.2f));
        }
        Assert.Equal(Make(7), Make(7));
        Assert.NotEqual(Make(7), Make(8));
    }

    [Fact]
    public void A_low_passed_whoosh_is_smoother_than_plain_noise()
    {
        var synth = new AudioSynth(22050, 3);
        var plain = synth.Noise(0.5f, 0.5f, Envelope.Flat);
        var whoosh = synth.Noise(0.5f, 0.5f, Envelope.Flat, 300f, 300f);
        Assert.True(Roughness(whoosh) * 10 < Roughness(plain), $"{Roughness(whoosh)} against {Roughness(plain)}");
        Assert.All(whoosh, x => Assert.InRange(x, -0.5f, 0.5f));
    }

    [Fact]
    public void A_chord_keeps_its_peak_and_an_arpeggio_plays_its_notes_in_turn()
    {
        var synth = new AudioSynth(22050);
        var chord = synth.Chord(Waveform.Saw, [261.63f, 329.63f, 392f], 0.5f, 0.9f);
        // Three saws at 0.9 each could add up to 2.7, so this holds only if the chord scales its
        // voices down.
        Assert.All(chord, x => Assert.InRange(x, -0.9f, 0.9f));
        var arp = synth.Arpeggio(Waveform.Square, [440f, 880f], 0.1f, cycles: 3);
        // Two notes over three cycles make six steps. The rounded step length is multiplied,
        // because rounding the total of 0.6 s could differ by a sample at other rates.
        Assert.Equal(synth.SamplesFor(0.1f) * 6, arp.Length);
    }

    [Fact]
    public void A_score_renders_to_its_beats_with_rests_silent()
    {
        var synth = new AudioSynth(22050);
        // 120 beats a minute: half a second a beat; 1 + 0.5 + 1/2 + 2 = 4 beats.
        var m = synth.Melody("C4 | E4:0.5 R:1/2 G4+C5:2", 120f, Waveform.Triangle, 0.5f);
        Assert.Equal(synth.SamplesFor(2f), m.Length);
        // The rest follows 1.5 beats, at 0.75 s, and lasts half a beat, to 1 s. The bar sign takes
        // no time.
        int restStart = synth.SamplesFor(0.75f), restEnd = synth.SamplesFor(1f);
        for (int i = restStart; i < restEnd; i++) Assert.Equal(0f, m[i]);
        Assert.True(m.Skip(restEnd).Max(MathF.Abs) > 0.1f);
    }

    /// <summary>
    /// Tokens are counted from one. The chord case expects the faulty note itself to be quoted, not
    /// only the whole token.
    /// </summary>
    [Theory]
    [InlineData("C4 H4", "token 2 \"H4\"")]
    [InlineData("C4:x", "token 1 \"C4:x\"")]
    [InlineData("C4 E4:0", "token 2 \"E4:0\"")]
    [InlineData("C4+Q", "\"Q\" is not a note")]
    public void A_bad_score_is_refused_naming_the_token(string score, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => new AudioSynth().Melody(score, 100f, Waveform.Sine));
        Assert.Contains(fragment, e.Message);
    }

    /// <summary>
    /// A semitone is a factor of 2^(1/12), so C4, nine below A4, is 440 * 2^(-9/12) = 261.6256. In
    /// "A-1" the minus belongs to the octave: five octaves below A4 is 440 / 32 = 13.75.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("C#4", 277.1826f)]
    [InlineData("Db4", 277.1826f)]
    [InlineData("A-1", 13.75f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz)
    {
        Assert.Equal(hz, Notes.Frequency(name), 2);
    }

    [Fact]
    public void Echo_and_reverb_add_a_tail_and_loop_to_folds_it_onto_the_start()
    {
        var synth = new AudioSynth(22050);
        var click = synth.Tone(Waveform.Square, 1000f, 0.02f, 0.8f, Envelope.Click);
        var echo = synth.Echo(click, 0.1f, 0.5f, 3);
        Assert.Equal(click.Length + synth.SamplesFor(0.1f) * 3, echo.Length);
        int at = synth.SamplesFor(0.1f);
        // The click lasts 441 samples and the delay is 2205, so the first repeat overlaps nothing
        // and is exactly the click at half level.
        Assert.Equal(click[5] * 0.5f, echo[at + 5], 5);

        var verb = synth.Reverb(click, room: 0.8f, wet: 0.5f, tailSeconds: 0.3f);
        Assert.Equal(click.Length + synth.SamplesFor(0.3f), verb.Length);
        Assert.True(verb.Skip(click.Length + 500).Max(MathF.Abs) > 1e-3f, "the room rings on");
        Assert.All(verb, x => Assert.True(float.IsFinite(x)));

        var loop = synth.LoopTo(verb, 0.2f);
        Assert.Equal(synth.SamplesFor(0.2f), loop.Length);
        // The reverberated click lasts 0.32 s, so the last 0.12 s is added onto the start of the
        // loop. Adding keeps the sum of the samples; cutting the tail off would change it.
        Assert.Equal(verb.Sum(), loop.Sum(), 3);
    }

    [Fact]
    public void A_music_loop_of_melody_over_bass_becomes_a_clip_within_range()
    {
        var synth = new AudioSynth(22050);
        var melody = synth.Melody("E5 G5 A5:2 | G5 E5 D5:2 | C5 D5 E5 G5 | E5:4", 140f, Waveform.Square, 0.35f, Envelope.Pluck);
        var bass = synth.Melody("A2:4 | F2:4 | C3:4 | G2:4", 140f, Waveform.Triangle, 0.5f, Envelope.Pad);
        var mix = synth.Reverb(AudioSynth.Mix(melody, bass), 0.4f, 0.2f);
        // Both scores fill four bars of four beats, 16 beats or about 6.857 s at 140 a minute; the
        // reverb tail past that is folded back by LoopTo.
        var bars = 16 * 60f / 140f;
        var (l, r) = AudioSynth.Pan(synth.LoopTo(mix, bars), 0.2f);
        var clip = synth.ToStereoClip("BGM_Test", l, r);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(bars, clip.Length, 3);
        Assert.InRange(clip.Peak(), 0.1f, 1f);
    }

    [Fact]
    public void Stereo_clips_interleave_left_then_right_and_clips_refuse_bad_data()
    {
        var c = AudioClip.Stereo("st", [0.1f, 0.2f], [-0.1f, -0.2f], 22050);
        Assert.Equal([0.1f, -0.1f, 0.2f, -0.2f], c.Samples.ToArray());
        Assert.Equal(2, c.Frames);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[4], 3, 22050));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[4], 1, 100));
        var e = Assert.Throws<ArgumentException>(() => new AudioClip("EF_Bad", [0f, float.NaN], 1, 22050));
        Assert.Contains("EF_Bad", e.Message);
        // 2 is clamped to full scale, and -1 gives -32767, not -32768, so the scale is the same on
        // both sides of zero.
        Assert.Equal([32767, -32767, 0], AudioClip.Mono("p", [2f, -1f, 0f], 8000).ToPcm16());
    }

    [Fact]
    public void A_compacted_clip_keeps_its_shape_and_its_samples_to_a_16_bit_step()
    {
        // Two values lie outside -1 to 1 and 1e-6 is far below one 16-bit step, so clamping and
        // rounding to zero are both exercised.
        var source = new float[] { 0.1f, -0.1f, 0.2f, -0.2f, 1.5f, -1.5f, 0f, 0.99999f, 1e-6f, -0.5f };
        var clip = new AudioClip("c", source, 2, 22050);
        var small = clip.Compact();

        Assert.True(small.IsPcm16);
        Assert.False(clip.IsPcm16);
        Assert.Same(small, small.Compact());
        Assert.Equal(("c", 2, 22050, 5), (small.Name, small.Channels, small.SampleRate, small.Frames));
        Assert.Equal(clip.ToPcm16(), small.ToPcm16());
        var back = small.Samples.ToArray();
        for (int i = 0; i < source.Length; i++)
            Assert.InRange(back[i] - Math.Clamp(source[i], -1f, 1f), -0.5f / 32767f, 0.5f / 32767f);
        Assert.Equal(1f, small.Peak());
        var part = new float[3];
        // The offset counts single samples, not stereo frames: 5 is the right-hand sample of the
        // third frame.
        small.CopySamples(5, part);
        Assert.Equal(back[5..8], part);
    }

    [Fact]
    public void Equal_power_pan_keeps_the_centre_even_and_moves_the_sound_to_one_side()
    {
        var (l, r) = AudioSynth.Pan([1f], 0f);
        Assert.Equal(l[0], r[0], 5);
        var (l2, r2) = AudioSynth.Pan([1f], 1f);
        Assert.Equal(0f, l2[0], 5);
        Assert.Equal(1f, r2[0], 5);
    }
}

public sealed class SynthPresetTests
{
    /// <summary>
    /// Each name selects an arm in Make and is also the name expected on the clip, so the two must
    /// stay equal.
    /// </summary>
    public static TheoryData<string> Presets() => new() { "Click", "Whoosh", "Cancel", "Fanfare", "MusicLoop" };

    private static AudioClip Make(string preset, uint seed)
    {
        var s = new AudioSynth(22050, seed);
        return preset switch
        {
            "Click" => SynthPresets.Click(s),
            "Whoosh" => SynthPresets.Whoosh(s),
            "Cancel" => SynthPresets.Cancel(s),
            "Fanfare" => SynthPresets.Fanfare(s),
            _ => SynthPresets.MusicLoop(s),
        };
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_are_audible_within_range_and_repeatable(string preset)
    {
        var a = Make(preset, 5);
        Assert.Equal(preset, a.Name);
        Assert.InRange(a.Peak(), 0.05f, 1f);
        Assert.Equal(a.Samples.ToArray(), Make(preset, 5).Samples.ToArray());
    }

    [Fact]
    public void The_music_loop_lasts_exactly_its_four_bars()
    {
        var loop = Make("MusicLoop", 1);
        Assert.Equal(16 * 60f / 112f, loop.Length, 3);
    }
}
