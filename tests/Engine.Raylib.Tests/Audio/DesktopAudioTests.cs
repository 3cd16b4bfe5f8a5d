/*
 * Checks DesktopAudio from sample validation to playing by name. CheckSamples is tested by itself,
 * while the other tests open the audio and load or play clips under a log capture. Loading and
 * name lookup must behave alike with and without a device; only the voice number and the no-device
 * message depend on IsAvailable.
 */
using Engine.Desktop.Audio;
using Engine.Diagnostics;

namespace Engine.Raylib.Tests.Audio;

// One collection: both classes open the sound device and count the same log line.
[Collection("audio")]
public class DesktopAudioTests
{
    /// <summary>
    /// A null fault means the buffer is accepted. 101 samples in 2 channels fail because the last
    /// frame would have only one sample.
    /// </summary>
    [Theory]
    [InlineData(100, 44100, 1, null)]
    [InlineData(100, 22050, 2, null)]
    [InlineData(0, 44100, 1, "no samples")]
    [InlineData(101, 44100, 2, "do not split")]
    [InlineData(100, 44100, 3, "mono or stereo")]
    [InlineData(100, 10, 1, "sample rate")]
    public void Sample_buffers_are_checked_before_they_become_clips(int samples, int rate, int channels, string? fault)
    {
        var result = DesktopAudio.CheckSamples(samples, rate, channels);
        if (fault == null) Assert.Null(result);
        else Assert.Contains(fault, result);
    }

    [Fact]
    public void Clips_load_and_play_on_a_device_or_the_game_goes_silent_saying_so_once()
    {
        using var log = Log.Capture();
        using var audio = DesktopAudio.Open();
        var tone = Enumerable.Range(0, 2205).Select(i => 0.5f * MathF.Sin(i * 0.1f)).ToArray();

        Assert.True(audio.Load("tone", tone, 22050));
        Assert.True(audio.Load("tone", tone, 22050)); // a repeat keeps the first
        Assert.False(audio.Load("broken", [], 22050));
        int voice = audio.Play("tone");
        audio.Play("tone");

        // Three loads leave one clip: the repeated name returns true without adding another, and
        // the empty buffer is refused.
        Assert.Equal(1, audio.ClipCount);
        Assert.Equal(1, log.Count("already loaded"));
        if (audio.IsAvailable)
        {
            Assert.InRange(voice, 0, 3);
            Assert.Equal(0, log.Count(DesktopAudio.NoDeviceMessage));
        }
        else
        {
            Assert.Equal(-1, voice);
            // Two plays and three loads still give a single no-device line.
            Assert.Equal(1, log.Count(DesktopAudio.NoDeviceMessage));
        }
    }

    [Fact]
    public void An_unknown_clip_is_logged_once_however_often_it_is_played()
    {
        using var log = Log.Capture();
        using var audio = DesktopAudio.Open();
        Assert.Equal(-1, audio.Play("missing"));
        Assert.Equal(-1, audio.Play("missing"));
        Assert.Equal(1, log.Count("no clip named \"missing\""));
    }
}
