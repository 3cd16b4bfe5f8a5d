/*
 * Checks the effect side of AudioManager: one-shot effects, the loop sound, pooled positional
 * sounds, the reporting of bad keys and rows, and the interface listener. Each test calls SetUp
 * itself, because some pass their own rows or must open the log capture or register a clip first.
 * Results are read from the silent output's voices, found by clip name, and from
 * PlayingPositional. Positional sounds that have ended go back to their pool in Audio.Update,
 * which BattleFrames calls and a plain Host.Step does not.
 */
using System.Numerics;
using Game.Shell;

namespace Game.Tests.Shell;

public class AudioEffectTests : AudioTestBase
{
    /// <summary>
    /// Counts voices, not distinct clips, so two overlapping plays of the same clip give 2.
    /// </summary>
    private int Voices(string clip) => Output.Voices.Values.Count(v => v.Clip.Name == clip);

    [Fact]
    public void The_same_effect_twice_in_a_row_cuts_the_first_and_different_effects_overlap()
    {
        SetUp();
        Audio.PlaySoundEffect(Click);
        Audio.PlaySoundEffect(Click);
        Assert.Equal(1, Voices("Click"));

        // With Boom in between, the next Click no longer follows a Click, so it starts beside the
        // one still sounding: two Clicks and one Boom.
        Audio.PlaySoundEffect(Boom);
        Audio.PlaySoundEffect(Click);
        Assert.Equal((2, 1), (Voices("Click"), Voices("Boom")));
    }

    [Fact]
    public void With_the_effects_switched_off_effects_are_silent_and_music_plays_on()
    {
        SetUp();
        // Switched off before anything plays, so each kind of source has to start silent.
        Audio.SetEffectVolume(0);
        Audio.PlayMusic(OtherMusic);
        Audio.PlaySoundEffect(Click);
        Audio.PlayLoopSound(Boom);
        Audio.PlaySound3D(Click, Vector3.Zero);
        Host.Step();

        // "Town" is the clip behind OtherMusic, the one voice that should stay audible.
        Assert.All(Output.Voices.Values.Where(v => v.Clip.Name != "Town"), v => Assert.Equal(0f, v.Params.Volume));
        Assert.Equal(0.5f, Output.VoiceOf("Town")!.Params.Volume, 5);
    }

    [Fact]
    public void Switching_effects_off_silences_positional_sounds_already_playing()
    {
        SetUp();
        Audio.PlaySound3D(Boom, Vector3.Zero);
        // Here the sound is already playing, and the volume is read without a step, so the switch
        // has to reach sources taken from the pool at once.
        Audio.SetEffectVolume(0);

        Assert.Equal(0f, Audio.PlayingPositional.Single().Volume);
    }

    [Fact]
    public void The_loop_sound_replaces_what_it_played_and_stops_on_request()
    {
        SetUp();
        Audio.PlayLoopSound(Click);
        Audio.PlayLoopSound(Boom);
        // The clip lasts 0.5 s, so Boom still sounding after 1.2 s proves that it loops.
        Host.StepFrames(Frames(1.2f));

        Assert.True(Output.IsPlaying("Boom"));
        Assert.False(Output.IsPlaying("Click"));
        Audio.StopLoopSound();
        Assert.False(Output.IsPlaying("Boom"));
    }

    [Fact]
    public void A_speaker_plays_its_peoples_voice()
    {
        // The table holds this single row, so hearing "Other" shows that Goblin was turned into
        // the key EF_SpeekGoblin.
        SetUp(Row(1, "EF_SpeekGoblin", "Other"));
        Audio.SpeekSound(SpeekingRece.Goblin);
        Assert.True(Output.IsPlaying("Other"));
    }

    [Fact]
    public void An_unknown_key_is_silent_and_logged_once()
    {
        SetUp();
        using var log = CaptureLog();
        // The missing key goes through three different play methods yet gives one log line, so the
        // record of reported keys is shared between them.
        Audio.PlaySoundEffect("EF_Missing");
        Audio.PlaySoundEffect("EF_Missing");
        Audio.PlaySound3D("EF_Missing", Vector3.One);
        Audio.PlayLoopSound("EF_Missing");
        Audio.PlayMusic("BGM_Missing");
        Audio.PlayMusic(Music);
        // Asked for after real music has started: the missing key silences that music too, which
        // is why no voices are left below.
        Audio.PlayMusic("BGM_Missing");
        Host.Step();

        Assert.Equal(1, log.Count("\"EF_Missing\""));
        Assert.Equal(1, log.Count("\"BGM_Missing\""));
        Assert.Empty(Output.Voices);
        Assert.Empty(Audio.PlayingPositional);
    }

    [Fact]
    public void A_repeated_key_is_logged_with_its_row_and_the_first_row_is_kept()
    {
        // Opened before SetUp, because the error is raised while the table is being read.
        using var log = CaptureLog();
        SetUp(Row(1, Click, "Click"), Row(2, Click, "Boom"), Row(3, Boom, "Boom"));

        // The message has to name the refused row, the key and the row that already holds it. Row
        // 3 then shows that reading went on past the duplicate.
        Assert.Contains(log.Errors, e => e.Contains("row 2") && e.Contains($"\"{Click}\"") && e.Contains("row 1"));
        Audio.PlaySoundEffect(Click);
        Assert.True(Output.IsPlaying("Click"));
        Assert.False(Output.IsPlaying("Boom"));
        Assert.True(Audio.HasClip(Boom));
    }

