/*
 * Composes the looping background music in code. Each public method writes its parts as note
 * strings or hit patterns, renders each to a sample buffer, sums the buffers with Mix, adds reverb
 * and passes the result to Loop, which makes the clip. In the strings, "A4:1/2" is a note and its
 * length in beats, "+" joins the notes of a chord, R is a rest and "|" sets bars apart. The
 * helpers at the end expand root and chord tables into such strings or place hits on a 16-step
 * grid. The parts of a piece are lined up only by their lengths, so each must fill the same number
 * of four-beat bars.
 */
using Engine.Audio;
using static Game.Shell.SynthKit;

namespace Game.Shell;

/// <summary>
/// The music loops, 4/4, each folded into a seamless loop of whole bars. The battle music and its
/// battle layer share tempo, length and chords, so the cross-fade between them never jars.
/// </summary>
internal static class MusicRecipes
{
    // ---- title: calm and majestic, D major ----

    private const float MainBpm = 100f;
    /// <summary>
    /// One root per bar, an octave below the lowest pad note of that bar. The table's length also
    /// sets the timpani buffer and the loop length, so adding a root means adding a bar to the pad
    /// and the tune as well.
    /// </summary>
    private static readonly string[] MainRoots = { "D2", "A1", "B1", "G1", "D2", "G1", "E2", "A1" };

    public static AudioClip Main(AudioSynth s, string name)
    {
        const string pad =
            "D3+A3+D4+F#4:4 | A2+E3+A3+C#4:4 | B2+F#3+B3+D4:4 | G2+D3+G3+B3:4 | " +
            "D3+A3+D4+F#4:4 | G2+D3+G3+B3:4 | E3+B3+E4+G4:4 | A2+E3+A3+C#4:4";
        const string tune =
            "F#4:2 A4:1 D5:1 | E5:3 C#5:1 | D5:2 B4:1 F#4:1 | G4:3 R:1 | " +
            "A4:2 D5:1 F#5:1 | G5:2 F#5:1 E5:1 | E5:2 G5:1 B4:1 | C#5:3 A4:1";
        var strings = s.Melody(pad, MainBpm, Waveform.Triangle, 0.35f, new Envelope(0.25f, 0.5f, 0.85f, 0.3f));
        var horn = s.Melody(tune, MainBpm, Waveform.Saw, 0.18f, new Envelope(0.08f, 0.2f, 0.8f, 0.2f));
        // Reads the same string as the horn, so the two double each other in unison and an edit to
        // the tune moves both.
        var flute = s.Melody(tune, MainBpm, Waveform.Sine, 0.28f, new Envelope(0.05f, 0.2f, 0.8f, 0.2f));
        var bass = s.Melody(Halves(MainRoots), MainBpm, Waveform.Triangle, 0.3f, new Envelope(0.03f, 0.4f, 0.7f, 0.15f));
        float bar = Bar(MainBpm);
        var timpani = s.Silence(bar * MainRoots.Length);
        // One stroke on each downbeat, pitched from twice the bass root down to 1.6 times it: D2
        // at about 73 Hz gives roughly 147 falling to 117 Hz.
        for (int i = 0; i < MainRoots.Length; i++)
            timpani = s.MixAt(timpani, Thump(s, Hz(MainRoots[i]) * 2f, Hz(MainRoots[i]) * 1.6f, 0.7f, 0.35f), i * bar);
        var mix = AudioSynth.Mix(strings, horn, flute, bass, timpani);
        // A bar lasts 4 * 60 / 100 = 2.4 s, so the eight bars loop at 19.2 s. The reverb goes on
        // before the cut so that its tail is part of what gets folded.
        return Loop(s, name, s.Reverb(mix, 0.75f, 0.3f, 1.2f), bar * MainRoots.Length);
    }

    // ---- loading: light, C major ----

    private const float LoadingBpm = 120f;

