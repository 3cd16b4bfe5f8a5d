using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>What a ray cast found. <see cref="Hit"/> false means nothing was hit; the other fields
/// are then zero and must not be read as a point on the map.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider? collider)
    {
        Hit = true;
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public static RaycastHit None => default;

    public bool Hit { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    /// <summary>The collider hit; null for a hit on the bare ground plane.</summary>
    public Collider? Collider { get; }
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;

    public override string ToString() => Hit ? $"hit {SceneObject?.Name ?? "plane"} at {Point} ({Distance})" : "no hit";
}
