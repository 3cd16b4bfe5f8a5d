using Engine.Audio;
using static Game.Shell.SynthKit;

namespace Game.Shell;

/// <summary>
/// Recipes of the short effects: interface clicks, results, captures, building work and battle
/// noises. Each is under a second or two and has a shape of its own, so they tell apart by ear.
/// </summary>
internal static class EffectRecipes
{
    public static IEnumerable<(string Name, Func<AudioSynth, string, AudioClip> Recipe)> All => new (string, Func<AudioSynth, string, AudioClip>)[]
    {
        ("Sfx_BtnActive", BtnActive), ("Sfx_BtnDisActive", BtnDisActive), ("Sfx_Cancel", Cancel),
        ("Sfx_Troop25", (s, n) => Share(s, n, 1)), ("Sfx_Troop50", (s, n) => Share(s, n, 2)), ("Sfx_Troop100", (s, n) => Share(s, n, 4)),
        ("Sfx_Win", Win), ("Sfx_Failure", Failure),
        ("Sfx_GetCity", GetCity), ("Sfx_Transmit", Transmit), ("Sfx_ArcherTower", ArcherTower), ("Sfx_Military", Military),
        ("Sfx_Farm", Farm), ("Sfx_Gold", Gold), ("Sfx_Carriage", Carriage), ("Sfx_Dismantle", Dismantle), ("Sfx_MagicTower", MagicTower),
        ("Sfx_BuildingDone", BuildingDone), ("Sfx_BuildingRotate", BuildingRotate), ("Sfx_Upgrading", Upgrading), ("Sfx_UpGrade", UpGrade),
        ("Sfx_Troop", Troop), ("Sfx_Teleport", Teleport), ("Sfx_BuildingBattle", BuildingBattle), ("Sfx_ShootArrow", ShootArrow),
        ("Sfx_ArrowHit", ArrowHit), ("Sfx_TorretAtk", TorretAtk), ("Sfx_TorretHit", TorretHit), ("Sfx_Alarm", Alarm),
    };

    // ---- interface ----

    /// <summary>A bright upward two-note blip.</summary>
    private static AudioClip BtnActive(AudioSynth s, string name)
    {
        var env = new Envelope(0.002f, 0.05f, 0.25f, 0.02f);
        var a = AudioSynth.Mix(s.Tone(Waveform.Sine, Hz("E6"), 0.06f, 0.5f, env), s.Tone(Waveform.Triangle, Hz("E5"), 0.06f, 0.25f, env));
        var b = AudioSynth.Mix(s.Tone(Waveform.Sine, Hz("B6"), 0.09f, 0.5f, env), s.Tone(Waveform.Triangle, Hz("B5"), 0.09f, 0.25f, env));
        return Finish(s, name, s.MixAt(a, b, 0.045f), 0.7f);
    }

    /// <summary>A soft low tick with room after it: it also loops while a march is being aimed.</summary>
    private static AudioClip BtnDisActive(AudioSynth s, string name)
    {
        var tick = AudioSynth.Mix(
            s.Tone(Waveform.Triangle, Hz("E4"), 0.07f, 0.5f, new Envelope(0.002f, 0.06f, 0f, 0.008f)),
            Burst(s, 0.02f, 0.15f, 2500f));
        return Finish(s, name, s.MixAt(s.Silence(0.4f), tick, 0f), 0.55f);
    }

    /// <summary>A falling two-note buzz.</summary>
    private static AudioClip Cancel(AudioSynth s, string name) =>
        Finish(s, name, SynthPresets.Cancel(s).Samples.ToArray(), 0.6f);

    /// <summary>Troop share buttons: one, two or four rising plucks.</summary>
    private static AudioClip Share(AudioSynth s, string name, int notes)
    {
        string[] scale = { "C5", "E5", "G5", "C6" };
        var buf = s.Silence(0.07f * notes + 0.1f);
        for (int i = 0; i < notes; i++)
            buf = s.MixAt(buf, s.Tone(Waveform.Square, Hz(scale[i]), 0.12f, 0.3f, Envelope.Pluck, duty: 0.25f), 0.07f * i);
        return Finish(s, name, buf, 0.6f);
    }

    // ---- results ----