    public static AudioClip Loading(AudioSynth s, string name)
    {
        // Four one-bar chords, played twice over to match the eight bars of bells and bass.
        string[][] chords = { ["C5", "E5", "G5"], ["A4", "C5", "E5"], ["F4", "A4", "C5"], ["G4", "B4", "D5"] };
        var arp = new List<string>();
        for (int half = 0; half < 2; half++)
            foreach (var c in chords)
                for (int k = 0; k < 8; k++) arp.Add(c[new[] { 0, 1, 2, 1, 0, 1, 2, 1 }[k]] + ":1/2");
        var pluck = s.Melody(string.Join(' ', arp), LoadingBpm, Waveform.Triangle, 0.3f, Envelope.Pluck);
        const string bells =
            "E6:2 D6:2 | C6:2 E6:2 | A5:2 C6:2 | B5:2 D6:2 | G6:2 E6:2 | E6:2 C6:2 | F6:2 C6:2 | D6:3 B5:1";
        var bell = s.Melody(bells, LoadingBpm, Waveform.Sine, 0.22f, Bell(0.9f));
        const string bassLine =
            "C3:2 G2:2 | A2:2 E2:2 | F2:2 C3:2 | G2:2 D3:2 | C3:2 G2:2 | A2:2 E2:2 | F2:2 C3:2 | G2:2 D3:2";
        var bass = s.Melody(bassLine, LoadingBpm, Waveform.Triangle, 0.25f, new Envelope(0.01f, 0.3f, 0.5f, 0.1f));
        const int bars = 8;
        // The marks fall on steps 2, 6, 10 and 14, the off-beat eighths between the beats.
        var hats = Drums(s, LoadingBpm, bars, "..x...x...x...x.", Burst(s, 0.04f, 0.1f, 9000f));
        var mix = AudioSynth.Mix(pluck, bell, bass, hats);
        return Loop(s, name, s.Reverb(mix, 0.4f, 0.2f, 0.5f), Bar(LoadingBpm) * bars);
    }

    // ---- grassland battle: driving, A minor ----

    private const float BattleBpm = 140f;
    /// <summary>
    /// One root per bar, an octave below the first note of the matching row in BattleChords; keep
    /// the two tables in step.
    /// </summary>
    private static readonly string[] BattleRoots = { "A2", "F2", "G2", "E2", "A2", "F2", "G2", "E2" };
    /// <summary>
    /// The second half repeats the first except for its last chord, where G3 becomes G#3. That
    /// turns E minor into E major, which pulls back to the A minor at the loop's start; BattleTune
    /// has G5 in bar four and G#4 in bar eight to agree.
    /// </summary>
    private static readonly string[][] BattleChords =
    {
        ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"], ["E3", "G3", "B3"],
        ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"], ["E3", "G#3", "B3"],
    };
    private const string BattleTune =
        "A4:1 C5:1 E5:1 A5:1 | A5:1/2 G5:1/2 F5:1 C5:2 | D5:1 G5:1 B5:1 D6:1 | B5:1/2 A5:1/2 G5:1 E5:2 | " +
        "A4:1 C5:1 E5:1 A5:1 | C6:1 A5:1 F5:1 A5:1 | G5:1/2 F5:1/2 E5:1 D5:1 B4:1 | G#4:2 B4:1 E5:1";

    /// <summary>
    /// Takes tempo, tune, chords and bass from the same constants and helper as GrasslandBattle, so
    /// editing those changes both clips alike. An edit made only here, such as to the number of
    /// bars, would part the two.
    /// </summary>
    public static AudioClip Grassland(AudioSynth s, string name)
    {
        var lead = s.Melody(BattleTune, BattleBpm, Waveform.Square, 0.2f, new Envelope(0.005f, 0.15f, 0.5f, 0.05f));
        var chords = s.Melody(Whole(BattleChords), BattleBpm, Waveform.Saw, 0.12f, Envelope.Pad);
        var bass = PumpingBass(s, 0.3f);
        var drums = AudioSynth.Mix(
            Drums(s, BattleBpm, 8, "x...x...x...x...", Kick(s)),
            Drums(s, BattleBpm, 8, "....x.......x...", Snare(s, 0.35f)),
            Drums(s, BattleBpm, 8, "x.x.x.x.x.x.x.x.", Burst(s, 0.03f, 0.08f, 9000f)));
        var mix = AudioSynth.Mix(lead, chords, bass, drums);
        return Loop(s, name, s.Reverb(mix, 0.35f, 0.15f, 0.4f), Bar(BattleBpm) * 8);
    }

