/*
 * Pins down how loud, how long and from where a sound plays, without any audio device. The
 * attenuation tests call the distance curve directly. The source tests play clips through a host
 * whose output is a silent recorder, advance time by stepping frames of a sixtieth of a second,
 * and read back the recorder's live voices, started clips and event log. Starting and stopping
 * reach the recorder at once, while changes to volume, mute or position are checked after a
 * further step.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

public sealed class AttenuationTests
{
    [Theory]
    [InlineData(AudioRolloff.Linear, 0f, 1f)]
    [InlineData(AudioRolloff.Linear, 2f, 1f)]
    [InlineData(AudioRolloff.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 10f, 0f)]
    [InlineData(AudioRolloff.Linear, 50f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 10f, 0.2f)]
    [InlineData(AudioRolloff.Logarithmic, 50f, 0.2f)]
    public void Attenuation_is_full_inside_the_minimum_and_zero_or_the_floor_past_the_maximum(AudioRolloff rolloff, float distance, float expected)
    {
        // With a minimum of 2 and a maximum of 10, linear at 6 is (10 - 6) / (10 - 2) = 0.5.
        // Logarithmic is 2 / distance, so 0.5 at 4 and 0.2 at 10, and it stays at that floor
        // beyond.
        Assert.Equal(expected, Attenuation.At(rolloff, distance, 2f, 10f), 5);
    }

    [Theory]
    [InlineData(AudioRolloff.Linear)]
    [InlineData(AudioRolloff.Logarithmic)]
    public void Attenuation_never_rises_with_distance(AudioRolloff rolloff)
    {
        // Each value becomes the ceiling for the next, so one range check covers both never rising
        // and never going negative; starting at 1 also caps the first value.
        float last = 1f;
        for (float d = 0f; d < 30f; d += 0.05f)
        {
            float a = Attenuation.At(rolloff, d, 1.5f, 20f);
            Assert.InRange(a, 0f, last);
            last = a;
        }
    }
}

public sealed class AudioSourceTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the host, the recorder and its event log
    /// start fresh every time.
    /// </summary>
    private readonly EngineHost _host = new();
    private readonly SilentAudioOutput _out = new();
    /// <summary>
    /// 8000 samples at 8000 Hz last one second, or 60 frames; the short clip's 800 samples last 0.1
    /// s, or 6 frames. The frame counts in the tests rest on these lengths.
    /// </summary>
    private readonly AudioClip _oneSecond = AudioClip.Mono("EF_One", new float[8000], 8000);
    private readonly AudioClip _short = AudioClip.Mono("EF_Short", new float[800], 8000);

    public AudioSourceTests() => _host.Audio.Output = _out;

    /// <summary>
    /// A null clip falls back to the one-second clip, so a test that wants a source without a clip
    /// must clear it afterwards.
    /// </summary>
    private AudioSource Source(string name = "AudioSources", AudioClip? clip = null)
    {
        var s = new SceneObject(_host, name).AddComponent<AudioSource>();
        s.Clip = clip ?? _oneSecond;
        return s;
    }

    [Fact]
    public void A_played_clip_is_started_on_the_output_and_stopped_when_it_ends()
    {
        var s = Source();
        s.Play();
        var v = Assert.Single(_out.Voices.Values);
        Assert.Equal("EF_One", v.Clip.Name);
        Assert.False(v.Loop);
        // One frame short of the clip's 60, so the next single step is the one that ends it.
        _host.StepFrames(59);
        Assert.True(s.IsPlaying);
        Assert.Equal(59f / 60f, s.Time, 3);
        _host.Step();
        Assert.False(s.IsPlaying);
        Assert.Empty(_out.Voices);
        Assert.Equal(["EF_One"], _out.StartedClips);
    }

    [Fact]
    public void A_looping_clip_wraps_its_time_and_keeps_its_one_voice()
    {
        var s = Source();
        s.Loop = true;
        s.Play();
        // 90 frames are 1.5 s, which wraps to 0.5 in a one-second clip; the single started clip
        // shows that wrapping does not start the sound again.
        _host.StepFrames(90);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 3);
        Assert.Single(_out.Voices);
        Assert.Single(_out.StartedClips);
    }

    [Fact]
    public void Effective_volume_is_master_times_source_and_mute_silences()
    {
        _host.Audio.MasterVolume = 0.8f;
        var s = Source();
        s.Volume = 0.5f;
        s.Play();
        Assert.Equal(0.4f, _out.Voices.Values.Single().Params.Volume, 5);
        s.Mute = true;
        _host.Step();
        Assert.Equal(0f, _out.Voices.Values.Single().Params.Volume);
        s.Mute = false;
        // Clamped to 1, so the result is the master volume alone, 0.8 x 1.
        s.Volume = 7f; // clamped
        _host.Step();
        Assert.Equal(0.8f, _out.Voices.Values.Single().Params.Volume, 5);
        // One update for each of the two steps: unmuting and changing the volume before the same
        // step go out together, and the start is not counted as an update.
        Assert.Equal(2, _out.Events.Count(e => e.Kind == AudioEventKind.Update));
    }

    [Fact]
    public void Pitch_speeds_the_clip_up()
    {
        var s = Source();
        s.Pitch = 2f;
        s.Play();
        // 30 frames are 0.5 s, which at double pitch plays the whole second. The voice is gone by
        // then, so the pitch is read from the first recorded event.
        _host.StepFrames(30);
        Assert.False(s.IsPlaying);
        Assert.Equal(2f, _out.Events.First().Params.Pitch);
    }

    [Fact]
    public void One_shots_overlap_and_stop_cuts_them_all()
    {
        var s = Source(clip: _short);
        s.PlayOneShot(_short);
        _host.StepFrames(3);
        s.PlayOneShot(_oneSecond, 0.5f);
        Assert.Equal(2, _out.Voices.Count);
        Assert.Equal(0.5f, _out.VoiceOf("EF_One")!.Params.Volume, 5);
        // Seven frames have passed against the short clip's six, while the long one is only four
        // frames in and alone keeps the source playing.
        _host.StepFrames(4);            // the short one (0.1 s) has ended
        Assert.Single(_out.Voices);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.Empty(_out.Voices);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_while_time_scale_zero_does_not_stop_sound()
    {
        var s = Source();
        s.Play();
        // Sound runs on unscaled time: the 30 frames below still move the clip on by 0.5 s.
        _host.Clock.TimeScale = 0f;
        _host.StepFrames(30);
        Assert.Equal(0.5f, s.Time, 3);
        s.Pause();
        // A paused voice stays on the output, although the source no longer counts as playing.
        Assert.True(_out.Voices.Values.Single().Paused);
        _host.StepFrames(30);
        Assert.Equal(0.5f, s.Time, 3);
        Assert.False(s.IsPlaying);
        s.UnPause();
        // The 30 frames before the pause and these 30 make up the full second, so the clip ends
        // here; the paused frames did not count.
        _host.StepFrames(30);
        Assert.False(s.IsPlaying);
        Assert.Empty(_out.Voices);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_off_or_destroying_the_object_stops_its_sound(bool destroy)
    {
        var s = Source();
        s.Loop = true;
        s.Play();
        // No step follows, so the stop has to reach the output within the call itself.
        if (destroy) s.SceneObject.Destroy(); else s.SceneObject.SetActive(false);
        Assert.Empty(_out.Voices);
        Assert.Equal(AudioEventKind.Stop, _out.Events.Last().Kind);
    }

    [Fact]
    public void Playing_on_a_switched_off_source_or_without_a_clip_warns_and_plays_nothing()
    {
        using var log = Log.Capture();
        var off = Source("Pooled3D");
        off.SceneObject.SetActive(false);
        off.Play();
        var empty = Source("NoClip");
        empty.Clip = null;
        empty.Play();
        Assert.Empty(_out.StartedClips);
        Assert.True(log.Contains("\"Pooled3D\""));
        Assert.True(log.Contains("\"NoClip\": no clip"));
    }

    [Fact]
    public void A_spatial_source_is_quieter_with_distance_and_panned_to_its_side()
    {
        new SceneObject(_host, "Camera").AddComponent<AudioListener>();
        var s = Source("3DAudio_0");
        s.Spatial = true;
        s.Rolloff = AudioRolloff.Linear;
        s.MinDistance = 1f;
        s.MaxDistance = 11f;
        // The listener stays at its default place. Distance 6 between 1 and 11 gives (11 - 6) /
        // (11 - 1) = 0.5, and a source straight along positive X is panned fully right.
        s.Transform.Position = new Vector3(6f, 0f, 0f);
        s.Play();
        var p = _out.Voices.Values.Single().Params;
        Assert.Equal(0.5f, p.Volume, 4);
        Assert.Equal(1f, p.Pan, 4);
        s.Transform.Position = new Vector3(-20f, 0f, 0f);
        _host.Step();
        p = _out.Voices.Values.Single().Params;
        Assert.Equal(0f, p.Volume);
        Assert.Equal(-1f, p.Pan, 4);
    }

    [Fact]
    public void Without_a_listener_positional_sounds_are_silent_and_that_is_logged_once()
    {
        using var log = Log.Capture();
        var a = Source("3DAudio_0");
        a.Spatial = true;
        a.Play();
        var flat = Source("Music");
        flat.Play();
        _host.StepFrames(3);
        // Ordered by id, the spatial voice comes first: it is started but silent, while the flat
        // one needs no listener and keeps full volume.
        Assert.Equal([0f, 1f], _out.Voices.Values.OrderBy(v => v.Id).Select(v => v.Params.Volume));
        Assert.Equal(1, log.Count("no active audio listener"));
    }

    [Fact]
    public void The_listener_enabled_last_is_the_one_heard_from()
    {
        var ui = new SceneObject(_host, "UICamera").AddComponent<AudioListener>();
        var battle = new SceneObject(_host, "BattleCamera");
        battle.Transform.Position = new Vector3(100f, 0f, 0f);
        battle.AddComponent<AudioListener>();
        Assert.Same(battle.GetComponent<AudioListener>(), _host.Audio.Listener);
        // Switching the newer listener off hands hearing back to the earlier one, which was never
        // disabled, without a step in between.
        battle.SetActive(false);
        Assert.Same(ui, _host.Audio.Listener);
    }

    [Fact]
    public void Setting_the_time_seeks_and_a_new_output_takes_over_playing_voices()
    {
        var s = Source();
        s.Loop = true;
        s.Play();
        s.Time = 0.75f;
        Assert.Equal(0.75f, _out.Voices.Values.Single().Offset, 5);
        var next = new SilentAudioOutput();
        // Replacing the output empties the old one and starts the voice on the new one with its
        // loop flag and position, again without a step.
        _host.Audio.Output = next;
        Assert.Empty(_out.Voices);
        var v = Assert.Single(next.Voices.Values);
        Assert.True(v.Loop);
        Assert.Equal(0.75f, v.Offset, 5);
    }
}
