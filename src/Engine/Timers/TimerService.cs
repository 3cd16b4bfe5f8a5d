using Engine.Core;

namespace Engine.Timers;

/// <summary>
/// One-shot and looping delays with callbacks, checked once per frame after the routines. A
/// timer fires in the first frame at or after its due time; a frame longer than several intervals
/// fires a looping timer that many times. A callback that throws is logged and cancels its timer.
/// The battle cancels all timers at release, so nothing fires into a released battle.
/// </summary>
public sealed class TimerService
{
    public const int HookOrder = 200;
    private const int MaxFiringsPerFrame = 1000;

    private readonly EngineHost _host;
    private readonly List<Timer> _timers = new();
    private bool _ticking;

    internal TimerService(EngineHost host)
    {
        _host = host;
        host.AddHook(FramePhase.AfterUpdate, HookOrder, "timers", Tick);
    }

    public int Count { get { int n = 0; foreach (var t in _timers) if (t.IsActive) n++; return n; } }

    /// <summary>Calls <paramref name="done"/> once, <paramref name="seconds"/> from now.</summary>
    public Timer After(float seconds, Action done, bool unscaled = false, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        return Add(new Timer(this, name, Clean(seconds), 1, unscaled, Now(unscaled), null, done));
    }

    /// <summary>
    /// Calls <paramref name="tick"/> every <paramref name="interval"/> seconds, <paramref name="repeats"/>
    /// times (−1 for ever), then <paramref name="done"/> once after the last tick.
    /// </summary>
    public Timer Every(float interval, Action tick, int repeats = -1, Action? done = null, bool unscaled = false, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(tick);
        if (!(interval > 0f)) throw new ArgumentOutOfRangeException(nameof(interval), interval, "a looping timer needs an interval above 0");
        if (repeats == 0 || repeats < -1) throw new ArgumentOutOfRangeException(nameof(repeats), repeats, "repeats is −1 (for ever) or at least 1");
        return Add(new Timer(this, name, interval, repeats, unscaled, Now(unscaled), tick, done));
    }

    public void Cancel(Timer? timer)
    {
        if (timer is null || !timer.IsActive || !ReferenceEquals(timer.Service, this)) return;
        timer.IsActive = false;
        timer.Cancelled = true;
        if (!_ticking) _timers.Remove(timer);
    }

    /// <summary>Cancels every timer; none of their callbacks runs.</summary>
    public void CancelAll()
    {
        foreach (var t in _timers)
        {
            if (!t.IsActive) continue;
            t.IsActive = false;
            t.Cancelled = true;
        }
        if (!_ticking) _timers.Clear();
    }

    internal double Now(bool unscaled) => unscaled ? _host.Clock.UnscaledTime : _host.Clock.TimeAsDouble;

    private static float Clean(float seconds) => float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;

    private Timer Add(Timer t)
    {
        _timers.Add(t);
        return t;
    }

    private void Tick()
    {
        _ticking = true;
        try
        {
            // Timers made by a callback wait for the next frame.
            int n = _timers.Count;
            for (int i = 0; i < n; i++) Run(_timers[i]);
        }
        finally
        {
            _ticking = false;
            _timers.RemoveAll(static t => !t.IsActive);
        }
    }

    private void Run(Timer t)
    {
        if (!t.IsActive) return;
        if (t.Owner is { } o && !o.ActiveInHierarchy)
        {
            t.IsActive = false;
            t.Cancelled = true;
            return;
        }
        double now = Now(t.Unscaled);
        for (int k = 0; t.IsActive && now + 1e-6 >= t.NextDue; k++)
        {
            if (k == MaxFiringsPerFrame) break;
            t.Fired++;
            bool last = t.Repeats > 0 && t.Fired >= t.Repeats;
            if (last) t.IsActive = false;
            if (t.OnTick is { } tick && !Call(t, tick)) return;
            if (last)
            {
                if (t.OnDone is { } done) Call(t, done);
                return;
            }
        }
    }

    private bool Call(Timer t, Action a)
    {
        bool ok = true;
        _host.Guard($"timer {t.Name}", () =>
        {
            try { a(); }
            catch
            {
                ok = false;
                throw;
            }
        });
        if (!ok && t.IsActive)
        {
            t.IsActive = false;
            t.Cancelled = true;
        }
        return ok;
    }
}