    /// <summary>The same piece at full fight: brass lead, running arpeggios, heavier drums and tom fills.</summary>
    public static AudioClip GrasslandBattle(AudioSynth s, string name)
    {
        var lead = s.Melody(BattleTune, BattleBpm, Waveform.Saw, 0.2f, Envelope.Brass);
        // Doubles the lead at the written pitch, adding a square wave's edge to the saw.
        var octave = s.Melody(BattleTune, BattleBpm, Waveform.Square, 0.1f, new Envelope(0.005f, 0.1f, 0.5f, 0.05f));
        var running = new List<string>();
        foreach (var c in BattleChords)
            for (int k = 0; k < 16; k++) running.Add(Up(c[new[] { 0, 1, 2, 1 }[k % 4]]) + ":1/4");
        var arp = s.Melody(string.Join(' ', running), BattleBpm, Waveform.Square, 0.12f, Envelope.Pluck);
        var chords = s.Melody(Whole(BattleChords), BattleBpm, Waveform.Saw, 0.16f, Envelope.Brass);
        var bass = PumpingBass(s, 0.38f);
        var tom = Thump(s, 170f, 95f, 0.2f, 0.5f);
        var drums = AudioSynth.Mix(
            Drums(s, BattleBpm, 8, "x...x...x...x.x.", Kick(s)),
            Drums(s, BattleBpm, 8, "....x.......x..x", Snare(s, 0.45f)),
            Drums(s, BattleBpm, 8, "xxxxxxxxxxxxxxxx", Burst(s, 0.025f, 0.07f, 10000f)),
            FillBars(s, tom, 3, 7));
        var crash = s.Noise(1.2f, 0.25f, new Envelope(0.001f, 1f, 0f, 0.15f), 8000f, 3000f);
        // The crashes open bars one and five, each straight after a tom fill; the fill in the last
        // bar leads into the first crash when the clip loops.
        drums = Repeat(s, drums, crash, 0f, Bar(BattleBpm) * 4);
        var mix = AudioSynth.Mix(lead, octave, arp, chords, bass, drums);
        return Loop(s, name, s.Reverb(mix, 0.35f, 0.15f, 0.4f), Bar(BattleBpm) * 8);
    }

    // ---- tension: a low, creeping march, D minor ----

    private const float TensionBpm = 96f;
    /// <summary>
    /// One root per bar, an octave below the lowest note of the pad chord in that bar.
    /// </summary>
    private static readonly string[] TensionRoots = { "D2", "D2", "A#1", "A#1", "G1", "G1", "A1", "A1" };

    /// <summary>The enemy closes in: a muted ostinato over a slow march, strings swelling on the half bars.</summary>
    public static AudioClip Tension(AudioSynth s, string name)
    {
        const string pad =
            "D3+F3+A3:4 | D3+F3+A3:4 | A#2+D3+F3:4 | A#2+D3+F3:4 | " +
            "G2+A#2+D3:4 | G2+A#2+D3:4 | A2+C#3+E3:4 | A2+C#3+E3:4";
        var strings = s.Melody(pad, TensionBpm, Waveform.Saw, 0.12f, new Envelope(0.9f, 0.6f, 0.8f, 0.6f));
        // The ostinato: the chord's fifth and root in restless eighths.
        var ost = new List<string>();
        // The last cell breaks the pattern by pairing the fifth with the third, C#4, which leads
        // up to the D that opens the loop again.
        string[][] cells = { ["A3", "D4"], ["A3", "D4"], ["F3", "A#3"], ["F3", "A#3"], ["D3", "G3"], ["D3", "G3"], ["E3", "A3"], ["E3", "C#4"] };
        foreach (var c in cells)
            for (int k = 0; k < 8; k++) ost.Add(c[k % 2] + ":1/2");
        var pulse = s.Melody(string.Join(' ', ost), TensionBpm, Waveform.Square, 0.09f, Envelope.Pluck);
        const string tune =
            "R:2 D5:1 E5:1 | F5:3 E5:1 | D5:2 C5:1 A#4:1 | A4:4 | " +
            "R:2 A#4:1 C5:1 | D5:2 A#4:2 | C#5:2 E5:1 C#5:1 | A4:4";
        var horn = s.Melody(tune, TensionBpm, Waveform.Triangle, 0.2f, new Envelope(0.12f, 0.3f, 0.7f, 0.3f));
        var bass = s.Melody(Halves(TensionRoots), TensionBpm, Waveform.Triangle, 0.32f, new Envelope(0.02f, 0.4f, 0.6f, 0.15f));
        const int bars = 8;
        // At 96 beats a minute a step is 0.15625 s and a bar 2.5 s, so the piece loops at 20 s.
        var drums = AudioSynth.Mix(
            Drums(s, TensionBpm, bars, "x.....x.x.......", Thump(s, 95f, 50f, 0.35f, 0.55f)),
            Drums(s, TensionBpm, bars, "....x.......x.x.", Burst(s, 0.09f, 0.16f, 2500f)),
            Drums(s, TensionBpm, bars, "..x...x...x...x.", Burst(s, 0.03f, 0.06f, 8000f)));
        var mix = AudioSynth.Mix(strings, pulse, horn, bass, drums);
        return Loop(s, name, s.Reverb(mix, 0.55f, 0.25f, 0.9f), Bar(TensionBpm) * bars);
    }

