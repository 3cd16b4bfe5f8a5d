using Engine.Desktop.Audio;

namespace Engine.Raylib.Tests.Audio;

public class DesktopAudioTests
{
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
}
