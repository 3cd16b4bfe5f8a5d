using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweens;

public enum LoopMode
{
    /// <summary>Each loop plays from the start value to the end value again.</summary>
    Restart,
    /// <summary>Loops alternate direction: there, back, there...</summary>
    PingPong,
}

/// <summary>
/// A running animation of a value from a start to an end over a duration, after an optional
/// delay. Call order: start (once, when the delay is over), update (every frame it runs, the last
/// one with the exact end value), complete (once, unless killed). Time is game time (stands still
/// at time scale 0) unless <see cref="Unscaled"/>. A tween bound to an object is killed, without
/// completing, once that object is switched off or destroyed. A throwing callback is logged and
/// kills its tween.
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-6;

    internal TweenService? Service;
    internal Action? StartCallback, CompleteCallback;
    private double _startTime;
    private bool _timeSet;

    /// <summary>The object the tween belongs to; null for a free tween.</summary>
    public SceneObject? Target { get; internal set; }
    public float Duration { get; internal set; }
    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; }
    /// <summary>Loops to play; −1 for ever. With ping-pong, 2 is there and back.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopMode LoopMode { get; internal set; }
    public bool Unscaled { get; internal set; }
    /// <summary>A name for the log and for finding the tween; optional.</summary>
    public string? Id { get; internal set; }

    public bool HasStarted { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;
    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    internal void Begin(double now)
    {
        _startTime = now;
        _timeSet = true;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its
    /// end value and runs its complete callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!HasStarted) StartNow();
            if (IsActive) Finish();
            return;
        }
        IsKilled = true;
        Service?.Forget(this);
    }

    /// <summary>Advances to the given time of the tween's clock; the service calls it once a frame.</summary>
    internal void Advance(double now)
    {
        if (!IsActive) return;
        if (!_timeSet) Begin(now);
        double elapsed = now - _startTime - Delay;
        if (elapsed + Epsilon < 0) return;
        if (!HasStarted)
        {
            StartNow();
            if (!IsActive) return;
        }
        if (Duration <= 0f) { Finish(); return; }
        double t = Math.Max(0.0, elapsed) / Duration;
        long loop = (long)Math.Floor(t + Epsilon);
        if (Loops > 0 && loop >= Loops) { Finish(); return; }
        CompletedLoops = (int)Math.Min(loop, int.MaxValue);
        float local = (float)Math.Clamp(t - loop, 0.0, 1.0);
        if (LoopMode == LoopMode.PingPong && (loop & 1) == 1) local = 1f - local;
        TryApply(Eases.Evaluate(Ease, local));
    }

    private void StartNow()
    {
        HasStarted = true;
        try
        {
            CaptureStart();
            StartCallback?.Invoke();
        }
        catch (Exception e) { Fault(e); }
    }

    private void Finish()
    {
        CompletedLoops = Loops > 0 ? Loops : CompletedLoops;
        // A ping-pong with an even loop count ends where it began.
        bool atStart = LoopMode == LoopMode.PingPong && Loops > 0 && Loops % 2 == 0;
        if (!TryApply(atStart ? 0f : 1f)) return;
        IsComplete = true;
        Service?.Forget(this);
        try { CompleteCallback?.Invoke(); }
        catch (Exception e) { Fault(e); }
    }

    private bool TryApply(float eased)
    {
        try
        {
            Apply(eased);
            return true;
        }
        catch (Exception e)
        {
            Fault(e);
            return false;
        }
    }

    // The same boundary as every other callback: log with the owner's name, end only this tween.
    private void Fault(Exception e)
    {
        string owner = $"tween{(Id is null ? "" : " " + Id)}{(Target is null ? "" : $" on \"{Target.Name}\"")}";
        Log.Error($"exception in {owner}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (IsComplete) return;
        IsKilled = true;
        Service?.Forget(this);
    }

    /// <summary>Reads what the tween starts from when no start value was given.</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the value for an eased progress (exactly 0 and 1 give the start and end values).</summary>
    protected abstract void Apply(float eased);
}

/// <summary>A tween of a value of type T, set through a setter delegate each frame.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _from;
    private bool _hasFrom;
    private Action<T>? _update;

    internal Tween(Func<T>? getter, Action<T> setter, Func<T, T, float, T> lerp, T to)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        _from = to;
        To = to;
    }

    public T From => _from;
    public T To { get; }
    /// <summary>The value set last.</summary>
    public T? Value { get; private set; }

    internal void SetFrom(T from)
    {
        _from = from;
        _hasFrom = true;
    }

    /// <summary>Called every frame with the value just set.</summary>
    public Tween<T> OnUpdate(Action<T> update)
    {
        _update += update;
        return this;
    }

    protected override void CaptureStart()
    {
        if (_hasFrom) return;
        if (_getter is not null) _from = _getter();
        _hasFrom = true;
    }

    protected override void Apply(float eased)
    {
        T v = eased == 0f ? _from : eased == 1f ? To : _lerp(_from, To, eased);
        Value = v;
        _setter(v);
        _update?.Invoke(v);
    }
}