    /// <summary>Victory: a brass call rising to a held major chord over timpani.</summary>
    private static AudioClip Win(AudioSynth s, string name)
    {
        const float bpm = 140f;
        var lead = s.Melody("G4:1/2 C5:1/2 E5:1/2 G5:1 E5:1/2 G5:4", bpm, Waveform.Saw, 0.35f, Envelope.Brass);
        var second = s.Melody("R:1 E4:1/2 G4:1 C5:1/2 E5:4", bpm, Waveform.Square, 0.18f, Envelope.Brass);
        var pad = s.Melody("C3+G3:3 C3+G3+C4+E4:4", bpm, Waveform.Triangle, 0.45f, Envelope.Pad);
        var drums = s.Silence(3.2f);
        float beat = 60f / bpm;
        drums = Repeat(s, drums, Thump(s, 110f, 55f, 0.5f, 0.6f), 0f, 2.5f * beat, 3f * beat);
        drums = Repeat(s, drums, Thump(s, 82f, 41f, 0.9f, 0.7f), 3f * beat + 0.001f);
        var mix = AudioSynth.Mix(lead, second, pad, drums);
        return Finish(s, name, s.Reverb(mix, 0.6f, 0.3f, 0.8f), 0.85f);
    }

    /// <summary>Defeat: a slow chromatic fall in a minor key.</summary>
    private static AudioClip Failure(AudioSynth s, string name)
    {
        const float bpm = 108f;
        var env = new Envelope(0.04f, 0.2f, 0.6f, 0.25f);
        var lead = s.Melody("E4:1 D#4:1 D4:1 C#4:3", bpm, Waveform.Triangle, 0.45f, env);
        var low = s.Melody("A2+E3:3 A2+C3+E3:3", bpm, Waveform.Saw, 0.16f, Envelope.Pad);
        var toll = Thump(s, 73f, 60f, 1.4f, 0.35f);
        var mix = s.MixAt(AudioSynth.Mix(lead, low), toll, 3f * 60f / bpm);
        return Finish(s, name, s.Reverb(mix, 0.7f, 0.35f, 0.8f), 0.75f);
    }

    // ---- captures ----

    /// <summary>A main base taken: a horn fifth and a ringing major chord of bells.</summary>
    private static AudioClip GetCity(AudioSynth s, string name)
    {
        var horn = s.Melody("C4+G4:1/2 C5+G4:2", 200f, Waveform.Saw, 0.3f, Envelope.Brass);
        var bells = AudioSynth.Mix(Ping(s, Hz("C6"), 1f, 0.3f), Ping(s, Hz("E6"), 1f, 0.25f), Ping(s, Hz("G6"), 1f, 0.25f));
        var mix = s.MixAt(horn, bells, 0.15f);
        return Finish(s, name, s.Reverb(mix, 0.5f, 0.25f, 0.5f));
    }

    /// <summary>A gate taken: a falling shimmer that echoes.</summary>
    private static AudioClip Transmit(AudioSynth s, string name)
    {
        var sweep = s.Tone(Waveform.Square, 1200f, 0.3f, 0.25f, new Envelope(0.01f, 0.1f, 0.6f, 0.1f), endFrequency: 400f, duty: 0.3f);
        var hum = s.Tone(Waveform.Sine, 400f, 0.3f, 0.3f, Envelope.Pad, endFrequency: 600f);
        return Finish(s, name, s.Echo(AudioSynth.Mix(sweep, hum), 0.09f, 0.45f, 3), 0.7f);
    }

    /// <summary>An archer tower taken: a bowstring twang and a two-note chime.</summary>
    private static AudioClip ArcherTower(AudioSynth s, string name)
    {
        var twang = s.Tone(Waveform.Saw, 520f, 0.18f, 0.3f, Envelope.Pluck, endFrequency: 300f);
        var chime = s.MixAt(Ping(s, Hz("E5"), 0.5f, 0.35f), Ping(s, Hz("A5"), 0.6f, 0.35f), 0.12f);
        return Finish(s, name, s.MixAt(twang, chime, 0.1f));
    }

    /// <summary>A barracks taken: two war-drum beats and a short horn.</summary>
    private static AudioClip Military(AudioSynth s, string name)
    {
        var drum = AudioSynth.Mix(Thump(s, 95f, 45f, 0.25f, 0.7f), Burst(s, 0.08f, 0.3f, 900f));
        var buf = Repeat(s, s.Silence(0.8f), drum, 0f, 0.18f);
        var horn = s.Melody("D4:1/2 A4:1", 240f, Waveform.Saw, 0.3f, Envelope.Brass);
        return Finish(s, name, s.MixAt(buf, horn, 0.32f));
    }

    /// <summary>A farm taken: a light pastoral pluck.</summary>
    private static AudioClip Farm(AudioSynth s, string name)
    {
        var tune = s.Melody("C5:1/2 D5:1/2 G5:1", 300f, Waveform.Triangle, 0.45f, Envelope.Pluck);
        var under = s.Melody("C4+G4:2", 300f, Waveform.Sine, 0.25f, Envelope.Pad);
        return Finish(s, name, s.Reverb(AudioSynth.Mix(tune, under), 0.3f, 0.2f, 0.3f), 0.7f);
    }