    // ---- boss: heavy and proud, C minor ----

    private const float BossBpm = 120f;
    /// <summary>
    /// Read by index in the timpani loop, so it needs at least as many entries as there are bars;
    /// each is an octave below the first note of that bar's chord.
    /// </summary>
    private static readonly string[] BossRoots = { "C2", "C2", "G#1", "G#1", "F1", "F1", "G1", "G1" };

    /// <summary>The keep's lord takes the field: timpani, low brass and a horn call that climbs.</summary>
    public static AudioClip Boss(AudioSynth s, string name)
    {
        string[][] chords =
        {
            ["C3", "D#3", "G3"], ["C3", "D#3", "G3"], ["G#2", "C3", "D#3"], ["G#2", "C3", "D#3"],
            ["F2", "G#2", "C3"], ["F2", "G#2", "C3"], ["G2", "B2", "D3"], ["G2", "B2", "D3"],
        };
        var brass = s.Melody(Whole(chords), BossBpm, Waveform.Saw, 0.16f, Envelope.Brass);
        const string call =
            "C4:1 C4:1/2 C4:1/2 G4:2 | D#4:1 F4:1 G4:2 | G#4:2 G4:1 F4:1 | D#4:3 R:1 | " +
            "F4:1 G4:1 G#4:2 | C5:2 G#4:2 | B4:1 D5:1 G4:2 | G4:3 R:1";
        var horn = s.Melody(call, BossBpm, Waveform.Saw, 0.2f, Envelope.Brass);
        var octave = s.Melody(call, BossBpm, Waveform.Square, 0.07f, new Envelope(0.01f, 0.1f, 0.6f, 0.05f));
        var bassNotes = new List<string>();
        foreach (var r in BossRoots)
            for (int k = 0; k < 4; k++) bassNotes.Add((k == 3 ? Up(r) : r) + ":1");
        var bass = s.Melody(string.Join(' ', bassNotes), BossBpm, Waveform.Square, 0.26f, new Envelope(0.004f, 0.2f, 0.5f, 0.05f));
        const int bars = 8;
        float bar = Bar(BossBpm);
        var timpani = s.Silence(bar * bars);
        for (int i = 0; i < bars; i++)
        {
            float f = Hz(BossRoots[i]) * 2f;
            timpani = s.MixAt(timpani, Thump(s, f, f * 0.8f, 0.5f, 0.5f), i * bar);
            // 0.625 of a bar is step 10 of 16, so this shorter, softer stroke lands together with
            // the third kick of the pattern below.
            timpani = s.MixAt(timpani, Thump(s, f, f * 0.8f, 0.3f, 0.3f), i * bar + bar * 0.625f);
        }
        var drums = AudioSynth.Mix(
            Drums(s, BossBpm, bars, "x.......x.x.....", Kick(s)),
            Drums(s, BossBpm, bars, "....x.......x..x", Snare(s, 0.3f)));
        var crash = s.Noise(1.5f, 0.22f, new Envelope(0.001f, 1.3f, 0f, 0.2f), 7000f, 2500f);
        drums = Repeat(s, drums, crash, 0f, bar * 4);
        var mix = AudioSynth.Mix(brass, horn, octave, bass, timpani, drums);
        return Loop(s, name, s.Reverb(mix, 0.6f, 0.25f, 1f), bar * bars);
    }

