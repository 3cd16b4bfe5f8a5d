using System.Numerics;
using Engine.Desktop.Meshes;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Each <see cref="ShapeSet"/> baked once into one mesh, its parts in their own colours and
/// team-flagged, so an instance's colour (the renderer's final colour) multiplies every part; plus a
/// low-detail bake, round parts at four segments, for sets a few pixels across. Sets are never
/// changed after they are built, so a bake lives until the set goes unused for a while.
/// Under an orthographic view every instance of a set turned the same way shows the same faces, so
/// each bake also has cut-downs by view region (<see cref="ViewRegion"/>): only the triangles that
/// can face the eye from somewhere in that region. The rest would be culled as back faces anyway,
/// so the pixels are the same, and the software renderer is spared their set-up.
/// </summary>
public sealed class ShapeSetBakes : IDisposable
{
    public const int LowDetailSegments = 4;

    /// <summary>View regions: the eye's direction in the set's own space, by azimuth in sectors of
    /// <see cref="SectorDegrees"/> from +x and elevation in bands of <see cref="BandDegrees"/> from below.</summary>
    public const int Sectors = 8, Bands = 12;
    public const float SectorDegrees = 360f / Sectors, BandDegrees = 180f / Bands;

    /// <summary>
    /// A triangle is cut only where it faces away, or at most this much toward the eye (n · d, unit
    /// vectors) from everywhere in the region: edge-on, it covers no pixel. So a face that only starts
    /// to show past a region's edge (a box side square to it) is not kept for rounding's sake, and a
    /// direction rounded into the next region loses nothing wider than that.
    /// </summary>
    public const float EdgeOn = 1e-6f;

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

    /// <summary>
    /// The view region of a direction toward the eye in the set's own space (any length but zero):
    /// sector by azimuth about +y from +x toward +z, band by elevation from straight below.
    /// </summary>
    public static int ViewRegion(Vector3 toEye)
    {
        float azimuth = MathF.Atan2(toEye.Z, toEye.X) * (180f / MathF.PI);
        if (azimuth < 0) azimuth += 360f;
        float elevation = MathF.Atan2(toEye.Y, MathF.Sqrt(toEye.X * toEye.X + toEye.Z * toEye.Z)) * (180f / MathF.PI);
        int sector = Math.Clamp((int)(azimuth / SectorDegrees), 0, Sectors - 1);
        int band = Math.Clamp((int)((elevation + 90f) / BandDegrees), 0, Bands - 1);
        return band * Sectors + sector;
    }

