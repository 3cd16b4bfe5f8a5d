using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A flat collider in the object's local XZ plane through <see cref="Center"/> (normally on the
/// "Ground" layer, where <see cref="PhysicsWorld.RaycastGround"/> looks). With a zero
/// <see cref="Size"/> it is unbounded; otherwise it covers a Size.X × Size.Y rectangle (local X
/// by local Z) and a ray past its edge misses. Hit from either side.
/// </summary>
public sealed class GroundPlane : Collider
{
    private Vector3 _center;
    private Vector2 _size;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public Vector2 Size { get => _size; set { _size = Vector2.Abs(value); MarkShapeChanged(); } }

    public override bool IsUnbounded => _size.X <= 0f || _size.Y <= 0f;

    protected override Bounds ComputeWorldBounds(Matrix4x4 world)
    {
        if (IsUnbounded) return new Bounds(new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));
        return Bounds.FromCenterSize(_center, new Vector3(_size.X, 0f, _size.Y)).Transformed(world);
    }

    private (Vector3 point, Vector3 normal) WorldPlane => (Vector3.Transform(_center, World), WorldNormal(Vector3.UnitY));

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        var (p, n) = WorldPlane;
        normal = n;
        float denom = Vector3.Dot(ray.Direction, n);
        if (MathF.Abs(denom) < 1e-9f) return false;
        float t = Vector3.Dot(p - ray.Origin, n) / denom;
        if (t < 0f || t > maxDistance) return false;
        if (!IsUnbounded)
        {
            var local = Vector3.Transform(ray.GetPoint(t), Inverse) - _center;
            if (MathF.Abs(local.X) > _size.X * 0.5f + 1e-5f || MathF.Abs(local.Z) > _size.Y * 0.5f + 1e-5f) return false;
        }
        if (denom > 0f) normal = -n;
        distance = t;
        return true;
    }

    public override Vector3 ClosestPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, Inverse) - _center;
        local.Y = 0f;
        if (!IsUnbounded)
        {
            local.X = Math.Clamp(local.X, -_size.X * 0.5f, _size.X * 0.5f);
            local.Z = Math.Clamp(local.Z, -_size.Y * 0.5f, _size.Y * 0.5f);
        }
        return Vector3.Transform(local + _center, World);
    }
}
