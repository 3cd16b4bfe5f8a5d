using System.Numerics;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in local space; turns and
/// scales with the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center, _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); MarkShapeChanged(); } }

    private Bounds LocalBox => Bounds.FromCenterSize(_center, _size);

    protected override Bounds ComputeWorldBounds(Matrix4x4 world) => LocalBox.Transformed(world);

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        distance = 0;
        var inv = Inverse;
        // The transform is affine, so a distance along the local ray equals one along the world ray.
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var box = LocalBox;
        if (box.Contains(o)) return false;
        float tMin = 0f, tMax = float.PositiveInfinity;
        int entryAxis = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = box.Min[axis], hi = box.Max[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) { tMin = t1; entryAxis = axis; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (entryAxis < 0 || tMin > maxDistance) return false;
        // The face entered is the one across the axis whose slab was entered last.
        var local = Vector3.Zero;
        local[entryAxis] = d[entryAxis] > 0 ? -1f : 1f;
        normal = WorldNormal(local);
        distance = tMin;
        return true;
    }

    public override Vector3 ClosestPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, Inverse);
        return Vector3.Transform(LocalBox.ClosestPoint(local), World);
    }
}