    [Fact]
    public void A_clip_that_does_not_load_is_logged_once_and_the_rest_of_the_table_loads()
    {
        using var log = CaptureLog();
        SetUp(Row(1, Click, "NoSuchClip"), Row(2, Boom, "Boom"));

        Assert.Contains(log.Errors, e => e.Contains("row 1") && e.Contains("\"NoSuchClip\""));
        // Taken after set-up has logged the bad row; playing its key afterwards must add no
        // further line.
        int lines = log.Lines.Count;
        Audio.PlaySoundEffect(Click);
        Audio.PlaySoundEffect(Boom);

        Assert.Equal(lines, log.Lines.Count);
        Assert.True(Output.IsPlaying("Boom"));
    }

    [Fact]
    public void A_clip_is_made_on_its_first_play_not_at_set_up()
    {
        // Counts the factory's calls: 0 after set-up, and 1 after two plays, since the clip is
        // kept once made.
        int made = 0;
        Host.Resources.RegisterFactory("Test/Lazy", () => { made++; return Clip("Lazy", 0.5f); });
        Index(("Lazy", "Test/Lazy"));
        SetUp(Row(1, Click, "Lazy"));
        Assert.Equal(0, made);

        Audio.PlaySoundEffect(Click);
        Audio.PlaySoundEffect(Click);

        Assert.Equal(1, made);
        Assert.True(Output.IsPlaying("Lazy"));
    }

    [Fact]
    public void Positional_sounds_play_where_asked_and_return_to_their_pool_after_the_next_battle_frame()
    {
        SetUp();
        var at = new Vector3(4f, 0f, 9f);
        Audio.PlaySound3D(Boom, at);
        Audio.PlaySound3D(Click, Vector3.Zero);
        // A snapshot, because PlayingPositional empties when the sounds are recycled.
        var taken = Audio.PlayingPositional.ToArray();
        var first = taken[0];

        Assert.Equal(at, first.Transform.Position);
        Assert.True(first.Spatial);
        Assert.Equal(AudioManager.PositionalParentName, first.SceneObject.Parent!.Name);
        Assert.Equal(2, Audio.PlayingPositional.Count);

        // Outside battle nothing recycles them.
        Host.StepFrames(Frames(0.7f));
        // Both clips ended after 0.5 s, yet they stay listed after 0.7 s because Audio.Update has
        // not run.
        Assert.Equal(2, Audio.PlayingPositional.Count);

        BattleFrames(1);
        Assert.Empty(Audio.PlayingPositional);
        Assert.False(first.SceneObject.ActiveSelf);

        Audio.PlaySound3D(Click, Vector3.Zero);
        // Either earlier source will do; the test asks for reuse, not for an order within the
        // pool.
        Assert.Contains(Audio.PlayingPositional[0], taken);
    }

    [Fact]
    public void Release_stops_positional_sounds_and_returns_them_to_their_pool()
    {
        SetUp();
        Audio.PlaySound3D(Boom, Vector3.Zero);
        Audio.PlaySound3D(Boom, Vector3.One);
        var taken = Audio.PlayingPositional.ToArray();
        Host.Step();

        Audio.Release();

        Assert.Empty(Audio.PlayingPositional);
        Assert.All(taken, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.False(Output.IsPlaying("Boom"));
        Audio.PlaySound3D(Boom, Vector3.Zero);
        Audio.PlaySound3D(Boom, Vector3.Zero);
        // Compared as sets, since the pool may hand the two sources back in either order. A newly
        // created source would break the equality.
        Assert.Equal(taken.ToHashSet(), Audio.PlayingPositional.ToHashSet());
    }

    [Fact]
    public void The_interface_listener_hears_outside_battle_and_is_off_in_battle()
    {
        // The test never hands the listener to the manager; the camera's tag is the link between
        // them.
        var camera = new Engine.Core.SceneObject(Host, "UICamera") { Tag = AudioManager.UICameraTag };
        var listener = camera.AddComponent<Engine.Audio.AudioListener>();
        SetUp();

        AudioManager.CheckLitener(true);
        Assert.False(listener.Enabled);
        AudioManager.CheckLitener(false);
        Assert.True(listener.Enabled);
    }

    [Fact]
    public void Stopping_all_sound_cuts_the_effects_and_leaves_the_music()
    {
        SetUp();
        Audio.PlayMusic(OtherMusic);
        Audio.PlaySoundEffect(Click);
        Audio.PlayLoopSound(Boom);

        Audio.StopAllSound();

        // Compares the whole list of voices, so a leftover one-shot or loop voice would fail it.
        Assert.Equal(["Town"], Output.Voices.Values.Select(v => v.Clip.Name));
    }
}
