/*
 * Answers ray and nearest-point queries directly in world space, from a centre and radius derived
 * from the cached world matrix. The shape setters mark that cache stale, so the next read rebuilds
 * the bounds too.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> in local space. Under an
/// uneven scale it stays a sphere whose radius takes the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = MathF.Abs(value); MarkShapeChanged(); } }

    public Vector3 WorldCenter => Vector3.Transform(_center, World);

    public float WorldRadius
    {
        get
        {
            var m = World;
            // With row vectors, the first three rows are the images of the local axes, so their
            // lengths are the axis scales: scales 1, 2, 3 and radius 0.5 give 1.5.
            float sx = new Vector3(m.M11, m.M12, m.M13).Length();
            float sy = new Vector3(m.M21, m.M22, m.M23).Length();
            float sz = new Vector3(m.M31, m.M32, m.M33).Length();
            return _radius * MathF.Max(sx, MathF.Max(sy, sz));
        }
    }

    protected override Bounds ComputeWorldBounds(Matrix4x4 world)
    {
        var c = Vector3.Transform(_center, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float r = _radius * MathF.Max(sx, MathF.Max(sy, sz));
        return new Bounds(c - new Vector3(r), c + new Vector3(r));
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var c = WorldCenter;
        float r = WorldRadius;
        var oc = ray.Origin - c;
        float cc = oc.LengthSquared() - r * r;
        if (cc <= 0f) return false; // starts inside
        float b = Vector3.Dot(oc, ray.Direction);
        if (b > 0f) return false;   // points away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // Nearer root of t² + 2bt + cc = 0, which needs a unit direction. Head-on from 5 away at
        // radius 1: b = -5, cc = 24, disc = 1, t = 4.
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        distance = MathF.Max(t, 0f);
        // At zero radius the hit point is the centre itself, leaving no offset to normalise, so
        // the normal faces back along the ray.
        normal = r > 0 ? Vector3.Normalize(ray.GetPoint(distance) - c) : -ray.Direction;
        return true;
    }

    public override Vector3 ClosestPoint(Vector3 world)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        var d = world - c;
        float len = d.Length();
        // A point at the centre takes the first branch, so len is never zero in the division.
        return len <= r ? world : c + d * (r / len);
    }
}
