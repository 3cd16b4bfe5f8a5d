using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Sound output through Raylib. Clips are our own synthesized samples (mono or interleaved
/// floats in -1..1). Without a sound device everything here is a quiet no-op and the log says so
/// once. A clip can sound several times at once (a volley of arrows): it keeps a few voices that
/// share its samples.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    public const string NoDeviceMessage = "audio: no sound device; the game runs silently";
    private const int VoicesPerClip = 4;
    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private bool _disposed;

    private DesktopAudio(bool ready) => IsAvailable = ready;

    /// <summary>Opens the default sound device.</summary>
    public static DesktopAudio Open()
    {
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Warning(NoDeviceMessage);
        return new DesktopAudio(ready);
    }

    public bool IsAvailable { get; }
    public int ClipCount => _clips.Count;

    /// <summary>
    /// Registers a clip under a name. A repeated name keeps the first clip and logs; bad samples
    /// (empty, wrong channel count) log and register nothing. Returns whether the clip is usable.
    /// </summary>
    public bool Load(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        if (_clips.ContainsKey(name))
        {
            Log.Warning($"audio: clip \"{name}\" is already loaded; keeping the first");
            return true;
        }
        var fault = CheckSamples(samples.Length, sampleRate, channels);
        if (fault != null)
        {
            Log.Error($"audio: clip \"{name}\": {fault}");
            return false;
        }
        if (!IsAvailable)
        {
            _clips[name] = Clip.Silent;
            return true;
        }
        if (MakeSound(name, samples, sampleRate, channels) is not { } sound) return false;
        _clips[name] = new Clip(sound);
        return true;
    }

    /// <summary>Why a sample buffer cannot be a clip, or null when it can.</summary>
    public static string? CheckSamples(int sampleCount, int sampleRate, int channels)
    {
        if (channels is < 1 or > 2) return $"{channels} channels (mono or stereo only)";
        if (sampleRate is < 1000 or > 192000) return $"sample rate {sampleRate} Hz is out of range";
        if (sampleCount == 0) return "no samples";
        if (sampleCount % channels != 0) return $"{sampleCount} samples do not split into {channels} channels";
        return null;
    }

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>Raylib's pan runs from 1 (left) to 0 (right), measured on its mixed output.</summary>
    internal static float RaylibPan(float pan) => 0.5f - Math.Clamp(float.IsNaN(pan) ? 0f : pan, -1f, 1f) * 0.5f;

    /// <summary>A sound of these samples, or null (logged) when the device refuses them.</summary>
    internal static Sound? MakeSound(string name, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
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

    /// <summary>
    /// Starts a clip on a free voice (or restarts the oldest); volume 0..1, pitch 1 = as made,
    /// pan −1 left .. 0 centre .. 1 right. Returns the voice, -1 when silent or unknown (logged once per name).
    /// </summary>
    public int Play(string name, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            if (_unknown.Add(name)) Log.Warning($"audio: no clip named \"{name}\"");
            return -1;
        }
        if (clip.IsSilent) return -1;
        int v = clip.NextVoice();
        var sound = clip.Voices[v];
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.05f, 8f));
        Raylib.SetSoundPan(sound, RaylibPan(pan));
        Raylib.PlaySound(sound);
        return v;
    }

    public bool IsPlaying(string name) =>
        _clips.TryGetValue(name, out var clip) && !clip.IsSilent && clip.Voices.Any(v => Raylib.IsSoundPlaying(v));

    public void Stop(string name)
    {
        if (_clips.TryGetValue(name, out var clip) && !clip.IsSilent)
            foreach (var v in clip.Voices) Raylib.StopSound(v);
    }

    public void SetVolume(string name, float volume)
    {
        if (_clips.TryGetValue(name, out var clip) && !clip.IsSilent)
            foreach (var v in clip.Voices) Raylib.SetSoundVolume(v, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Volume of everything, 0..1.</summary>
    public void SetMasterVolume(float volume)
    {
        if (IsAvailable) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var clip in _clips.Values) clip.Unload();
        _clips.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }

    private sealed class Clip
    {
        public static readonly Clip Silent = new();
        private int _next;

        private Clip() => Voices = [];

        public Clip(Sound sound)
        {
            Voices = new Sound[VoicesPerClip];
            Voices[0] = sound;
            for (int i = 1; i < VoicesPerClip; i++) Voices[i] = Raylib.LoadSoundAlias(sound);
        }

        public Sound[] Voices { get; }
        public bool IsSilent => Voices.Length == 0;

        /// <summary>The first idle voice, else the one after the last started (the oldest).</summary>
        public int NextVoice()
        {
            for (int i = 0; i < Voices.Length; i++)
                if (!Raylib.IsSoundPlaying(Voices[i])) return _next = i;
            _next = (_next + 1) % Voices.Length;
            return _next;
        }

        public void Unload()
        {
            if (IsSilent) return;
            for (int i = 1; i < Voices.Length; i++) Raylib.UnloadSoundAlias(Voices[i]);
            Raylib.UnloadSound(Voices[0]);
        }
    }
}
