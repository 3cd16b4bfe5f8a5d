using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Desktop.Meshes;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Cameras.Camera;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws the world's renderers through one engine camera: unit shapes and shape batches instanced
/// by shape, shape sets baked once and instanced by set, baked meshes and tile grids uploaded once and refreshed when their versions move,
/// sprites, lines and particles as camera-facing quads. Off-screen instances are culled on the CPU
/// first: on a software renderer every triangle sent costs. Still meshes (the map) come first, from
/// a kept picture while the view holds (<see cref="StillPicture"/>).
/// </summary>
public sealed class WorldDrawer : IDisposable
{
    private readonly FlatShading _shading;
    private readonly ShapeMeshes _shapes = new();
    private readonly Dictionary<BatchKey, InstanceBatch> _opaque = new();
    private readonly Dictionary<BatchKey, InstanceBatch> _seeThrough = new();
    private readonly ShapeSetBakes _sets = new();
    private readonly Dictionary<SetKey, InstanceBatch> _setsOpaque = new();
    private readonly Dictionary<SetKey, InstanceBatch> _setsSeeThrough = new();
    private readonly Dictionary<Engine.Rendering.MeshData, UploadedMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TileGridRenderer, UploadedGrid> _grids = new(ReferenceEqualityComparer.Instance);
    private readonly FlatQuads _quads = new();
    private readonly HashSet<string> _badMeshes = new(StringComparer.Ordinal);
    private long _frame;
    private readonly List<(float top, MeshRenderer mesh)> _meshOrder = new();

    public WorldDrawer(FlatShading shading) => _shading = shading;

    /// <summary>Instances sent in the last <see cref="Draw"/>, for the frame statistics.</summary>
    public int InstancesDrawn { get; private set; }

    /// <summary>Triangles sent in the last <see cref="Draw"/> through instanced and baked meshes (the
    /// software renderer's cost is per triangle), and of those the shape sets' (soldiers, rings).</summary>
    public long TrianglesDrawn { get; private set; }
    public long SetTrianglesDrawn { get; private set; }

    /// <summary>Shape sets baked on the GPU now (unused ones are freed after a few seconds).</summary>
    internal int BakedSets => _sets.Count;

    public void Draw(EngineHost host, Camera camera)
    {
        _frame++;
        InstancesDrawn = 0;
        TrianglesDrawn = SetTrianglesDrawn = 0;
        var culler = new ViewCuller(camera);
        var mask = camera.CullingMask;
        BeginCamera(camera);
        try
        {
            foreach (var b in _opaque.Values) b.Clear();
            foreach (var b in _seeThrough.Values) b.Clear();
            foreach (var b in _setsOpaque.Values) b.Clear();
            foreach (var b in _setsSeeThrough.Values) b.Clear();
            CollectShapes(host, mask, culler);
            CollectSets(host, mask, culler);
            CollectBatches(host, mask, culler);
            CollectParticleCubes(host, mask, culler);
            SortMeshes(host, mask);
            // The still ground first: on most frames a copy of the last frame's picture, which
            // costs less than the shading the depth test would have saved by drawing it last.
            DrawStill(camera, culler);

            // The other opaque things front to back, roughly: what stands on the ground first,
            // then the rest of the meshes, so that the depth test throws away hidden pixels
            // before they are shaded (a software renderer pays for every one).
            DrawBatches(_opaque);
            DrawSetBatches(_setsOpaque);
            foreach (var grid in host.Tracked<TileGridRenderer>())
                if (grid.IsDrawn && mask.Contains(grid.SceneObject.Layer)) DrawGrid(grid);
            DrawMeshes(culler);

            // See-through things last, so what lies behind them is already there, and without
            // writing depth, so one does not hide another drawn after it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            // Flat quads in one winding each, both sides shown (culling is GL state, so the batch is
            // flushed before it comes back on).
            Rlgl.DisableBackfaceCulling();
            _quads.DrawSprites(host, camera, mask);
            _quads.DrawLines(host, camera, mask);
            _quads.DrawParticles(host, camera, mask);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            DrawBatches(_seeThrough);
            DrawSetBatches(_setsSeeThrough);
            Rlgl.EnableDepthMask();
        }
        finally
        {
            EndCamera();
        }
        Evict();
    }

