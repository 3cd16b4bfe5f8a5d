using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Gestures;

/// <summary>
/// Turns the one finger (the left button) and the pinch (the wheel) into gestures, each frame after
/// the UI (an input hook of order <see cref="HookOrder"/>). A press the UI took is ignored from
/// down to release.
/// <list type="bullet">
/// <item>Tap: down and up within <see cref="TapMaxMovement"/> pixels and <see cref="TapMaxTime"/>
/// unscaled seconds, released inside the window.</item>
/// <item>Once the finger travels beyond <see cref="MoveThreshold"/> pixels: DragStart, then Drag on
/// every held frame, then DragEnd, when the touch began on a pickable object (see
/// <see cref="Picker"/>); SwipeStart, Swipe, SwipeEnd otherwise.</item>
/// <item>Leaving the window or losing the pointer ends a drag or swipe once, where it was last seen.</item>
/// <item>Pinch from the wheel: a notch away from the user is a pinch out (fingers opening: zoom in),
/// toward the user a pinch in; each notch is <see cref="PinchDeltaPerNotch"/> pixels of finger
/// distance, reported as a positive delta with two fingers at the pointer.</item>
/// </list>
/// <see cref="Current"/> is this frame's one-finger gesture, or the pinch when there is none.
/// </summary>
public sealed class GestureRecognizer
{
    public const int HookOrder = 200;
    private static readonly ConditionalWeakTable<EngineHost, GestureRecognizer> Recognizers = new();

    private enum Phase { Idle, Pending, Dragging, Swiping, Ignored }

    private readonly EngineHost _host;
    private readonly List<Gesture> _frame = new();
    private Phase _phase;
    private bool _rawWasDown;
    private Vector2 _start, _last;
    private float _startTime;
    private SceneObject? _picked;

    private GestureRecognizer(EngineHost host)
    {
        _host = host;
        host.AddHook(FramePhase.Input, HookOrder, "gestures", Process);
    }

    public static GestureRecognizer Get(EngineHost host) => Recognizers.GetValue(host, static h => new GestureRecognizer(h));

    /// <summary>What lies under a window point (the battle camera's pick); null means nothing pickable.</summary>
    public Func<Vector2, SceneObject?>? Picker { get; set; }

    public bool Enabled { get; set; } = true;
    public bool EnablePinch { get; set; } = true;
    /// <summary>Kept for the game's switch; a mouse has no second finger to twist with, so nothing is recognised.</summary>
    public bool EnableTwist { get; set; }

    public float TapMaxMovement { get; set; } = 10f;
    public float TapMaxTime { get; set; } = 0.5f;
    public float MoveThreshold { get; set; } = 10f;
    public float PinchDeltaPerNotch { get; set; } = 20f;

    /// <summary>This frame's gesture, or null.</summary>
    public Gesture? Current { get; private set; }

    /// <summary>Every gesture of this frame, in the order raised (a drag and a pinch may share a frame).</summary>
    public IReadOnlyList<Gesture> FrameGestures => _frame;

    /// <summary>Fingers on the screen that the recogniser follows (0 or 1; a UI press is not followed).</summary>
    public int FingerCount => _phase is Phase.Pending or Phase.Dragging or Phase.Swiping ? 1 : 0;
    public bool IsDragging => _phase == Phase.Dragging;
    public bool IsSwiping => _phase == Phase.Swiping;

    public event Action<Gesture>? GestureRecognized;
    public event Action<Gesture>? PinchIn;
    public event Action<Gesture>? PinchOut;

    /// <summary>Ends the touch in progress now: a drag or swipe gets its end event once; a pending press is dropped.</summary>
    public void Cancel()
    {
        if (_phase is Phase.Dragging or Phase.Swiping) End(_last);
        if (_phase != Phase.Idle) _phase = _rawWasDown ? Phase.Ignored : Phase.Idle;
    }

