using System.Numerics;
using Engine.Core;

namespace Engine.Gestures;

public enum GestureKind { None, Tap, DragStart, Drag, DragEnd, SwipeStart, Swipe, SwipeEnd, PinchIn, PinchOut }

/// <summary>One recognised gesture of a frame. Positions are window pixels.</summary>
public sealed class Gesture
{
    public GestureKind Kind { get; init; }
    /// <summary>The finger's position this frame.</summary>
    public Vector2 Position { get; init; }
    /// <summary>Where the touch began.</summary>
    public Vector2 StartPosition { get; init; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 DeltaPosition { get; init; }
    public int FingerCount { get; init; }
    public IReadOnlyList<Vector2> FingerPositions { get; init; } = Array.Empty<Vector2>();
    /// <summary>The pickable object under the finger when the touch began, or null.</summary>
    public SceneObject? PickedObject { get; init; }
    public string? PickedObjectName => EngineObject.IsAlive(PickedObject) ? PickedObject!.Name : null;
    /// <summary>Change of the distance between the two fingers of a pinch; positive for both directions.</summary>
    public float DeltaPinch { get; init; }
    /// <summary>Seconds (unscaled) since the touch began.</summary>
    public float ActionTime { get; init; }
    public long Frame { get; init; }

    public bool IsPinch => Kind is GestureKind.PinchIn or GestureKind.PinchOut;

    public override string ToString() => $"{Kind} at {Position} ({FingerCount} finger(s){(PickedObjectName is { } n ? ", on " + n : "")})";
}
