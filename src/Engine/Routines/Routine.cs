using System.Collections;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Routines;

/// <summary>
/// A running routine: the handle <see cref="Component.StartRoutine"/> returns. Stop it
/// with <see cref="Stop"/>; yield it from another routine to wait until it ends.
/// </summary>
public sealed class Routine
{
    // A routine that keeps entering nested routines that end without waiting would spin for
    // ever inside one frame; past this many steps without a wait it is ended as faulty.
    private const int MaxStepsPerFrame = 10_000;

    private enum Wait { None, Frames, GameTime, UnscaledTime, Until, While, Other }

    private readonly RoutineRunner _runner;
    private readonly Stack<IEnumerator> _stack = new();
    private Wait _wait;
    private long _framesLeft;
    private double _due;
    private Func<bool>? _condition;
    private Routine? _other;
    private bool _stepping;
    internal long LastStepFrame = -1;

    internal Routine(RoutineRunner runner, Component? owner, IEnumerator body)
    {
        _runner = runner;
        Owner = owner;
        Name = NameOf(body);
        _stack.Push(body);
    }

    /// <summary>The component the routine runs on; null for a host-wide routine.</summary>
    public Component? Owner { get; }
    /// <summary>The routine's method name, for the log.</summary>
    public string Name { get; }
    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;
    /// <summary>True when the routine ended by an exception.</summary>
    public bool Faulted { get; private set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        // Disposing an iterator from inside its own MoveNext is not allowed; the stepping loop
        // disposes once the current step returns.
        if (!_stepping) DisposeAll();
        _runner.Forget(this);
    }

    /// <summary>Called once per frame by the runner; steps the routine when its wait is over.</summary>
    internal void Tick(Clock clock)
    {
        if (!IsRunning || LastStepFrame == clock.FrameCount) return;
        if (!WaitOver(clock)) return;
        Step(clock);
    }

    private bool WaitOver(Clock clock)
    {
        switch (_wait)
        {
            case Wait.Frames:
                return --_framesLeft <= 0;
            case Wait.GameTime:
                return clock.TimeAsDouble + 1e-6 >= _due;
            case Wait.UnscaledTime:
                return clock.UnscaledTime + 1e-6 >= _due;
            case Wait.Until:
            case Wait.While:
                try
                {
                    bool holds = _condition!();
                    return _wait == Wait.Until ? holds : !holds;
                }
                catch (Exception e)
                {
                    Fault(e);
                    return false;
                }
            case Wait.Other:
                return _other!.IsDone;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine up to its next wait (nested routines included).</summary>
    internal void Step(Clock clock)
    {
        LastStepFrame = clock.FrameCount;
        _wait = Wait.None;
        _condition = null;
        _other = null;
        _stepping = true;
        try
        {
            for (int steps = 0; IsRunning; steps++)
            {
                if (steps >= MaxStepsPerFrame)
                {
                    Fault(new InvalidOperationException($"more than {MaxStepsPerFrame} steps in one frame without a wait"));
                    return;
                }
                var top = _stack.Peek();
                bool moved;
                try { moved = top.MoveNext(); }
                catch (Exception e)
                {
                    Fault(e);
                    return;
                }
                if (!IsRunning) return;
                if (!moved)
                {
                    _stack.Pop();
                    (top as IDisposable)?.Dispose();
                    if (_stack.Count == 0)
                    {
                        IsRunning = false;
                        _runner.Forget(this);
                        return;
                    }
                    continue; // the parent resumes at once
                }
                if (Accept(top.Current, clock)) return;
            }
        }
        finally
        {
            _stepping = false;
            if (!IsRunning) DisposeAll();
        }
    }

    /// <summary>Takes what was yielded; true when the routine now waits, false to go on at once.</summary>
    private bool Accept(object? yielded, Clock clock)
    {
        switch (yielded)
        {
            case null:
                _wait = Wait.Frames;
                _framesLeft = 1;
                return true;
            case WaitFrames f:
                if (f.Frames == 0) return false;
                _wait = Wait.Frames;
                _framesLeft = f.Frames;
                return true;
            case WaitForSeconds s:
                _wait = Wait.GameTime;
                _due = clock.TimeAsDouble + s.Seconds;
                return true;
            case WaitForUnscaledSeconds u:
                _wait = Wait.UnscaledTime;
                _due = (double)clock.UnscaledTime + u.Seconds;
                return true;
            case WaitUntil w:
                _wait = Wait.Until;
                _condition = w.Condition;
                return true;
            case WaitWhile w:
                _wait = Wait.While;
                _condition = w.Condition;
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            case Routine other:
                if (other.IsDone || ReferenceEquals(other, this)) return false;
                _wait = Wait.Other;
                _other = other;
                return true;
            default:
                // Anything else (a number, a string) reads as "next frame".
                _wait = Wait.Frames;
                _framesLeft = 1;
                return true;
        }
    }

    private void Fault(Exception e)
    {
        Faulted = true;
        string where = Owner is null ? "host routine" : $"{Owner.GetType().Name} on \"{Owner.SceneObject?.Name}\"";
        Log.Error($"exception in routine {Name} of {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        Stop();
    }

    private void DisposeAll()
    {
        while (_stack.Count > 0)
        {
            var e = _stack.Pop();
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex) { Log.Error($"exception while stopping routine {Name}: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    private static string NameOf(IEnumerator body)
    {
        // Compiler-made iterators are named "<Method>d__N".
        var n = body.GetType().Name;
        int lt = n.IndexOf('<'), gt = n.IndexOf('>');
        return lt >= 0 && gt > lt + 1 ? n.Substring(lt + 1, gt - lt - 1) : n;
    }

    public override string ToString() => $"routine {Name}{(IsRunning ? "" : " (done)")}";
}