    private void Process()
    {
        _frame.Clear();
        Current = null;
        var input = _host.Input;
        bool rawDown = input.PointerDown;
        bool down = rawDown && input.PointerInWindow;
        var pos = input.PointerPosition;

        if (!Enabled)
        {
            Cancel();
        }
        else switch (_phase)
        {
            case Phase.Idle:
                if (down && !_rawWasDown) Begin(pos, input.PointerConsumedByUi);
                break;
            case Phase.Ignored:
                if (!rawDown) _phase = Phase.Idle;
                break;
            case Phase.Pending:
                if (!down)
                {
                    bool tap = input.PointerInWindow && Vector2.Distance(pos, _start) <= TapMaxMovement && Elapsed <= TapMaxTime;
                    if (tap) Raise(GestureKind.Tap, pos);
                    _phase = rawDown ? Phase.Ignored : Phase.Idle;
                }
                else if (Vector2.Distance(pos, _start) > MoveThreshold)
                {
                    bool drag = EngineObject.IsAlive(_picked);
                    _phase = drag ? Phase.Dragging : Phase.Swiping;
                    Raise(drag ? GestureKind.DragStart : GestureKind.SwipeStart, pos);
                }
                break;
            case Phase.Dragging:
            case Phase.Swiping:
                if (!down)
                {
                    End(input.PointerInWindow ? pos : _last);
                    _phase = rawDown ? Phase.Ignored : Phase.Idle;
                }
                else Raise(_phase == Phase.Dragging ? GestureKind.Drag : GestureKind.Swipe, pos);
                break;
        }
        if (_phase != Phase.Idle && _phase != Phase.Ignored) _last = pos;

        if (Enabled && EnablePinch && input.Wheel != 0f && !input.WheelConsumedByUi && float.IsFinite(input.Wheel))
            RaisePinch(input.Wheel, pos);

        Current = _frame.FirstOrDefault(g => !g.IsPinch) ?? _frame.FirstOrDefault();
        _rawWasDown = rawDown;
    }

    private float Elapsed => _host.Clock.UnscaledTime - _startTime;

    private void Begin(Vector2 pos, bool consumedByUi)
    {
        if (consumedByUi) { _phase = Phase.Ignored; return; }
        _phase = Phase.Pending;
        _start = _last = pos;
        _startTime = _host.Clock.UnscaledTime;
        SceneObject? picked = null;
        if (Picker is { } pick) _host.Guard("gesture picking", () => picked = pick(pos));
        _picked = picked;
    }

    private void End(Vector2 pos) =>
        Raise(_phase == Phase.Dragging ? GestureKind.DragEnd : GestureKind.SwipeEnd, pos);

    private void Raise(GestureKind kind, Vector2 pos)
    {
        var g = new Gesture
        {
            Kind = kind,
            Position = pos,
            StartPosition = _start,
            DeltaPosition = pos - _last,
            FingerCount = 1,
            FingerPositions = new[] { pos },
            PickedObject = EngineObject.IsAlive(_picked) ? _picked : null,
            ActionTime = Elapsed,
            Frame = _host.Clock.FrameCount,
        };
        _frame.Add(g);
        var handler = GestureRecognized;
        if (handler is not null) _host.Guard("gesture handler", () => handler(g));
    }

    private void RaisePinch(float notches, Vector2 pos)
    {
        var g = new Gesture
        {
            Kind = notches > 0f ? GestureKind.PinchOut : GestureKind.PinchIn,
            Position = pos,
            StartPosition = pos,
            FingerCount = 2,
            FingerPositions = new[] { pos, pos },
            DeltaPinch = MathF.Abs(notches) * PinchDeltaPerNotch,
            Frame = _host.Clock.FrameCount,
        };
        _frame.Add(g);
        var all = GestureRecognized;
        if (all is not null) _host.Guard("gesture handler", () => all(g));
        var handler = g.Kind == GestureKind.PinchOut ? PinchOut : PinchIn;
        if (handler is not null) _host.Guard("pinch handler", () => handler(g));
    }
}
