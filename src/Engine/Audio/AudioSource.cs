using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Plays a clip on a scene object: its main clip (looping or not) and any number of one-shots
/// on top. Volume is clamped to 0..1 and pitch to 0..3. A spatial source is heard from the active
/// <see cref="AudioListener"/>, quieter with distance (see <see cref="Attenuation"/>) and panned
/// to its side. Play positions run on real time, so sounds go on while the game is paused; the
/// game pauses a source itself when it wants silence. Disabling or destroying the source, or
/// switching its object off, stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    internal sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public double Time;
        public float Scale = 1f;
        public bool Loop;
        public long StartFrame;
        public VoiceParams Sent;
    }

    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f, _pitch = 1f, _min = 1f, _max = 500f, _startAt;
    private Voice? _main;
    private readonly List<Voice> _shots = new();

    protected internal override Type? TrackAs => typeof(AudioSource);

    /// <summary>The main clip. Changing it stops the main clip playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
            _startAt = 0f;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (_main is not null) Restart(_main, (float)_main.Time);
        }
    }

    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public float Pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f); }
    public bool Mute { get; set; }
    /// <summary>Heard from the listener with distance fall-off and pan; otherwise flat and centred.</summary>
    public bool Spatial { get; set; }
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;
    public float MinDistance
    {
        get => _min;
        set { _min = float.IsNaN(value) ? 1f : Math.Max(0.01f, value); if (_max < _min) _max = _min; }
    }
    public float MaxDistance { get => _max; set => _max = float.IsNaN(value) ? 500f : Math.Max(_min, value); }
    /// <summary>Starts the main clip when the source is first enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsPaused { get; private set; }
    /// <summary>The main clip or a one-shot is sounding (paused reads false).</summary>
    public bool IsPlaying => !IsPaused && (_main is not null || _shots.Count > 0);
    public bool IsMainPlaying => !IsPaused && _main is not null;

    /// <summary>Play position of the main clip in seconds. Set while stopped, the next
    /// <see cref="Play"/> starts there.</summary>
    public float Time
    {
        get => _main is { } m ? (float)m.Time : _startAt;
        set
        {
            float len = _clip?.Length ?? 0f;
            float t = float.IsNaN(value) || len <= 0f ? 0f : Math.Clamp(value, 0f, len);
            if (_main is not null) Restart(_main, t);
            else _startAt = t;
        }
    }

    internal Voice? MainVoice => _main;
    internal List<Voice> ShotVoices => _shots;

    internal IEnumerable<Voice> Voices
    {
        get
        {
            if (_main is not null) yield return _main;
            foreach (var s in _shots) yield return s;
        }
    }

    private AudioSystem System => Host.Audio;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Plays the main clip from the start (or from a position set while stopped).</summary>
    public void Play()
    {
        if (!CanPlay("Play", _clip)) return;
        StopMain();
        if (IsPaused)
        {
            // Playing again un-pauses the one-shots that were held with the main clip.
            IsPaused = false;
            ResumeShots();
        }
        float at = _startAt;
        _startAt = 0f;
        _main = System.StartVoice(this, _clip!, _loop, at, 1f);
    }

    /// <summary>Plays a clip once on top of whatever plays; <see cref="Stop"/> cuts it too.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot", clip)) return;
        var v = System.StartVoice(this, clip!, false, 0f, float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f));
        _shots.Add(v);
        if (IsPaused) System.PauseVoice(v, true); // waits for UnPause with the rest

    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var s in _shots) System.StopVoice(s);
        _shots.Clear();
        IsPaused = false;
        _startAt = 0f;
    }

    public void Pause()
    {
        if (IsPaused || (_main is null && _shots.Count == 0)) return;
        IsPaused = true;
        foreach (var v in Voices) System.PauseVoice(v, true);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        foreach (var v in Voices) System.PauseVoice(v, false);
    }

    private void ResumeShots()
    {
        foreach (var s in _shots) System.PauseVoice(s, false);
    }

    private bool CanPlay(string what, AudioClip? clip)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{what} on \"{SceneObject?.Name}\": the audio source is not active and enabled");
            return false;
        }
        if (clip is null)
        {
            Log.Warning($"{what} on \"{SceneObject.Name}\": no clip");
            return false;
        }
        return true;
    }

    private void StopMain()
    {
        if (_main is null) return;
        System.StopVoice(_main);
        _main = null;
    }

    private void Restart(Voice v, float at)
    {
        System.StopVoice(v);
        var fresh = System.StartVoice(this, v.Clip, ReferenceEquals(v, _main) ? _loop : false, at, v.Scale);
        if (ReferenceEquals(v, _main)) _main = fresh;
        if (IsPaused) System.PauseVoice(fresh, true);
    }

    /// <summary>Moves the play positions on by a real-time step; the audio system calls it each frame.</summary>
    internal void Advance(float dt, long frame)
    {
        if (IsPaused) return;
        float step = dt * _pitch;
        if (_main is { } m && m.StartFrame != frame && Ended(m, step))
        {
            System.StopVoice(m);
            _main = null;
        }
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var s = _shots[i];
            if (s.StartFrame == frame || !Ended(s, step)) continue;
            System.StopVoice(s);
            _shots.RemoveAt(i);
        }
    }

    private static bool Ended(Voice v, float step)
    {
        double len = v.Clip.Frames / (double)v.Clip.SampleRate;
        v.Time += step;
        if (v.Time + 1e-6 < len) return false;
        if (v.Loop && len > 0f)
        {
            v.Time %= len;
            return false;
        }
        return true;
    }
}