    private void BeginCamera(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.GlProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = camera.ViewMatrix;
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // The engine's view mirrors x, which turns every front face clockwise on screen.
        _cullFront = view.GetDeterminant() < 0 ? 0 : 1;
        Rlgl.SetCullFace(_cullFront);
        _shading.SetView(camera.Eye, camera.Forward, !camera.Orthographic);
    }

    private void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        // Whatever happened mid-draw, the next frame starts from the usual state.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _shading.SetUnlit(false);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
    }

    /// <summary>Instances that share a mesh, a lighting mode and a winding (a mirrored matrix turns faces inside out).</summary>
    private readonly record struct BatchKey(ShapeKind Shape, int Segments, bool Unlit, bool Mirrored);

    private int _cullFront;

    private InstanceBatch BatchFor(ShapeKind shape, int segments, bool unlit, float alpha, in Matrix4x4 m)
    {
        var table = alpha < 0.999f ? _seeThrough : _opaque;
        var key = new BatchKey(shape, shape is ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Sphere ? segments : 0, unlit, m.GetDeterminant() < 0);
        if (!table.TryGetValue(key, out var batch)) table[key] = batch = new InstanceBatch();
        return batch;
    }

    private void CollectShapes(EngineHost host, Physics.LayerMask mask, ViewCuller culler)
    {
        foreach (var r in host.Tracked<ShapeRenderer>())
        {
            if (!r.IsDrawn || !mask.Contains(r.SceneObject.Layer)) continue;
            var m = r.ShapeMatrix;
            float radius = Radius(m);
            if (radius * culler.PixelsPerUnit < SmallestPixelRadius || !culler.Sees(m.Translation, radius)) continue;
            var colour = r.FinalColor;
            BatchFor(r.Shape, LodSegments(r.Segments, radius * culler.PixelsPerUnit), r.Unlit, colour.A, m).Add(m, colour);
        }
    }

    /// <summary>Renderers of one set, detail, lighting and winding: one instanced call.</summary>
    private readonly record struct SetKey(ShapeSet Set, bool Low, bool Unlit, bool Mirrored);

    /// <summary>
    /// A set whose largest round part is under this many pixels across (radius) draws its low-detail
    /// bake, where <see cref="LodSegments"/> would leave a part at four segments.
    /// </summary>
    public const float LowDetailPixelRadius = 10f;

    private void CollectSets(EngineHost host, Physics.LayerMask mask, ViewCuller culler)
    {
        // A crowd is thousands of renderers of a handful of sets, mostly one after another of the
        // same kind: the last batch found is tried before the tables.
        SetKey lastKey = default;
        Dictionary<SetKey, InstanceBatch>? lastTable = null;
        InstanceBatch? lastBatch = null;
        ShapeSet? lastSet = null;
        ShapeSetBakes.Baked? lastBaked = null;
        foreach (var r in host.Tracked<ShapeSetRenderer>())
        {
            if (!r.IsDrawn || r.Set is not { } set || !mask.Contains(r.SceneObject.Layer)) continue;
            // The renderer's world sphere, from one read of its matrix (each read walks its parents).
            var m = r.WorldMatrix;
            float extent = set.LocalBounds.Extents.Length();
            float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
            float radius = extent * scale;
            float pixels = radius * culler.PixelsPerUnit;
            if (pixels < SmallestPixelRadius || !culler.Sees(Vector3.Transform(set.LocalBounds.Center, m), radius)) continue;
            ShapeSetBakes.Baked? baked;
            if (ReferenceEquals(set, lastSet)) baked = lastBaked;
            else
            {
                baked = _sets.Get(set, _frame);
                lastSet = set;
                lastBaked = baked;
            }
            if (baked is null) continue;
            var colour = r.FinalColor;
            float setScale = radius / MathF.Max(extent, 1e-6f);
            bool low = set.LargestDetailedRadius * setScale * culler.PixelsPerUnit < LowDetailPixelRadius;
            var key = new SetKey(set, low, r.Unlit, m.GetDeterminant() < 0);
            var table = baked.SeeThrough || colour.A < 0.999f ? _setsSeeThrough : _setsOpaque;
            if (lastBatch is null || !ReferenceEquals(table, lastTable) || key != lastKey)
            {
                if (!table.TryGetValue(key, out lastBatch)) table[key] = lastBatch = new InstanceBatch();
                lastKey = key;
                lastTable = table;
            }
            lastBatch.Add(m, colour);
        }
    }

    /// <summary>The last frame's set batches by set: instances and triangles sent, for benches.</summary>
    internal IEnumerable<(string Set, int Instances, long Triangles)> SetTally() =>
        _setsOpaque.Concat(_setsSeeThrough).Where(kv => kv.Value.Count > 0 && _sets.Get(kv.Key.Set, _frame) is not null)
            .Select(kv =>
            {
                var baked = _sets.Get(kv.Key.Set, _frame)!;
                var mesh = (kv.Key.Low ? baked.Low : baked.Full)!;
                return (kv.Key.Set.Name, kv.Value.Count, (long)mesh.TriangleCount * kv.Value.Count);
            })
            .GroupBy(t => t.Name).Select(g => (g.Key, g.Sum(t => t.Count), g.Sum(t => t.Item3)));

    private void DrawSetBatches(Dictionary<SetKey, InstanceBatch> table)
    {
        foreach (var (key, batch) in table)
        {
            if (batch.Count == 0 || _sets.Get(key.Set, _frame) is not { } baked) continue;
            var mesh = (key.Low ? baked.Low : baked.Full)!;
            DrawInstances(mesh, batch, key.Unlit, key.Mirrored);
            SetTrianglesDrawn += (long)mesh.TriangleCount * batch.Count;
        }
        EndInstances();
    }

    private void CollectBatches(EngineHost host, Physics.LayerMask mask, ViewCuller culler)
    {
        foreach (var r in host.Tracked<ShapeBatchRenderer>())
        {
            if (!r.IsDrawn || !mask.Contains(r.SceneObject.Layer) || r.Count == 0) continue;
            var world = r.WorldMatrix;
            var tint = r.Color * r.Tint;
            for (int i = 0; i < r.Count; i++)
            {
                var m = r.Matrices[i] * world;
                float radius = Radius(m);
                if (radius * culler.PixelsPerUnit < SmallestPixelRadius || !culler.Sees(m.Translation, radius)) continue;
                var colour = r.Colors[i] * tint;
                BatchFor(r.Shape, LodSegments(r.Segments, radius * culler.PixelsPerUnit), r.Unlit, colour.A, m).Add(m, colour);
            }
        }
    }

    private void CollectParticleCubes(EngineHost host, Physics.LayerMask mask, ViewCuller culler)
    {
        foreach (var e in host.Tracked<ParticleEmitter>())
        {
            if (!e.IsDrawn || e.Look != ParticleLook.Cube || !mask.Contains(e.SceneObject.Layer)) continue;
            foreach (ref readonly var p in e.Particles)
            {
                var at = e.WorldPosition(p);
                if (!culler.Sees(at, p.Size)) continue;
                var colour = e.ColorOf(p);
                var m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(at);
                BatchFor(ShapeKind.Box, 0, e.Unlit, colour.A, m).Add(m, colour);
            }
        }
    }

    /// <summary>
    /// Shapes whose bounding sphere is under this many pixels across (radius) are left out: a
    /// soldier's head at the whole-map zoom would cost eight triangles for one speck.
    /// </summary>
    public const float SmallestPixelRadius = 0.75f;

    /// <summary>
    /// Fewer segments for round shapes a few pixels across: nobody sees the difference, and a
    /// default 12-segment sphere is over a hundred triangles.
    /// </summary>
    internal static int LodSegments(int segments, float pixelRadius) =>
        pixelRadius < 4f ? Math.Min(segments, 4) : pixelRadius < 10f ? Math.Min(segments, Math.Max(4, segments / 2)) : segments;

    /// <summary>A sphere around a unit shape carried by the matrix (half the longest axis × √3).</summary>
    private static float Radius(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z))) * 0.8661f;
    }

    private void DrawBatches(Dictionary<BatchKey, InstanceBatch> table)
    {
        foreach (var (key, batch) in table)
        {
            if (batch.Count > 0) DrawInstances(_shapes.Get(key.Shape, key.Segments), batch, key.Unlit, key.Mirrored);
        }
        EndInstances();
    }

    /// <summary>One instanced call, with the lighting and the winding its batch needs.</summary>
    private void DrawInstances(GpuMesh mesh, InstanceBatch batch, bool unlit, bool mirrored)
    {
        _shading.SetUnlit(unlit);
        Rlgl.SetCullFace(mirrored ? 1 - _cullFront : _cullFront);
        batch.Draw(mesh, _shading.Instanced);
        InstancesDrawn += batch.Count;
        TrianglesDrawn += (long)mesh.TriangleCount * batch.Count;
    }

    private void EndInstances()
    {
        Rlgl.SetCullFace(_cullFront);
        _shading.SetUnlit(false);
    }

    private readonly record struct MeshKey(Engine.Rendering.MeshData Mesh, bool Unlit, bool Mirrored);
    private readonly Dictionary<Engine.Rendering.MeshData, int> _meshUsers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshKey, (GpuMesh Mesh, InstanceBatch Batch)> _meshBatches = new();

    /// <summary>
    /// The sorted meshes: those shared by several renderers (a territory border's pieces) go out as
    /// one instanced call each, before the rest, which are drawn one by one in their order.
    /// </summary>
    private void DrawMeshes(ViewCuller culler)
    {
        _meshUsers.Clear();
        foreach (var (_, m) in _meshOrder) _meshUsers[m.Mesh!] = _meshUsers.GetValueOrDefault(m.Mesh!) + 1;
        foreach (var (_, entry) in _meshBatches) entry.Batch.Clear();
        foreach (var (_, m) in _meshOrder)
        {
            if (_meshUsers[m.Mesh!] < 2 || Prepare(m, culler) is not { } gpu) continue;
            var world = m.WorldMatrix;
            var key = new MeshKey(m.Mesh!, m.Unlit, world.GetDeterminant() < 0);
            if (!_meshBatches.TryGetValue(key, out var entry) || !ReferenceEquals(entry.Mesh, gpu))
                _meshBatches[key] = entry = (gpu, entry.Batch ?? new InstanceBatch());
            entry.Batch.Add(world, m.FinalColor);
        }
        foreach (var (key, entry) in _meshBatches)
            if (entry.Batch.Count > 0) DrawInstances(entry.Mesh, entry.Batch, key.Unlit, key.Mirrored);
        EndInstances();
        // Batches of meshes no longer drawn are dropped with their uploads' eviction.
        if (_frame % 300 == 0)
            foreach (var key in _meshBatches.Where(kv => kv.Value.Batch.Count == 0).Select(kv => kv.Key).ToList()) _meshBatches.Remove(key);
        foreach (var (_, m) in _meshOrder)
            if (_meshUsers[m.Mesh!] < 2) DrawMesh(m, culler);
    }

    /// <summary>Culls a mesh renderer and makes sure its mesh is uploaded as it is now; null when it is not drawn.</summary>
    private GpuMesh? Prepare(MeshRenderer r, ViewCuller culler)
    {
        var data = r.Mesh!;
        var bounds = r.WorldBounds;
        if (!culler.Sees(bounds.Center, bounds.Extents.Length())) return null;
        r.LastDrawnFrame = r.Clock.FrameCount;
        if (!_meshes.TryGetValue(data, out var up) || up.Version != data.Version)
        {
            // Same triangles, new positions or colours: refresh the buffers where they are.
            if (up?.Mesh is { } live && up.Indices.AsSpan().SequenceEqual(data.Indices) && data.Validate() is null
                && live.Refresh(data.Positions, data.Colors))
                up.Version = data.Version;
            else
            {
                up?.Mesh?.Dispose();
                up = new UploadedMesh { Version = data.Version, Mesh = Upload(data), Indices = (int[])data.Indices.Clone() };
                _meshes[data] = up;
            }
        }
        up.LastDrawn = _frame;
        return up.Mesh;
    }

    private readonly StillPicture _still = new();
    private readonly List<(float top, MeshRenderer mesh)> _stillOrder = new();
    private readonly List<(MeshRenderer Renderer, GpuMesh Mesh)> _stillDrawn = new();
    private readonly List<StillPicture.Entry> _stillLook = new();
    private Action? _drawStillNow;
    private long _lastStill;

    /// <summary>
    /// Keep the still meshes' picture between frames. Only for a caller that clears the target to
    /// a solid camera's <see cref="Engine.Cameras.Camera.ClearColor"/> before each draw, as the
    /// platform does: the picture starts from that colour.
    /// </summary>
    public bool KeepStill { get; set; }

    /// <summary>The still meshes' kept picture, for tests and the frame statistics.</summary>
    internal StillPicture Still => _still;

    /// <summary>
    /// Baked meshes highest first, the still ones (drawn first, <see cref="DrawStill"/>) apart from
    /// the rest: ornaments and buildings before the tiles under them, the sea below everything last.
    /// </summary>
    private void SortMeshes(EngineHost host, Physics.LayerMask mask)
    {
        _stillOrder.Clear();
        _meshOrder.Clear();
        foreach (var m in host.Tracked<MeshRenderer>())
            if (m.IsDrawn && mask.Contains(m.SceneObject.Layer) && m.Mesh != null)
                (m.Still ? _stillOrder : _meshOrder).Add((m.WorldBounds.Max.Y, m));
        _stillOrder.Sort(static (a, b) => b.top.CompareTo(a.top));
        _meshOrder.Sort(static (a, b) => b.top.CompareTo(a.top));
    }

    /// <summary>
    /// The meshes that stand still (the map's land and ornaments), highest first like the rest,
    /// before anything else: from the kept picture while the view and they hold, else drawn.
    /// </summary>
    private void DrawStill(Camera camera, ViewCuller culler)
    {
        _stillDrawn.Clear();
        _stillLook.Clear();
        foreach (var (_, m) in _stillOrder)
        {
            if (Prepare(m, culler) is not { } gpu) continue;
            _stillDrawn.Add((m, gpu));
            _stillLook.Add(new StillPicture.Entry(m, m.Mesh!, m.Mesh!.Version, m.WorldMatrix, m.FinalColor, m.Unlit));
        }
        if (_stillDrawn.Count == 0) return;
        _lastStill = _frame;
        _drawStillNow ??= () => { foreach (var (r, mesh) in _stillDrawn) DrawPrepared(r, mesh); };
        // Only a camera that clears the whole screen can start from a copied picture.
        if (KeepStill && camera.ClearFlags == CameraClear.SolidColor)
            _still.Show(_stillLook, camera.ViewProjectionMatrix, camera.Eye, camera.ClearColor, _shading.Version, _drawStillNow);
        else _drawStillNow();
    }

    private void DrawMesh(MeshRenderer r, ViewCuller culler)
    {
        if (Prepare(r, culler) is not { } mesh) return;
        DrawPrepared(r, mesh);
    }

    private unsafe void DrawPrepared(MeshRenderer r, GpuMesh mesh)
    {
        var material = _shading.Single;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = r.FinalColor.ToRaylib();
        _shading.SetUnlit(r.Unlit);
        Rlgl.SetCullFace(r.WorldMatrix.GetDeterminant() < 0 ? 1 - _cullFront : _cullFront);
        mesh.Draw(material, r.WorldMatrix);
        TrianglesDrawn += mesh.TriangleCount;
        Rlgl.SetCullFace(_cullFront);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        _shading.SetUnlit(false);
    }

    /// <summary>The engine's mesh as flat triangles; every vertex takes the renderer's colour on top of its own.</summary>
    private GpuMesh? Upload(Engine.Rendering.MeshData data)
    {
        var fault = data.Validate();
        if (fault != null)
        {
            if (_badMeshes.Add(data.Name)) Log.Error($"draw: {fault}; not drawn");
            return null;
        }
        if (data.TriangleCount == 0) return null;
        var flat = new FlatMesh();
        bool coloured = data.Colors.Length == data.VertexCount;
        for (int i = 0; i < data.VertexCount; i++)
            flat.AddVertex(data.Positions[i], coloured ? data.Colors[i] : Color.White, team: true);
        flat.Indices.AddRange(data.Indices);
        return GpuMesh.Upload(flat, data.Name);
    }

    private void DrawGrid(TileGridRenderer grid)
    {
        if (grid.Width == 0 || grid.Depth == 0) return;
        if (!_grids.TryGetValue(grid, out var up) || up.ShapeVersion != grid.ShapeVersion)
        {
            up?.Surface.Dispose();
            var surface = new GridSurface(grid.Width, grid.Depth, grid.Heights.ToArray(), FinalColours(grid));
            up = new UploadedGrid
            {
                Surface = GpuGridSurface.Upload(surface, _shading, grid.WallColor * grid.Tint, grid.Foot, grid.Name),
                ShapeVersion = grid.ShapeVersion,
                ColorVersion = grid.ColorVersion,
                Tint = grid.Tint,
            };
            _grids[grid] = up;
        }
        else if (up.ColorVersion != grid.ColorVersion || up.Tint != grid.Tint)
        {
            up.Surface.SetColours(FinalColours(grid));
            up.ColorVersion = grid.ColorVersion;
            up.Tint = grid.Tint;
        }
        up.LastDrawn = _frame;
        grid.LastDrawnFrame = grid.Clock.FrameCount;
        _shading.SetUnlit(grid.Unlit);
        Rlgl.SetCullFace(grid.SurfaceMatrix.GetDeterminant() < 0 ? 1 - _cullFront : _cullFront);
        up.Surface.Draw(grid.SurfaceMatrix);
        Rlgl.SetCullFace(_cullFront);
        _shading.SetUnlit(false);
    }

    private static Color[] FinalColours(TileGridRenderer grid)
    {
        var colours = grid.Colors.ToArray();
        if (grid.Tint != Color.White)
            for (int i = 0; i < colours.Length; i++) colours[i] *= grid.Tint;
        return colours;
    }

    /// <summary>Frees uploads whose renderer has not drawn for a few seconds (scene unloaded, mesh replaced).</summary>
    private void Evict()
    {
        if (_frame % 300 != 0) return;
        if (_frame - _lastStill > 300) _still.Release();
        foreach (var (key, up) in _meshes.Where(kv => _frame - kv.Value.LastDrawn > 300).ToList())
        {
            up.Mesh?.Dispose();
            _meshes.Remove(key);
        }
        foreach (var (key, up) in _grids.Where(kv => _frame - kv.Value.LastDrawn > 300 || kv.Key.IsDestroyed).ToList())
        {
            up.Surface.Dispose();
            _grids.Remove(key);
        }
        var dropped = _sets.Evict(_frame - 300);
        if (dropped.Count == 0) return;
        var gone = new HashSet<ShapeSet>(dropped, ReferenceEqualityComparer.Instance);
        foreach (var table in new[] { _setsOpaque, _setsSeeThrough })
            foreach (var key in table.Keys.Where(k => gone.Contains(k.Set)).ToList()) table.Remove(key);
    }

    public void Dispose()
    {
        foreach (var up in _meshes.Values) up.Mesh?.Dispose();
        foreach (var up in _grids.Values) up.Surface.Dispose();
        _meshes.Clear();
        _grids.Clear();
        _shapes.Dispose();
        _sets.Dispose();
        _still.Dispose();
    }

    private sealed class UploadedMesh
    {
        public int Version;
        public int[] Indices = [];
        public GpuMesh? Mesh;
        public long LastDrawn;
    }

    private sealed class UploadedGrid
    {
        public required GpuGridSurface Surface;
        public int ShapeVersion, ColorVersion;
        public Color Tint;
        public long LastDrawn;
    }
}
