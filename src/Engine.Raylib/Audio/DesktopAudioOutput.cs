using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// The engine's voices on the sound device. Each clip becomes one Raylib sound on first use; each
/// voice plays an alias of it (aliases share the samples), so one clip can sound many times at
/// once. Raylib sounds neither loop nor seek: looping voices restart from <see cref="Update"/>
/// (call it once a frame), and a voice started part-way (moved between outputs) plays a copy of
/// the clip's remainder first.
/// </summary>
public sealed class DesktopAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound?> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();

    public DesktopAudioOutput(bool deviceReady) => IsAvailable = deviceReady;

    /// <summary>Opens the device; without one the engine keeps its silent output and the log says so once.</summary>
    public static DesktopAudioOutput? Open()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new DesktopAudioOutput(true);
        Log.Warning(DesktopAudio.NoDeviceMessage);
        return null;
    }

    public bool IsAvailable { get; }
    public int VoiceCount => _voices.Count;

    public void StartVoice(int voice, AudioClip clip, bool loop, float offsetSeconds, VoiceParams p)
    {
        StopVoice(voice);
        if (!IsAvailable || SoundOf(clip) is not { } full) return;
        Sound sound;
        bool owned = false;
        int offsetFrames = (int)(Math.Max(0f, offsetSeconds) * clip.SampleRate);
        if (offsetFrames > 0 && offsetFrames < clip.Frames)
        {
            var tail = clip.Samples.Span[(offsetFrames * clip.Channels)..];
            if (DesktopAudio.MakeSound(clip.Name, tail, clip.SampleRate, clip.Channels) is not { } rest) return;
            sound = rest;
            owned = true;
        }
        else sound = Raylib.LoadSoundAlias(full);
        var v = new Voice { Sound = sound, Owned = owned, Clip = clip, Loop = loop };
        _voices[voice] = v;
        Apply(v, p);
        Raylib.PlaySound(sound);
    }

    public void UpdateVoice(int voice, VoiceParams p)
    {
        if (_voices.TryGetValue(voice, out var v)) Apply(v, p);
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound);
    }

    public void StopVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Release(v);
    }

    /// <summary>Restarts looping voices that reached their end and lets finished ones go.</summary>
    public void Update()
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (!v.Loop) { _finished.Add(id); continue; }
            if (v.Owned && SoundOf(v.Clip) is { } full)
            {
                // The remainder has played; the loop goes on with the whole clip.
                var p = v.Params;
                Release(v);
                v.Sound = Raylib.LoadSoundAlias(full);
                v.Owned = false;
                Apply(v, p);
            }
            Raylib.PlaySound(v.Sound);
        }
        foreach (var id in _finished)
            if (_voices.Remove(id, out var v)) Release(v);
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
            _sounds[clip] = sound = DesktopAudio.MakeSound(clip.Name, clip.Samples.Span, clip.SampleRate, clip.Channels);
        return sound;
    }

    private static void Apply(Voice v, VoiceParams p)
    {
        v.Params = p;
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(p.Volume, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, Math.Clamp(p.Pitch, 0.05f, 8f));
        Raylib.SetSoundPan(v.Sound, DesktopAudio.RaylibPan(p.Pan));
    }

    private static void Release(Voice v)
    {
        if (v.Owned) Raylib.UnloadSound(v.Sound); else Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) { Raylib.StopSound(v.Sound); Release(v); }
        _voices.Clear();
        foreach (var s in _sounds.Values)
            if (s is { } sound) Raylib.UnloadSound(sound);
        _sounds.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public Sound Sound;
        public bool Owned, Loop, Paused;
        public required AudioClip Clip;
        public VoiceParams Params;
    }
}
