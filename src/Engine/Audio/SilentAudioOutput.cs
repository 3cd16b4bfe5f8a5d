namespace Engine.Audio;

public enum AudioEventKind { Start, Update, Pause, Resume, Stop }

/// <summary>One call the engine made on an output, as the silent output records it.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, int Voice, string Clip, VoiceParams Params);

/// <summary>A voice the silent output holds.</summary>
public sealed record SilentVoice(int Id, AudioClip Clip, bool Loop, float Offset)
{
    public VoiceParams Params { get; internal set; }
    public bool Paused { get; internal set; }
}

/// <summary>
/// The headless output: plays nothing and keeps what would be playing, and a log of the calls
/// (the most recent <see cref="MaxEvents"/>), for tests to read.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public const int MaxEvents = 4096;

    private readonly Dictionary<int, SilentVoice> _voices = new();
    private readonly Queue<AudioEvent> _events = new();
    private readonly List<string> _started = new();

    /// <summary>Voices now playing (or paused), by voice id.</summary>
    public IReadOnlyDictionary<int, SilentVoice> Voices => _voices;
    public IReadOnlyCollection<AudioEvent> Events => _events;
    /// <summary>Names of every clip started, in order (all of them, not cut).</summary>
    public IReadOnlyList<string> StartedClips => _started;

    public bool IsPlaying(string clipName)
    {
        foreach (var v in _voices.Values)
            if (v.Clip.Name == clipName && !v.Paused) return true;
        return false;
    }

    /// <summary>The live voice of a clip (the most recently started one), or null.</summary>
    public SilentVoice? VoiceOf(string clipName)
    {
        SilentVoice? best = null;
        foreach (var v in _voices.Values)
            if (v.Clip.Name == clipName && (best is null || v.Id > best.Id)) best = v;
        return best;
    }

    public void Clear()
    {
        _events.Clear();
        _started.Clear();
    }

    public void StartVoice(int voice, AudioClip clip, bool loop, float offsetSeconds, VoiceParams p)
    {
        _voices[voice] = new SilentVoice(voice, clip, loop, offsetSeconds) { Params = p };
        _started.Add(clip.Name);
        Record(new AudioEvent(AudioEventKind.Start, voice, clip.Name, p));
    }

    public void UpdateVoice(int voice, VoiceParams p)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Params = p;
        Record(new AudioEvent(AudioEventKind.Update, voice, v.Clip.Name, p));
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = paused;
        Record(new AudioEvent(paused ? AudioEventKind.Pause : AudioEventKind.Resume, voice, v.Clip.Name, v.Params));
    }

    public void StopVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Record(new AudioEvent(AudioEventKind.Stop, voice, v.Clip.Name, v.Params));
    }

    private void Record(AudioEvent e)
    {
        if (_events.Count == MaxEvents) _events.Dequeue();
        _events.Enqueue(e);
    }
}
