using System.Numerics;

namespace Engine.Desktop.Platform;

/// <summary>The button and pointer a frame hands to the engine; <see cref="FromEvent"/> when it
/// comes from a queued press or release rather than the window's polled state.</summary>
public readonly record struct PointerSample(bool Down, Vector2 Position, bool FromEvent);

/// <summary>
/// The left button's presses and releases as the window system reported them, handed to the
/// engine one per frame. Raylib samples the button once a frame, so a press and release inside
/// one frame cancel out there; the window system's own events keep both. A click inside one frame
/// becomes down in that frame and up in the next, each at the pointer position of its event.
/// The queued events are the only source of transitions: the polled state is not counted on top,
/// so a transition both saw reaches the engine once. The polled state only corrects the queue when
/// the two disagree for <see cref="ResyncFrames"/> frames with nothing queued (an event the window
/// system filtered differently from Raylib, say a press we judged off the window).
/// </summary>
public sealed class PointerButtonQueue
{
    /// <summary>Longer than the lag between the two sources (the events are read right after
    /// Raylib's poll, so at most one frame), short enough that a missed press is barely felt.</summary>
    public const int ResyncFrames = 3;

    private readonly Queue<(bool Down, Vector2 At)> _pending = new();
    private bool _queuedDown;
    private int _disagreeing;

    /// <summary>The state last handed to the engine.</summary>
    public bool Down { get; private set; }

    public int Pending => _pending.Count;

    /// <summary>A press; one off our window (it went to another window) or while the button is
    /// already down is no transition of ours.</summary>
    public void Press(Vector2 at, bool onWindow)
    {
        if (_queuedDown || !onWindow) return;
        _pending.Enqueue((true, at));
        _queuedDown = true;
    }

    /// <summary>A release, wherever the pointer is (the window keeps the button it was pressed on);
    /// one without a press of ours is ignored.</summary>
    public void Release(Vector2 at)
    {
        if (!_queuedDown) return;
        _pending.Enqueue((false, at));
        _queuedDown = false;
    }

    /// <summary>This frame's button: the next queued transition if there is one, else the state
    /// as it stands, at the polled position.</summary>
    public PointerSample Next(bool polledDown, Vector2 polledAt)
    {
        if (_pending.TryDequeue(out var t))
        {
            Down = t.Down;
            _disagreeing = 0;
            return new PointerSample(t.Down, t.At, true);
        }
        if (polledDown == Down) _disagreeing = 0;
        else if (++_disagreeing >= ResyncFrames)
        {
            Down = _queuedDown = polledDown;
            _disagreeing = 0;
        }
        return new PointerSample(Down, polledAt, false);
    }
}
