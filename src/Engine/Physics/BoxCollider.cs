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
        var inv = Inverse;
        // The transform is affine, so a distance along the local ray equals one along the world ray.
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var box = LocalBox;
        if (box.Contains(o) || !box.IntersectRay(o, d, out distance) || distance > maxDistance)
        {
            distance = 0;
            return false;
        }
        var p = o + d * distance;
        normal = WorldNormal(FaceNormal(p - box.Center, box.Extents));
        return true;
    }

    private static Vector3 FaceNormal(Vector3 rel, Vector3 ext)
    {
        float bx = ext.X > 0 ? MathF.Abs(rel.X) / ext.X : 0, by = ext.Y > 0 ? MathF.Abs(rel.Y) / ext.Y : 0,
              bz = ext.Z > 0 ? MathF.Abs(rel.Z) / ext.Z : 0;
        if (bx >= by && bx >= bz) return new Vector3(MathF.Sign(rel.X) is 0 ? 1 : MathF.Sign(rel.X), 0, 0);
        if (by >= bz) return new Vector3(0, MathF.Sign(rel.Y) is 0 ? 1 : MathF.Sign(rel.Y), 0);
        return new Vector3(0, 0, MathF.Sign(rel.Z) is 0 ? 1 : MathF.Sign(rel.Z));
    }

    public override Vector3 ClosestPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, Inverse);
        return Vector3.Transform(LocalBox.ClosestPoint(local), World);
    }
}
