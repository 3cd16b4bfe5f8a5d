using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Base of the query shapes. The shape is given in the object's local space and follows its
/// transform's position, rotation and scale (cached until the transform changes). Colliders are
/// only queried (rays, overlaps): nothing moves them. Active, enabled colliders are tracked by the
/// host under <c>typeof(Collider)</c>.
/// </summary>
public abstract class Collider : Component
{
    private long _seenVersion = -1;
    private bool _dirty = true;
    private Matrix4x4 _world, _inverse;
    private Bounds _worldBounds;

    protected internal override Type? TrackAs => typeof(Collider);

    /// <summary>The world box around the shape; infinite shapes report <see cref="IsUnbounded"/>.</summary>
    public Bounds WorldBounds { get { Refresh(); return _worldBounds; } }
    public virtual bool IsUnbounded => false;

    internal Matrix4x4 World { get { Refresh(); return _world; } }
    internal Matrix4x4 Inverse { get { Refresh(); return _inverse; } }

    /// <summary>Call when a shape setting changed.</summary>
    protected void MarkShapeChanged() => _dirty = true;

    internal void Refresh()
    {
        long v = Transform.Version;
        if (!_dirty && v == _seenVersion) return;
        _seenVersion = v;
        _dirty = false;
        _world = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(_world, out _inverse))
            _inverse = new Matrix4x4(); // a zero scale: the shape is flat, queries fall back to the bounds
        _worldBounds = ComputeWorldBounds(_world);
    }

    protected abstract Bounds ComputeWorldBounds(Matrix4x4 world);

    /// <summary>Exact test against the shape; the ray's direction is unit length.</summary>
    internal abstract bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>The point of the shape (surface or inside) nearest to a world point.</summary>
    public abstract Vector3 ClosestPoint(Vector3 world);

    /// <summary>Casts a ray against this collider alone. A ray that starts inside does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (IsDestroyed) return false;
        if (!IsUnbounded && (!WorldBounds.IntersectRay(ray.Origin, ray.Direction, out float enter) || enter > maxDistance))
            return false;
        if (!RaycastShape(ray, maxDistance, out float d, out var n)) return false;
        hit = new RaycastHit(ray.GetPoint(d), n, d, this);
        return true;
    }

    /// <summary>World normal of a local-space normal (inverse transpose, row vectors).</summary>
    protected Vector3 WorldNormal(Vector3 localNormal)
    {
        var inv = Inverse;
        var n = new Vector3(
            localNormal.X * inv.M11 + localNormal.Y * inv.M12 + localNormal.Z * inv.M13,
            localNormal.X * inv.M21 + localNormal.Y * inv.M22 + localNormal.Z * inv.M23,
            localNormal.X * inv.M31 + localNormal.Y * inv.M32 + localNormal.Z * inv.M33);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }
}
