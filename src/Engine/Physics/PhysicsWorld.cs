using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Ray and overlap queries over one host's active, enabled colliders. The broad phase is each
/// collider's cached world box, walked in a tight loop (thousands of colliders per query are
/// cheap). Reach it as <c>host.Physics</c>.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Every layer but "Ignore Raycast": what ray casts test unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = -1;

    private static readonly ConditionalWeakTable<EngineHost, PhysicsWorld> Worlds = new();
    private readonly EngineHost _host;
    private readonly List<(float distance, int order, Collider collider)> _scratch = new();

    private PhysicsWorld(EngineHost host) => _host = host;

    public static PhysicsWorld Of(EngineHost host) => Worlds.GetValue(host, static h => new PhysicsWorld(h));

    private IReadOnlyList<Component> Colliders => _host.Tracked(typeof(Collider));

    /// <summary>The nearest collider on the masked layers along the ray within the distance.
    /// A ray that starts inside a collider does not hit that collider.</summary>
    public RaycastHit Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        Raycast(ray, out var hit, maxDistance, layerMask);
        return hit;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        var list = Colliders;
        float best = maxDistance;
        for (int i = 0; i < list.Count; i++)
        {
            var c = (Collider)list[i];
            if (!InMask(c, layerMask)) continue;
            if (c.Raycast(ray, out var h, best) && (!hit.Hit || h.Distance < hit.Distance))
            {
                hit = h;
                best = h.Distance;
            }
        }
        return hit.Hit;
    }

    /// <summary>Every collider the ray meets within the distance, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var result = new List<RaycastHit>();
        if (!(maxDistance >= 0f)) return result;
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = (Collider)list[i];
            if (InMask(c, layerMask) && c.Raycast(ray, out var h, maxDistance)) result.Add(h);
        }
        result.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return result;
    }

    /// <summary>The ground point under a ray: the nearest collider on the "Ground" layer. A miss
    /// has <see cref="RaycastHit.Hit"/> false, never a point at the origin.</summary>
    public RaycastHit RaycastGround(Ray ray, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray, maxDistance, 1 << Layers.Ground);

    /// <summary>Picking an object under the pointer: the nearest collider that is not ground (nor
    /// on "Ignore Raycast"), so the ground under a building never takes the touch.</summary>
    public RaycastHit PickObject(Ray ray, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray, maxDistance, DefaultRaycastLayers & ~(1 << Layers.Ground));

    /// <summary>Where a ray crosses the horizontal plane y = height, ignoring colliders. A ray
    /// parallel to the plane or pointing away from it misses.</summary>
    public static RaycastHit RaycastPlane(Ray ray, float height = 0f, float maxDistance = float.PositiveInfinity)
    {
        float dy = ray.Direction.Y;
        if (MathF.Abs(dy) < 1e-9f) return RaycastHit.None;
        float t = (height - ray.Origin.Y) / dy;
        if (t < 0f || t > maxDistance) return RaycastHit.None;
        var p = ray.GetPoint(t);
        p.Y = height;
        return new RaycastHit(p, dy < 0 ? Vector3.UnitY : -Vector3.UnitY, t, null);
    }

    /// <summary>Colliders on the masked layers that touch the sphere, nearest first (by the distance
    /// from the centre to each shape; 0 for shapes that contain the centre).</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        Gather(center, radius, layerMask);
        var result = new List<Collider>(_scratch.Count);
        foreach (var (_, _, c) in _scratch) result.Add(c);
        _scratch.Clear();
        return result;
    }

    /// <summary>As <see cref="OverlapSphere(Vector3,float,int)"/> into a caller's buffer: the nearest
    /// <c>results.Length</c> colliders; returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
    {
        Gather(center, radius, layerMask);
        int n = Math.Min(results.Length, _scratch.Count);
        for (int i = 0; i < n; i++) results[i] = _scratch[i].collider;
        _scratch.Clear();
        return n;
    }

    private void Gather(Vector3 center, float radius, int layerMask)
    {
        _scratch.Clear();
        if (!(radius >= 0f)) return;
        float r2 = radius * radius;
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = (Collider)list[i];
            if (!InMask(c, layerMask)) continue;
            if (!c.IsUnbounded && c.WorldBounds.SqrDistance(center) > r2) continue;
            float d2 = Vector3.DistanceSquared(c.ClosestPoint(center), center);
            if (d2 <= r2 + 1e-6f) _scratch.Add((MathF.Sqrt(d2), i, c));
        }
        // Equal distances keep the host's collider order, so results do not flicker between frames.
        _scratch.Sort(static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.order.CompareTo(b.order));
    }

    private static bool InMask(Collider c, int mask)
    {
        int layer = c.SceneObject.Layer;
        return (uint)layer < 32u && (mask & (1 << layer)) != 0;
    }
}

public static class PhysicsHostExtensions
{
    extension(EngineHost host)
    {
        /// <summary>The ray and overlap queries of this host.</summary>
        public PhysicsWorld Physics => PhysicsWorld.Of(host);
    }
}
