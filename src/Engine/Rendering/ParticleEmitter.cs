using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Simple CPU particles, simulated headless in game time (scaled: nothing moves while paused,
/// unless <see cref="UseUnscaledTime"/>). Each cycle of <see cref="Duration"/> seconds starts with
/// <see cref="Burst"/> particles and emits <see cref="RateOverTime"/> a second; a looping emitter
/// starts the next cycle, a non-looping one stops emitting at the end (auto-stop) and, once its
/// last particle died, runs <see cref="StopAction"/>. The backend draws <see cref="Particles"/> as
/// <see cref="Look"/> of edge <see cref="Particle.Size"/> in colour <see cref="ColorOf"/>, placed
/// through <see cref="WorldPosition"/>.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    public const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _cycleTime, _emitCarry;
    private bool _emitting, _burstDue, _stoppedByCycle;
    private RandomSource? _random;

    protected internal override Type? TrackAs => typeof(ParticleEmitter);

    // ---- main settings ----
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public int MaxParticles { get; set; } = 1000;
    public float StartLifetimeMin { get; set; } = 1f;
    public float StartLifetimeMax { get; set; } = 1f;
    /// <summary>Sets both lifetime bounds; reads the longest.</summary>
    public float StartLifetime { get => MathF.Max(StartLifetimeMin, StartLifetimeMax); set { StartLifetimeMin = value; StartLifetimeMax = value; } }
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 1f;
    public float StartSizeMin { get; set; } = 0.1f;
    public float StartSizeMax { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplies the start colour over each particle's life (0 birth, 1 death); null keeps it.</summary>
    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>Size factor at the end of life; blended linearly from 1 at birth.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Multiples of 9.81 m/s² pulling along world −Y.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of speed kept per second (1 = no drag).</summary>
    public float SpeedRetention { get; set; } = 1f;

    // ---- emission and shape ----
    public float RateOverTime { get; set; } = 10f;
    public int Burst { get; set; }
    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    public float ConeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 0.2f;
    public SimulationSpace Space { get; set; } = SimulationSpace.World;
    public ParticleLook Look { get; set; } = ParticleLook.Quad;
    public bool UseUnscaledTime { get; set; }
    public EmitterStopAction StopAction { get; set; } = EmitterStopAction.None;
    /// <summary>Seed of the emitter's own random sequence; 0 takes one from the object's order.</summary>
    public uint Seed { get; set; }

    // ---- state ----
    public bool IsEmitting => _emitting;
    /// <summary>Emitting or still showing particles.</summary>
    public bool IsRunning => _emitting || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public Color ColorOf(in Particle p) => p.Color * Tint;

    public Vector3 WorldPosition(in Particle p) =>
        Space == SimulationSpace.World ? p.Position : Vector3.Transform(p.Position, WorldMatrix);

    // Made at the first spawn, so a seed set while building the effect counts.
    private RandomSource Random => _random ??= new RandomSource(Seed != 0 ? (int)Seed : (int)Sequence);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    /// <summary>Starts emitting from the top of a cycle (burst included); a playing emitter goes on.</summary>
    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _stoppedByCycle = false;
        _cycleTime = 0f;
        _emitCarry = 0f;
        _burstDue = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _burstDue = false;
        _stoppedByCycle = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Plays every emitter at and below an object (an effect made of several).</summary>
    public static void PlayAll(Core.SceneObject root)
    {
        foreach (var e in root.GetComponentsInChildren<ParticleEmitter>()) e.Play();
    }

    /// <summary>Stops every emitter at and below an object, inactive ones included.</summary>
    public static void StopAll(Core.SceneObject root, bool clear = false)
    {
        foreach (var e in root.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)) e.Stop(clear);
    }

    /// <summary>The longest start lifetime at and below an object: how long its effect may still show after a stop.</summary>
    public static float LongestLifetime(Core.SceneObject root)
    {
        float longest = 0f;
        foreach (var e in root.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)) longest = MathF.Max(longest, e.StartLifetime);
        return longest;
    }

    /// <summary>Emits n particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    protected internal override void Update() =>
        Simulate(UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);

    /// <summary>Advances the particles and the emission by dt seconds (also to fast-forward an effect).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        Age(dt);
        if (_emitting) Emission(dt);
        if (_stoppedByCycle && _count == 0)
        {
            _stoppedByCycle = false;
            RunStopAction();
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -Gravity * GravityModifier * dt, 0);
        if (Space == SimulationSpace.Local && GravityModifier != 0f)
            gravity = Transform.InverseTransformDirection(gravity);
        float keep = SpeedRetention >= 1f ? 1f : MathF.Pow(Math.Clamp(SpeedRetention, 0f, 1f), dt);
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            ref var p = ref _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
            p.Color = ColorOverLifetime is { } g ? p.StartColor * g.Evaluate(t) : p.StartColor;
            if (w != r) _particles[w] = p;
            w++;
        }
        _count = w;
    }

    private void Emission(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        if (_burstDue)
        {
            _burstDue = false;
            Emit(Burst);
        }
        float remaining = dt;
        while (remaining > 0f && _emitting)
        {
            float step = MathF.Min(remaining, duration - _cycleTime);
            _emitCarry += RateOverTime * step;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            _cycleTime += step;
            remaining -= step;
            if (_cycleTime >= duration - 1e-6f)
            {
                if (Looping)
                {
                    _cycleTime = 0f;
                    Emit(Burst);
                }
                else
                {
                    _emitting = false;
                    _stoppedByCycle = true;
                }
            }
        }
    }

    private void RunStopAction()
    {
        switch (StopAction)
        {
            case EmitterStopAction.Disable: Enabled = false; break;
            case EmitterStopAction.Deactivate: SceneObject.SetActive(false); break;
            case EmitterStopAction.Destroy: SceneObject.Destroy(); break;
        }
    }

    private void Spawn()
    {
        float life = Range(StartLifetimeMin, StartLifetimeMax);
        if (!(life > 0f) || _count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(MaxParticles, 16)));
        var (pos, dir) = ShapePoint();
        float speed = Range(StartSpeedMin, StartSpeedMax);
        if (Space == SimulationSpace.World)
        {
            pos = Vector3.Transform(pos, WorldMatrix);
            dir = Transform.TransformDirection(dir);
        }
        float size = Range(StartSizeMin, StartSizeMax);
        var color = ColorOverLifetime is { } g ? StartColor * g.Evaluate(0f) : StartColor;
        _particles[_count++] = new Particle
        {
            Position = pos, Velocity = dir * speed, Age = 0f, Lifetime = life,
            StartSize = size, Size = size, StartColor = StartColor, Color = color,
        };
    }

    private (Vector3 pos, Vector3 dir) ShapePoint()
    {
        switch (Shape)
        {
            case EmitterShape.Cone:
            {
                float a = Next01() * MathF.Tau, r = MathF.Sqrt(Next01()) * ShapeRadius;
                float spread = Next01() * Math.Clamp(ConeAngle, 0f, 90f) * (MathF.PI / 180f);
                float b = Next01() * MathF.Tau;
                var dir = new Vector3(MathF.Sin(spread) * MathF.Cos(b), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(b));
                return (new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), dir);
            }
            case EmitterShape.Sphere:
            {
                float z = Next01() * 2f - 1f, a = Next01() * MathF.Tau, s = MathF.Sqrt(1f - z * z);
                var dir = new Vector3(s * MathF.Cos(a), z, s * MathF.Sin(a));
                return (dir * (MathF.Cbrt(Next01()) * ShapeRadius), dir);
            }
            default:
                return (Vector3.Zero, Vector3.UnitY);
        }
    }

    private float Range(float a, float b) => a == b ? a : a + (b - a) * Next01();

    // The emitter's own sequence, so effects look the same run to run.
    private float Next01() => (Random.NextUInt() >> 8) * (1f / 16777216f);
}
