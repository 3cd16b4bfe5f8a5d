namespace Engine.Timers;

/// <summary>
/// A one-shot or looping delay. Due times are counted from the moment the timer was made, in game
/// time (stands still at time scale 0) unless <see cref="Unscaled"/>.
/// </summary>
public sealed class Timer
{
    internal readonly Action? OnTick;
    internal readonly Action? OnDone;
    internal readonly double Start;
    internal TimerService? Service;

    internal Timer(TimerService service, string? name, float interval, int repeats, bool unscaled, double start, Action? onTick, Action? onDone)
    {
        Service = service;
        Name = name ?? "timer";
        Interval = interval;
        Repeats = repeats;
        Unscaled = unscaled;
        Start = start;
        OnTick = onTick;
        OnDone = onDone;
    }

    public string Name { get; }
    /// <summary>The object the timer belongs to, if bound: the timer is cancelled once that object
    /// is switched off or destroyed (a pooled effect going back to its pool).</summary>
    public Core.SceneObject? Owner { get; private set; }
    /// <summary>Seconds to the first firing and between firings.</summary>
    public float Interval { get; }
    /// <summary>How many times it fires in all; −1 for ever.</summary>
    public int Repeats { get; }
    public bool Unscaled { get; }
    public bool IsLooping => Repeats != 1;
    /// <summary>Times fired so far.</summary>
    public int Fired { get; internal set; }
    /// <summary>Still waiting to fire (not cancelled, not finished).</summary>
    public bool IsActive { get; internal set; } = true;
    public bool Cancelled { get; internal set; }

    internal double NextDue => Start + (double)Interval * (Fired + 1);

    /// <summary>Seconds left to the next firing (0 once finished).</summary>
    public float Remaining
    {
        get
        {
            if (!IsActive || Service is null) return 0f;
            return (float)Math.Max(0.0, NextDue - Service.Now(Unscaled));
        }
    }

    public Timer BindTo(Core.SceneObject? owner)
    {
        Owner = owner;
        return this;
    }

    /// <summary>Cancels the timer: no further firing and no completion callback.</summary>
    public void Cancel() => Service?.Cancel(this);

    public override string ToString() => $"timer {Name} ({(IsActive ? "active" : Cancelled ? "cancelled" : "done")})";
}