    /// <summary>A gold mine taken: coins jingling.</summary>
    private static AudioClip Gold(AudioSynth s, string name)
    {
        var buf = s.Silence(0.5f);
        float[] notes = { Hz("C7"), Hz("E7"), Hz("G7"), Hz("E7"), Hz("C7") };
        float[] at = { 0f, 0.05f, 0.11f, 0.2f, 0.26f };
        for (int i = 0; i < notes.Length; i++) buf = s.MixAt(buf, Ping(s, notes[i], 0.22f, 0.35f), at[i]);
        return Finish(s, name, buf, 0.6f);
    }

    /// <summary>A carriage: hooves clopping over a wheel rumble.</summary>
    private static AudioClip Carriage(AudioSynth s, string name)
    {
        var rumble = s.Noise(0.7f, 0.35f, new Envelope(0.1f, 0.2f, 0.7f, 0.25f), 180f);
        var buf = rumble;
        float[] pitch = { 520f, 430f, 520f, 430f };
        for (int i = 0; i < pitch.Length; i++)
        {
            var clop = AudioSynth.Mix(s.Tone(Waveform.Sine, pitch[i], 0.05f, 0.45f, Hit(0.05f), endFrequency: pitch[i] * 0.7f), Burst(s, 0.03f, 0.3f, 2500f));
            buf = s.MixAt(buf, clop, 0.05f + 0.15f * i);
        }
        return Finish(s, name, buf, 0.7f);
    }

    /// <summary>A plot cleared: falling rubble.</summary>
    private static AudioClip Dismantle(AudioSynth s, string name)
    {
        var crumble = s.Noise(0.7f, 0.5f, new Envelope(0.005f, 0.5f, 0.1f, 0.15f), 1500f, 150f);
        var buf = Repeat(s, crumble, Thump(s, 140f, 60f, 0.15f, 0.5f), 0f, 0.13f, 0.31f);
        return Finish(s, name, buf, 0.75f);
    }

    /// <summary>A magic tower taken: two rising sine sweeps with echoes.</summary>
    private static AudioClip MagicTower(AudioSynth s, string name)
    {
        var env = new Envelope(0.05f, 0.2f, 0.6f, 0.3f);
        var a = s.Tone(Waveform.Sine, 400f, 0.6f, 0.4f, env, endFrequency: 1600f);
        var b = s.Tone(Waveform.Sine, 600f, 0.6f, 0.2f, env, endFrequency: 2400f);
        return Finish(s, name, s.Echo(AudioSynth.Mix(a, b), 0.08f, 0.4f, 3), 0.7f);
    }

    // ---- building ----

    /// <summary>A building set down: a wooden thunk, then a chime.</summary>
    private static AudioClip BuildingDone(AudioSynth s, string name)
    {
        var thunk = AudioSynth.Mix(Thump(s, 160f, 60f, 0.15f, 0.7f), Burst(s, 0.08f, 0.35f, 1200f));
        var chime = s.MixAt(Ping(s, Hz("G5"), 0.35f, 0.3f), Ping(s, Hz("C6"), 0.45f, 0.3f), 0.08f);
        return Finish(s, name, s.MixAt(thunk, chime, 0.09f));
    }

    /// <summary>A building turned: a short swish and a click.</summary>
    private static AudioClip BuildingRotate(AudioSynth s, string name)
    {
        var swish = s.Noise(0.2f, 0.5f, new Envelope(0.06f, 0.05f, 0.6f, 0.08f), 600f, 3000f);
        var click = s.Tone(Waveform.Square, 1400f, 0.03f, 0.3f, Envelope.Click, endFrequency: 900f, duty: 0.3f);
        return Finish(s, name, s.MixAt(swish, click, 0.19f), 0.6f);
    }

    /// <summary>Work under way: three hammer blows.</summary>
    private static AudioClip Upgrading(AudioSynth s, string name)
    {
        var blow = AudioSynth.Mix(
            Burst(s, 0.05f, 0.3f, 3000f),
            s.Tone(Waveform.Square, 900f, 0.06f, 0.15f, Hit(0.06f), endFrequency: 600f, duty: 0.4f),
            Thump(s, 200f, 110f, 0.08f, 0.45f));
        return Finish(s, name, Repeat(s, s.Silence(0.6f), blow, 0f, 0.2f, 0.4f), 0.7f);
    }

    /// <summary>Work done: a quick rising sparkle.</summary>
    private static AudioClip UpGrade(AudioSynth s, string name)
    {
        var notes = new[] { "C5", "E5", "G5", "C6", "E6", "G6" }.Select(Hz).ToArray();
        var arp = s.Arpeggio(Waveform.Triangle, notes, 0.06f, 1, 0.4f, Envelope.Pluck);
        var top = Ping(s, Hz("C7"), 0.5f, 0.25f);
        return Finish(s, name, s.Echo(s.MixAt(arp, top, 0.36f), 0.09f, 0.35f, 2), 0.75f);
    }