    /// <summary>
    /// The triangles of <paramref name="mesh"/> whose outward side (the winding's normal) faces the eye
    /// for some direction in <paramref name="region"/> (edges included) by more than <see cref="EdgeOn"/>.
    /// </summary>
    public static FlatMesh FacingCut(FlatMesh mesh, int region)
    {
        int sector = region % Sectors, band = region / Sectors;
        float rad = MathF.PI / 180f;
        float az0 = sector * SectorDegrees * rad, az1 = (sector + 1) * SectorDegrees * rad;
        float el0 = (band * BandDegrees - 90f) * rad, el1 = ((band + 1) * BandDegrees - 90f) * rad;
        var cut = new FlatMesh();
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
            var n = Vector3.Cross(mesh.Positions[ib] - mesh.Positions[ia], mesh.Positions[ic] - mesh.Positions[ia]);
            if (!MayFace(n, az0, az1, el0, el1)) continue;
            foreach (int i in (ReadOnlySpan<int>)[ia, ib, ic])
            {
                int v = cut.AddVertex(mesh.Positions[i], mesh.Colours[i], mesh.Team[i]);
                cut.Grid[v] = mesh.Grid[i];
                cut.Indices.Add(v);
            }
        }
        return cut.Welded();
    }

    /// <summary>
    /// Whether n · d > 0 for some d = (cos e cos a, sin e, cos e sin a) with a in [a0, a1] and
    /// e in [e0, e1] (both spans under half a turn): the horizontal part's best over the azimuths,
    /// then the best over the elevations of h cos e + n.y sin e (at an end or where its slope is 0).
    /// </summary>
    internal static bool MayFace(Vector3 n, float a0, float a1, float e0, float e1)
    {
        float len = n.Length();
        if (!(len > 0)) return true;
        n /= len;
        float hLen = MathF.Sqrt(n.X * n.X + n.Z * n.Z);
        float h = hLen;
        if (hLen > 1e-6f)
        {
            // Angular distance from the normal's azimuth to the span [a0, a1].
            float an = MathF.Atan2(n.Z, n.X);
            float mid = (a0 + a1) / 2, half = (a1 - a0) / 2;
            float d = MathF.Abs(Wrap(an - mid));
            h = d <= half ? hLen : hLen * MathF.Cos(MathF.Min(MathF.PI, d - half));
        }
        float Dot(float e) => h * MathF.Cos(e) + n.Y * MathF.Sin(e);
        float best = MathF.Max(Dot(e0), Dot(e1));
        float peak = MathF.Atan2(n.Y, h);
        if (peak > e0 && peak < e1) best = MathF.Max(best, Dot(peak));
        return best > EdgeOn;
    }

    private static float Wrap(float a)
    {
        a %= 2 * MathF.PI;
        if (a > MathF.PI) a -= 2 * MathF.PI;
        else if (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }

    /// <summary>Whether some view region keeps part of the mesh but not all: a set facing one way
    /// (flat rings) keeps all or nothing, and is better drawn whole, in one call.</summary>
    internal static bool CutSomewhere(FlatMesh mesh)
    {
        for (int region = 0; region < Sectors * Bands; region++)
            if (FacingCut(mesh, region).TriangleCount is > 0 and var n && n < mesh.TriangleCount) return true;
        return false;
    }

    /// <summary>The cut-down of a bake for a view region, made on first use; the bake itself when
    /// every triangle may face the eye from there.</summary>
    public GpuMesh Facing(ShapeSet set, Baked baked, bool low, int region)
    {
        var cuts = low ? baked.LowCuts : baked.FullCuts;
        var whole = (low ? baked.Low : baked.Full)!;
        if (cuts[region] is { } made) return made;
        GpuMesh mesh = whole;
        try
        {
            var cut = FacingCut(Bake(set, low), region);
            if (cut.TriangleCount < whole.TriangleCount)
                mesh = cut.TriangleCount == 0 ? whole : GpuMesh.Upload(cut, $"{set.Name}{(low ? " (low detail)" : "")} facing {region}");
        }
        catch (ArgumentException e)
        {
            Log.Error($"draw: {set}: {e.Message}; drawn whole");
        }
        cuts[region] = mesh;
        return mesh;
    }

    private static Baked Upload(ShapeSet set)
    {
        var baked = new Baked { SeeThrough = set.Parts.Any(p => p.Color.A < 0.999f) };
        if (set.Parts.Count == 0) return baked;
        try
        {
            var full = Bake(set, lowDetail: false);
            baked.Full = GpuMesh.Upload(full, set.Name);
            baked.Cuts = CutSomewhere(full);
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

    /// <summary>The bake of a set if made, without marking it used.</summary>
    internal Baked? Peek(ShapeSet set) => _baked.GetValueOrDefault(set);

    public void Dispose()
    {
        foreach (var b in _baked.Values) b.Dispose();
        _baked.Clear();
    }

    public sealed class Baked : IDisposable
    {
        public GpuMesh? Full, Low;
        public bool SeeThrough;

        /// <summary>Whether some view region cuts a triangle of the set (closed shapes); flat sets facing one way are never cut from where they show.</summary>
        public bool Cuts;
        public long LastUsed;

        /// <summary>Cut-downs by view region (<see cref="Facing"/>), the bake itself where nothing is cut.</summary>
        internal readonly GpuMesh?[] FullCuts = new GpuMesh?[Sectors * Bands], LowCuts = new GpuMesh?[Sectors * Bands];

        internal GpuMesh? CutFor(bool low, int region) => (low ? LowCuts : FullCuts)[region];

        public void Dispose()
        {
            foreach (var cuts in new[] { FullCuts, LowCuts })
                for (int i = 0; i < cuts.Length; i++)
                {
                    if (cuts[i] is { } c && !ReferenceEquals(c, Full) && !ReferenceEquals(c, Low)) c.Dispose();
                    cuts[i] = null;
                }
            if (!ReferenceEquals(Low, Full)) Low?.Dispose();
            Full?.Dispose();
            Low = Full = null;
        }
    }
}