    // ---- parts ----

    private static float Bar(float bpm) => 4f * 60f / bpm;

    /// <summary>Root, root, octave, root in eighths: the engine of the battle music.</summary>
    private static float[] PumpingBass(AudioSynth s, float amplitude)
    {
        var notes = new List<string>();
        // For A2 a bar runs A2 A2 A3 A2, twice. Eight eighths make four beats, so each root fills
        // one bar.
        foreach (var r in BattleRoots)
            for (int k = 0; k < 8; k++) notes.Add((k % 4 == 2 ? Up(r) : r) + ":1/2");
        return s.Melody(string.Join(' ', notes), BattleBpm, Waveform.Square, amplitude, new Envelope(0.003f, 0.12f, 0.4f, 0.03f));
    }

    private static float[] Kick(AudioSynth s) => Thump(s, 120f, 45f, 0.18f, 0.6f);

    /// <summary>
    /// A noise burst with a short 190 Hz tone under it for body; the tone follows the amplitude at
    /// 0.7 of it, so louder snares keep the same balance.
    /// </summary>
    private static float[] Snare(AudioSynth s, float amplitude) =>
        AudioSynth.Mix(Burst(s, 0.12f, amplitude, 5000f), s.Tone(Waveform.Triangle, 190f, 0.08f, amplitude * 0.7f, Hit(0.08f)));

    /// <summary>A hit placed on every 'x' of a 16-step pattern, bar after bar.</summary>
    private static float[] Drums(AudioSynth s, float bpm, int bars, string pattern, float[] hit)
    {
        float step = 60f / bpm / 4f;
        var buf = s.Silence(Bar(bpm) * bars);
        for (int b = 0; b < bars; b++)
            for (int i = 0; i < pattern.Length; i++)
                if (pattern[i] == 'x') buf = s.MixAt(buf, hit, (b * pattern.Length + i) * step);
        return buf;
    }

    /// <summary>A run of toms falling in pitch over the last beat of the given bars.</summary>
    private static float[] FillBars(AudioSynth s, float[] tom, params int[] bars)
    {
        // Tied to the battle tempo and an eight-bar buffer, so bar numbers count from 0 to 7.
        float step = 60f / BattleBpm / 4f;
        var buf = s.Silence(Bar(BattleBpm) * 8);
        foreach (int b in bars)
            for (int k = 0; k < 4; k++)
                buf = s.MixAt(buf, AudioSynth.Gain(tom, 1f - 0.15f * k), b * Bar(BattleBpm) + (12 + k) * step);
        return buf;
    }

    /// <summary>
    /// Gives each root a bar of two half notes: "D2" becomes "D2:2 D2:2".
    /// </summary>
    private static string Halves(IEnumerable<string> roots) => string.Join(" | ", roots.Select(r => $"{r}:2 {r}:2"));

    /// <summary>
    /// Holds each chord for a bar: A3, C4, E4 becomes "A3+C4+E4:4".
    /// </summary>
    private static string Whole(IEnumerable<string[]> chords) => string.Join(" | ", chords.Select(c => string.Join('+', c) + ":4"));

    /// <summary>The same note an octave higher ("A2" → "A3").</summary>
    private static string Up(string note)
    {
        // Only the last character is raised, so sharps pass through ("G#3" to "G#4"). The note
        // must end in a single octave digit below 9 and have no length yet: "A2:1" would become
        // "A2:2", so callers add the length afterwards.
        int i = note.Length - 1;
        return note[..i] + (char)(note[i] + 1);
    }

    /// <summary>
    /// The level is set after the fold, on the samples the clip will hold, since folding the tail
    /// over the start can change the peaks. The amplitudes given to the parts therefore mainly set
    /// their balance.
    /// </summary>
    private static AudioClip Loop(AudioSynth s, string name, float[] mix, float seconds) =>
        s.ToClip(name, AudioSynth.Normalize(s.LoopTo(mix, seconds), 0.8f));
}