    // ---- battle ----

    /// <summary>A march sets out: a bugle call over a snare roll.</summary>
    private static AudioClip Troop(AudioSynth s, string name)
    {
        var bugle = s.Melody("G4:1/2 C5:1", 280f, Waveform.Saw, 0.3f, Envelope.Brass);
        var roll = s.Silence(0.45f);
        for (int i = 0; i < 6; i++) roll = s.MixAt(roll, Burst(s, 0.05f, 0.12f + 0.02f * i, 5000f), 0.05f * i);
        return Finish(s, name, AudioSynth.Mix(bugle, roll), 0.7f);
    }

    /// <summary>Troops through a portal: a warp up with a whoosh.</summary>
    private static AudioClip Teleport(AudioSynth s, string name)
    {
        var warp = s.Tone(Waveform.Sine, 300f, 0.4f, 0.45f, new Envelope(0.02f, 0.1f, 0.7f, 0.15f), endFrequency: 1200f);
        var wob = s.Tone(Waveform.Triangle, 310f, 0.4f, 0.2f, Envelope.Pad, endFrequency: 1260f);
        var air = s.Noise(0.4f, 0.25f, Envelope.Pad, 800f, 5000f);
        return Finish(s, name, s.Echo(AudioSynth.Mix(warp, wob, air), 0.07f, 0.3f, 2), 0.7f);
    }

    /// <summary>A fight breaks out at a building: three sword clashes.</summary>
    private static AudioClip BuildingBattle(AudioSynth s, string name)
    {
        var clash = AudioSynth.Mix(
            s.Tone(Waveform.Square, 2400f, 0.14f, 0.15f, Hit(0.14f), duty: 0.3f),
            s.Tone(Waveform.Square, 3170f, 0.12f, 0.1f, Hit(0.12f), duty: 0.3f),
            s.Noise(0.03f, 0.35f, Envelope.Click));
        return Finish(s, name, Repeat(s, s.Silence(0.5f), clash, 0f, 0.13f, 0.3f), 0.6f);
    }

    /// <summary>An arrow loosed: a twang and its swish.</summary>
    private static AudioClip ShootArrow(AudioSynth s, string name)
    {
        var twang = AudioSynth.Mix(
            s.Tone(Waveform.Saw, 600f, 0.12f, 0.25f, Envelope.Pluck, endFrequency: 300f),
            s.Tone(Waveform.Triangle, 600f, 0.12f, 0.25f, Envelope.Pluck, endFrequency: 300f));
        var swish = s.Noise(0.18f, 0.2f, new Envelope(0.03f, 0.05f, 0.5f, 0.08f), 2000f, 5000f);
        return Finish(s, name, s.MixAt(twang, swish, 0.03f), 0.6f);
    }

    /// <summary>An arrow strikes: a short dull thud.</summary>
    private static AudioClip ArrowHit(AudioSynth s, string name) =>
        Finish(s, name, AudioSynth.Mix(Burst(s, 0.08f, 0.5f, 1500f, 300f), Thump(s, 180f, 70f, 0.1f, 0.6f)), 0.65f);

    /// <summary>A turret fires: a cannon boom.</summary>
    private static AudioClip TorretAtk(AudioSynth s, string name) =>
        Finish(s, name, AudioSynth.Mix(Thump(s, 130f, 40f, 0.4f, 0.8f), Burst(s, 0.3f, 0.5f, 3000f, 300f)), 0.8f);

    /// <summary>A shell lands: a rolling explosion.</summary>
    private static AudioClip TorretHit(AudioSynth s, string name)
    {
        var blast = s.Noise(0.6f, 0.7f, new Envelope(0.002f, 0.45f, 0.1f, 0.15f), 2500f, 150f);
        return Finish(s, name, AudioSynth.Mix(blast, Thump(s, 70f, 30f, 0.5f, 0.7f)), 0.8f);
    }

    /// <summary>A turret's alarm: a two-tone bell, twice.</summary>
    private static AudioClip Alarm(AudioSynth s, string name)
    {
        var env = new Envelope(0.003f, 0.05f, 0.7f, 0.03f);
        var hi = AudioSynth.Mix(s.Tone(Waveform.Triangle, 880f, 0.12f, 0.4f, env), s.Tone(Waveform.Square, 880f, 0.12f, 0.08f, env));
        var lo = AudioSynth.Mix(s.Tone(Waveform.Triangle, 660f, 0.12f, 0.4f, env), s.Tone(Waveform.Square, 660f, 0.12f, 0.08f, env));
        var buf = Repeat(s, s.Silence(0.55f), hi, 0f, 0.26f);
        buf = Repeat(s, buf, lo, 0.13f, 0.39f);
        return Finish(s, name, buf, 0.6f);
    }
}
