namespace Engine.Core;

/// <summary>
/// Game time (scaled; a pause is time scale 0), unscaled time, the frame's delta and a frame
/// counter that keeps counting while paused. Fixed steps of <see cref="FixedDeltaTime"/> accrue
/// from scaled time only, so none run while paused.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private double _time, _unscaled, _fixedTime, _accumulator;
    private float _timeScale = 1f;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Longest scaled frame delta taken into game time, so a stall doesn't teleport the battle.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game time in seconds since start (scaled).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);
    public double TimeAsDouble => InFixedStep ? _fixedTime : _time;
    public float UnscaledTime => (float)_unscaled;
    /// <summary>The frame's scaled delta; inside a fixed step, the fixed delta.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledDelta;
    public float UnscaledDeltaTime { get; private set; }
    public float ScaledDelta { get; private set; }
    public float FixedTime => (float)_fixedTime;
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    public bool IsPaused => _timeScale == 0f;

    /// <summary>Starts a new frame of the given real length; returns the number of fixed steps due.</summary>
    public int BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        _unscaled += unscaledDelta;
        float scaled = Math.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        ScaledDelta = scaled;
        _time += scaled;
        if (scaled <= 0f) return 0;
        _accumulator += scaled;
        int steps = 0;
        // A tiny epsilon so that 50 frames of exactly 0.02 s give 50 steps, not 49.
        while (_accumulator + 1e-9 >= FixedDeltaTime && steps < 10)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == 10) _accumulator = 0;
        return steps;
    }

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;
}
