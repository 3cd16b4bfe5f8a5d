using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>What the engine's voices need of Raylib's sound device: samples to sounds, and pan.</summary>
public static unsafe class SoundDevice
{
    public const string NoDeviceMessage = "audio: no sound device; the game runs silently";

    /// <summary>Raylib's pan runs from 1 (left) to 0 (right), measured on its mixed output.</summary>
    public static float RaylibPan(float pan) => 0.5f - Math.Clamp(float.IsNaN(pan) ? 0f : pan, -1f, 1f) * 0.5f;

    /// <summary>A sound of these samples (mono or interleaved stereo floats), or null (logged) when the device refuses them.</summary>
    public static Sound? MakeSound(string name, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        if (samples.Length == 0 || channels is < 1 or > 2) return null;
        var wave = new Wave
        {
            SampleCount = (uint)(samples.Length / channels), // Raylib counts frames here
            SampleRate = (uint)sampleRate,
            SampleSize = 32,
            Channels = (uint)channels,
            Data = Raylib.MemAlloc((uint)(samples.Length * sizeof(float))),
        };
        var data = new Span<float>(wave.Data, samples.Length);
        samples.CopyTo(data);
        // Out-of-range samples would wrap in the device's integer format: clamp them here.
        for (int i = 0; i < data.Length; i++) data[i] = Math.Clamp(data[i], -1f, 1f);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (Raylib.IsSoundValid(sound)) return sound;
        Log.Error($"audio: clip \"{name}\" could not be loaded by the sound device");
        return null;
    }
}
