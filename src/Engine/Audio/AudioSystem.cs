using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The mixer: starts and stops voices on the output for the sources, and once a frame (after
/// the late updates, so listeners on cameras have moved) works out each voice's volume — master
/// × source × one-shot scale × distance attenuation — and pan, tells the output what changed, and
/// moves play positions on by real time.
/// </summary>
public sealed class AudioSystem
{
    public const int HookOrder = 900;

    private readonly EngineHost _host;
    private IAudioOutput _output = new SilentAudioOutput();
    private float _master = 1f;
    private int _nextVoice;
    private bool _warnedNoListener;

    internal AudioSystem(EngineHost host)
    {
        _host = host;
        host.AddHook(FramePhase.Late, HookOrder, "audio", Tick);
    }

    /// <summary>Where voices go. Headless it is a <see cref="SilentAudioOutput"/>; the window backend
    /// puts its device here. Voices already playing move over to the new output.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output)) return;
            var old = _output;
            _output = value;
            foreach (var s in _host.Tracked<AudioSource>())
                foreach (var v in s.Voices)
                {
                    old.StopVoice(v.Id);
                    v.Sent = Evaluate(s, v.Scale);
                    value.StartVoice(v.Id, v.Clip, v.Loop, (float)v.Time, v.Sent);
                    if (s.IsPaused) value.PauseVoice(v.Id, true);
                }
        }
    }

    /// <summary>Scales every source, 0..1.</summary>
    public float MasterVolume { get => _master; set => _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>The listener positional sounds are heard from: the active one enabled last.</summary>
    public AudioListener? Listener
    {
        get
        {
            AudioListener? best = null;
            foreach (var l in _host.Tracked<AudioListener>())
                if (best is null || l.EnabledOrder > best.EnabledOrder) best = l;
            return best;
        }
    }

    /// <summary>Volume and pan a source's voice would have now, with a one-shot scale.</summary>
    public VoiceParams Evaluate(AudioSource s, float scale = 1f) => Evaluate(s, scale, Listener);

    private VoiceParams Evaluate(AudioSource s, float scale, AudioListener? listener)
    {
        float volume = s.Mute ? 0f : _master * s.Volume * scale;
        float pan = 0f;
        if (s.Spatial)
        {
            if (listener is null)
            {
                if (!_warnedNoListener)
                {
                    _warnedNoListener = true;
                    Log.Warning($"no active audio listener: positional sounds (first on \"{s.SceneObject.Name}\") are silent");
                }
                volume = 0f;
            }
            else
            {
                var d = s.Transform.Position - listener.Transform.Position;
                float dist = d.Length();
                volume *= Attenuation.At(s.Rolloff, dist, s.MinDistance, s.MaxDistance);
                if (dist > 1e-5f) pan = Math.Clamp(Vector3.Dot(d / dist, listener.Transform.Right), -1f, 1f);
            }
        }
        return new VoiceParams(Math.Clamp(volume, 0f, 1f), pan, s.Pitch);
    }

    internal AudioSource.Voice StartVoice(AudioSource s, AudioClip clip, bool loop, float offset, float scale)
    {
        var v = new AudioSource.Voice
        {
            Id = ++_nextVoice,
            Clip = clip,
            Loop = loop,
            Time = offset,
            Scale = scale,
            StartFrame = _host.Clock.FrameCount,
        };
        v.Sent = Evaluate(s, scale);
        Call(() => _output.StartVoice(v.Id, clip, loop, offset, v.Sent));
        return v;
    }

    internal void StopVoice(AudioSource.Voice v) => Call(() => _output.StopVoice(v.Id));

    internal void PauseVoice(AudioSource.Voice v, bool paused) => Call(() => _output.PauseVoice(v.Id, paused));

    // A failing device must not take the frame down with it.
    private void Call(Action a) => _host.Guard("audio output", a);

    private void Tick()
    {
        var listener = Listener;
        float dt = _host.Clock.UnscaledDeltaTime;
        long frame = _host.Clock.FrameCount;
        var sources = _host.Tracked(typeof(AudioSource));
        for (int i = 0; i < sources.Count; i++)
        {
            var s = (AudioSource)sources[i];
            s.Advance(dt, frame);
            if (s.MainVoice is { } main) Refresh(s, main, listener);
            var shots = s.ShotVoices;
            for (int k = 0; k < shots.Count; k++) Refresh(s, shots[k], listener);
        }
    }

    private void Refresh(AudioSource s, AudioSource.Voice v, AudioListener? listener)
    {
        var p = Evaluate(s, v.Scale, listener);
        if (p == v.Sent) return;
        v.Sent = p;
        Call(() => _output.UpdateVoice(v.Id, p));
    }
}
