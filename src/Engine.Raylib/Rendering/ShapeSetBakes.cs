using Engine.Desktop.Meshes;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Each <see cref="ShapeSet"/> baked once into one mesh, its parts in their own colours and
/// team-flagged, so an instance's colour (the renderer's final colour) multiplies every part; plus a
/// low-detail bake, round parts at four segments, for sets a few pixels across. Sets are never
/// changed after they are built, so a bake lives until the set goes unused for a while.
/// </summary>
public sealed class ShapeSetBakes : IDisposable
{
    public const int LowDetailSegments = 4;

    private readonly Dictionary<ShapeSet, Baked> _baked = new(ReferenceEqualityComparer.Instance);

    /// <summary>The bake of a set, made on first use; null for a set with nothing to draw.</summary>
    public Baked? Get(ShapeSet set, long frame)
    {
        if (!_baked.TryGetValue(set, out var baked))
        {
            baked = Upload(set);
            _baked[set] = baked;
        }
        baked.LastUsed = frame;
        return baked.Full == null ? null : baked;
    }

    /// <summary>The set's parts as one mesh; <paramref name="lowDetail"/> caps round parts at four segments.</summary>
    public static FlatMesh Bake(ShapeSet set, bool lowDetail)
    {
        var mesh = new FlatMesh();
        foreach (var p in set.Parts)
        {
            int segments = lowDetail && p.IsRound ? Math.Min(p.Segments, LowDetailSegments) : p.Segments;
            ShapeMeshes.Add(mesh, p.Shape, p.Matrix, p.Color, segments);
        }
        return mesh.Welded();
    }

    private static Baked Upload(ShapeSet set)
    {
        var baked = new Baked { SeeThrough = set.Parts.Any(p => p.Color.A < 0.999f) };
        if (set.Parts.Count == 0) return baked;
        try
        {
            baked.Full = GpuMesh.Upload(Bake(set, lowDetail: false), set.Name);
            // Without round detail to lose, the low-detail bake is the same mesh.
            baked.Low = set.LargestDetailedRadius > 0 ? GpuMesh.Upload(Bake(set, lowDetail: true), set.Name + " (low detail)") : baked.Full;
        }
        catch (ArgumentException e)
        {
            Log.Error($"draw: {set}: {e.Message}; not drawn");
            baked.Dispose();
        }
        return baked;
    }

    /// <summary>Frees bakes unused since <paramref name="unusedSince"/>; returns the sets dropped.</summary>
    public List<ShapeSet> Evict(long unusedSince)
    {
        var dropped = _baked.Where(kv => kv.Value.LastUsed < unusedSince).Select(kv => kv.Key).ToList();
        foreach (var set in dropped)
        {
            _baked[set].Dispose();
            _baked.Remove(set);
        }
        return dropped;
    }

    public int Count => _baked.Count;

    public void Dispose()
    {
        foreach (var b in _baked.Values) b.Dispose();
        _baked.Clear();
    }

    public sealed class Baked : IDisposable
    {
        public GpuMesh? Full, Low;
        public bool SeeThrough;
        public long LastUsed;

        public void Dispose()
        {
            if (!ReferenceEquals(Low, Full)) Low?.Dispose();
            Full?.Dispose();
            Low = Full = null;
        }
    }
}
