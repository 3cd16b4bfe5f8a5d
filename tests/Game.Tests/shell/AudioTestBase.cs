/*
 * Supplies the audio tests with known clips, a sound table and ways to pass time. A sound key
 * leads through a table row to a clip name, and through the index to a resource path. The
 * constructor registers clips and index, so a derived test only has to call SetUp before playing
 * anything.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>
/// A host with small stand-in clips under a few sound keys, the positional-source template and an
/// audio manager set up on them. Music clips loop over 2 s, effects last 0.5 s.
/// </summary>
public abstract class AudioTestBase : RuntimeTestBase
{
    /// <summary>
    /// Keys as the sound table knows them; the output's voices go by the clip name instead, such as
    /// "Field".
    /// </summary>
    protected const string Music = "BGM_Field";
    protected const string OtherMusic = "BGM_Town";
    protected const string Click = "EF_Click";
    protected const string Boom = "EF_Boom";

    protected AudioTestBase()
    {
        Host.Resources.Register("Test/Field", Clip("Field", 2f));
        Host.Resources.Register("Test/FieldBattle", Clip("FieldBattle", 2f));
        Host.Resources.Register("Test/Town", Clip("Town", 2f));
        Host.Resources.Register("Test/Click", Clip("Click", 0.5f));
        Host.Resources.Register("Test/Boom", Clip("Boom", 0.5f));
        Host.Resources.Register("Test/Other", Clip("Other", 0.5f));
        SoundLibrary.Register(Host.Resources);
        Index(("Field", "Test/Field"), ("FieldBattle", "Test/FieldBattle"), ("Town", "Test/Town"),
            ("Click", "Test/Click"), ("Boom", "Test/Boom"), ("Other", "Test/Other"),
            (AudioManager.PositionalPoolName, SoundLibrary.PositionalTemplatePath));
    }

    protected static AudioManager Audio => AudioManager.Instance;

    protected SilentAudioOutput Output => (SilentAudioOutput)Host.Audio.Output;

    protected static AudioClip Clip(string name, float seconds)
    {
        // At 8000 samples a second, 0.5 s gives 4000 samples and 2 s gives 16000.
        var samples = new float[(int)(seconds * 8000)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.1f;
        return AudioClip.Mono(name, samples, 8000);
    }

    protected static SoundsData Row(ushort id, string key, string clip) => new() { mID = id, Key = key, Value = clip };

    /// <summary>
    /// OtherMusic has no "Battle" row, and the clip "Other" has no key; tests rely on the first and
    /// pass their own row for the second.
    /// </summary>
    protected static SoundsData[] StandardRows() =>
    [
        Row(1, Music, "Field"), Row(2, Music + "Battle", "FieldBattle"), Row(3, OtherMusic, "Town"),
        Row(4, Click, "Click"), Row(5, Boom, "Boom"),
    ];

    /// <summary>
    /// No rows means the standard table, so an empty table cannot be set up through this method.
    /// </summary>
    protected void SetUp(params SoundsData[] rows) => Audio.Initialization(rows.Length == 0 ? StandardRows() : rows);

    /// <summary>Battle frames: a frame of the engine, then the battle's call of the audio update.</summary>
    protected void BattleFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The engine steps first, so Update works with the clock and sources of the new frame.
            Host.Step();
            Audio.Update();
        }
    }

    /// <summary>
    /// Rounds up at 60 frames a second, so the frames cover at least the time asked for: 8.5 s
    /// gives 510.
    /// </summary>
    protected static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);

    protected static LogCapture CaptureLog() => Log.Capture();
}
