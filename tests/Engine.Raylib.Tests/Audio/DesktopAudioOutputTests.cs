/*
 * Checks the desktop sound output at two levels. The pan mapping and the looped buffer filling are
 * computed and compared without opening a device, while the voice and ALSA tests open the real
 * output and accept a null result when no device is there. The device tests capture the log, so a
 * withheld output must also be reported exactly once. Both dispose the output in a finally block,
 * which keeps a failed assertion from leaving the device open for the next test.
 */
using Engine.Audio;
using Engine.Desktop.Audio;
using Engine.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Raylib.Tests.Audio;

[Collection("audio")]
public class DesktopAudioOutputTests
{
    /// <summary>
    /// The rows fit (1 - pan) / 2 after clamping: -1 gives 1, 0 gives 0.5, and 3 counts as 1 and
    /// gives 0. NaN must land in the centre.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(float.NaN, 0.5f)]
    public void Engine_pan_left_to_right_maps_onto_raylibs_reversed_pan(float pan, float expected)
    {
        Assert.Equal(expected, SoundDevice.RaylibPan(pan), 5);
    }

    [Fact]
    public void Voices_play_on_a_device_or_the_output_is_withheld_with_one_log_line()
    {
        using var log = Log.Capture();
        var output = DesktopAudioOutput.Open();
        try
        {
            if (output == null)
            {
                Assert.Equal(1, log.Count(SoundDevice.NoDeviceMessage));
                return;
            }
            var clip = AudioClip.Mono("beep", Enumerable.Range(0, 4410).Select(i => 0.3f * MathF.Sin(i * 0.2f)).ToArray(), 44100);
            output.StartVoice(1, clip, loop: true, 0f, new VoiceParams(1f, 0f, 1f));
            output.StartVoice(2, clip, loop: false, 0.05f, new VoiceParams(0.5f, -1f, 1f));
            Assert.Equal(2, output.VoiceCount);
            output.StopVoice(1);
            // Stopping the same voice id twice must change nothing further: voice 2 remains, so
            // the count is 1 and not 0.
            output.StopVoice(1);
            Assert.Equal(1, output.VoiceCount);
        }
        finally
        {
            output?.Dispose();
        }
    }

    [SkippableFact]
    public unsafe void Opening_the_device_installs_the_silent_alsa_handler_and_prints_none_of_the_sound_librarys_lines()
    {
        using var log = Log.Capture();
        DesktopAudioOutput? output = null;
        // The output is assigned inside the lambda because Capture returns only the printed text;
        // opening must happen while stdout and stderr are redirected.
        var printed = NativeOutput.Capture(() => output = DesktopAudioOutput.Open());
        try
        {
            Assert.DoesNotContain("ALSA lib", printed);
            Assert.DoesNotContain("AUDIO:", printed);
            if (output == null) Assert.Equal(1, log.Count(SoundDevice.NoDeviceMessage));
            // The skip comes after the text checks, so those still run on a machine without
            // alsa-lib; only the handler comparison needs the library.
            Skip.IfNot(NativeLibrary.TryLoad(AlsaMessages.Library, out var alsa), "no alsa-lib on this machine");
            // alsa-lib's current handler is its exported variable snd_lib_error.
            Assert.Equal(AlsaMessages.SilentHandler, *(IntPtr*)NativeLibrary.GetExport(alsa, "snd_lib_error"));
        }
        finally
        {
            output?.Dispose();
        }
    }

    [Theory]
    [InlineData(1, 0, 10)]   // mono, from the start, more than twice round a 4-frame clip
    [InlineData(1, 3, 5)]
    [InlineData(2, 1, 6)]    // stereo frames stay whole across the wrap
    public void Looped_streams_wrap_round_the_clip_without_a_gap(int channels, int start, int frames)
    {
        // Each sample holds its own index, so the expected value follows from the position. With 2
        // channels, start 1 and 6 frames, f = 3 wraps to frame 0 and must give samples 0 and 1,
        // and the returned position is (1 + 6) % 4 = 3.
        var clip = Enumerable.Range(0, 4 * channels).Select(i => (float)i).ToArray();
        var into = new float[frames * channels];
        int end = DesktopAudioOutput.FillLooped(clip, channels, start, into);
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
                Assert.Equal(((start + f) % 4) * channels + c, into[f * channels + c]);
        Assert.Equal((start + frames) % 4, end);
    }

    [Theory]
    [InlineData(1, 0, 10, false)]
    [InlineData(1, 3, 5, true)]
    [InlineData(2, 1, 6, false)]
    [InlineData(2, 3, 9, true)]
    public void Looped_streams_read_from_a_clip_as_from_its_samples(int channels, int start, int frames, bool compact)
    {
        var samples = Enumerable.Range(0, 4 * channels).Select(i => i / 10f - 0.35f).ToArray();
        var clip = new AudioClip("loop", samples, channels, 8000);
        if (compact) clip = clip.Compact();
        var expected = new float[frames * channels];
        // The expected values are read from the clip after any compacting, so a change Compact
        // makes to the samples is on both sides and exact equality can be asked.
        int expectedEnd = DesktopAudioOutput.FillLooped(clip.Samples.Span, channels, start, expected);
        var into = new float[frames * channels];
        Assert.Equal(expectedEnd, DesktopAudioOutput.FillLooped(clip, start, into));
        Assert.Equal(expected, into);
    }
}
