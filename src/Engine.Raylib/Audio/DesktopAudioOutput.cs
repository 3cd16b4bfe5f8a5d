using Engine.Audio;
using Engine.Diagnostics;
using Engine.Desktop.Platform;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// The engine's voices on the sound device. Each clip becomes one Raylib sound on first use; each
/// voice plays an alias of it (aliases share the samples), so one clip can sound many times at
/// once. Raylib sounds neither loop nor seek, so a looping voice (music) is an audio stream fed
/// from the clip, wrapping round without a gap, topped up by <see cref="Update"/> (call it once a
/// frame; each stream buffers about 90 ms); a one-shot started part-way (moved between outputs)
/// plays a copy of the clip's remainder.
/// </summary>
public sealed class DesktopAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound?> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();

    public DesktopAudioOutput(bool deviceReady) => IsAvailable = deviceReady;

    /// <summary>Opens the device; without one the engine keeps its silent output and the log says so
    /// once, and that line is all: the sound library's own messages are kept off the console.</summary>
    public static DesktopAudioOutput? Open()
    {
        AlsaMessages.Silence();
        // Raylib's warning (and miniaudio's, which Raylib passes on) would say again what our line says.
        // Held so a window opening on another thread cannot lower the level again mid-way.
        lock (DesktopPlatform.TraceLevelGate)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(DesktopPlatform.RaylibTraceLevel);
        }
        if (Raylib.IsAudioDeviceReady()) return new DesktopAudioOutput(true);
        Log.Warning(SoundDevice.NoDeviceMessage);
        return null;
    }

    public bool IsAvailable { get; }
    public int VoiceCount => _voices.Count;

    public void StartVoice(int voice, AudioClip clip, bool loop, float offsetSeconds, VoiceParams p)
    {
        StopVoice(voice);
        if (!IsAvailable || clip.Frames == 0) return;
        int offsetFrames = (int)(Math.Max(0f, offsetSeconds) * clip.SampleRate);
        if (loop)
        {
            StartStream(voice, clip, offsetFrames % clip.Frames, p);
            return;
        }
        if (SoundOf(clip) is not { } full) return;
        Sound sound;
        bool owned = false;
        if (offsetFrames > 0 && offsetFrames < clip.Frames)
        {
            var tail = new float[(clip.Frames - offsetFrames) * clip.Channels];
            clip.CopySamples(offsetFrames * clip.Channels, tail);
            if (SoundDevice.MakeSound(clip.Name, tail, clip.SampleRate, clip.Channels) is not { } rest) return;
            sound = rest;
            owned = true;
        }
        else sound = Raylib.LoadSoundAlias(full);
        var v = new Voice { Sound = sound, Owned = owned, Clip = clip };
        _voices[voice] = v;
        Apply(v, p);
        Raylib.PlaySound(sound);
    }

    /// <summary>Frames per stream buffer (Raylib keeps two): long enough to outlast a slow frame.</summary>
    public const int StreamFrames = 4096;

    private void StartStream(int voice, AudioClip clip, int position, VoiceParams p)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Error($"audio: no stream for looping clip \"{clip.Name}\"");
            return;
        }
        var v = new Voice { Stream = stream, IsStream = true, Clip = clip, Position = position, Buffer = new float[StreamFrames * clip.Channels] };
        _voices[voice] = v;
        Apply(v, p);
        Feed(v);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Fills every buffer the stream has played out, carrying on round the loop.</summary>
    private static unsafe void Feed(Voice v)
    {
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            v.Position = FillLooped(v.Clip, v.Position, v.Buffer);
            fixed (float* data = v.Buffer) Raylib.UpdateAudioStream(v.Stream, data, StreamFrames);
        }
    }

    /// <summary>
    /// Copies frames of a clip from a frame position into a buffer, wrapping round at the end as
    /// often as needed; returns the position after the last frame copied.
    /// </summary>
    public static int FillLooped(ReadOnlySpan<float> samples, int channels, int position, Span<float> into)
    {
        int frames = samples.Length / channels;
        if (frames == 0) { into.Clear(); return 0; }
        position %= frames;
        int written = 0;
        while (written < into.Length)
        {
            int take = Math.Min(into.Length - written, (frames - position) * channels);
            samples.Slice(position * channels, take).CopyTo(into[written..]);
            written += take;
            position = (position + take / channels) % frames;
        }
        return position;
    }

    /// <summary>The same as <see cref="FillLooped(ReadOnlySpan{float}, int, int, Span{float})"/>, read from a clip
    /// piecewise (a 16-bit clip is turned into floats only where it is read).</summary>
    public static int FillLooped(AudioClip clip, int position, Span<float> into)
    {
        int frames = clip.Frames, channels = clip.Channels;
        if (frames == 0) { into.Clear(); return 0; }
        position %= frames;
        int written = 0;
        while (written < into.Length)
        {
            int take = Math.Min(into.Length - written, (frames - position) * channels);
            clip.CopySamples(position * channels, into.Slice(written, take));
            written += take;
            position = (position + take / channels) % frames;
        }
        return position;
    }

    public void UpdateVoice(int voice, VoiceParams p)
    {
        if (_voices.TryGetValue(voice, out var v)) Apply(v, p);
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (v.IsStream)
        {
            if (paused) Raylib.PauseAudioStream(v.Stream); else Raylib.ResumeAudioStream(v.Stream);
        }
        else if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }

    public void StopVoice(int voice)
    {
        if (_voices.Remove(voice, out var v)) Release(v);
    }

    /// <summary>Tops up looping streams and lets finished one-shots go.</summary>
    public void Update()
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.IsStream) { Feed(v); continue; }
            if (!v.Paused && !Raylib.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }
        foreach (var id in _finished)
            if (_voices.Remove(id, out var v)) Release(v);
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
            _sounds[clip] = sound = SoundDevice.MakeSound(clip.Name, clip.Samples.Span, clip.SampleRate, clip.Channels);
        return sound;
    }

    private static void Apply(Voice v, VoiceParams p)
    {
        float volume = Math.Clamp(p.Volume, 0f, 1f), pitch = Math.Clamp(p.Pitch, 0.05f, 8f), pan = SoundDevice.RaylibPan(p.Pan);
        if (v.IsStream)
        {
            Raylib.SetAudioStreamVolume(v.Stream, volume);
            Raylib.SetAudioStreamPitch(v.Stream, pitch);
            Raylib.SetAudioStreamPan(v.Stream, pan);
            return;
        }
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.SetSoundPitch(v.Sound, pitch);
        Raylib.SetSoundPan(v.Sound, pan);
    }

    private static void Release(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
            return;
        }
        Raylib.StopSound(v.Sound);
        if (v.Owned) Raylib.UnloadSound(v.Sound); else Raylib.UnloadSoundAlias(v.Sound);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _sounds.Values)
            if (s is { } sound) Raylib.UnloadSound(sound);
        _sounds.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public Sound Sound;
        public AudioStream Stream;
        public bool Owned, Paused, IsStream;
        public required AudioClip Clip;
        public int Position;
        public float[] Buffer = [];
    }
}
