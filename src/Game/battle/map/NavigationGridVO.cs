using System.Numerics;
using Engine.Diagnostics;
using Engine.Pathfinding;
using Engine.Physics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The grid graph soldiers plan their paths on in one battle: one node per tile, laid over the
/// turned map, walkable exactly where the tile's kind is. It is handed to the battle scene's path
/// system, which runs the walkability changes as work items before its next searches.
/// <para>
/// Placement: the graph is turned 45° like the map, and its centre is the far corner seen from
/// an unplaced graph, snapped to half units, moved 0.8509035 toward world −x. So the near corner
/// lies at world (−0.8509035, 0, 0) and node (i, k) sits 0.1437967 world units toward −x from
/// the centre of tile (i, k). Paths therefore run a little off the tile centres; the game keeps
/// that offset rather than re-tuning every path length built on it.
/// </para>
/// </summary>
public sealed class NavigationGridVO
{
    /// <summary>World x between the far corner and the graph's centre, beyond the plain half-map shift.</summary>
    public const float CENTER_SHIFT_X = 0.8509035f;

    public GridGraph _GridGraph = null!;
    public int _Width;
    public int _Depth;
    public int _NodeSize;
    /// <summary>
    /// The layer node heights are taken from. Our battle ground is the flat plane y = 0 (tile
    /// heights are looks only), so every node lies at the graph's height and no cast is needed.
    /// </summary>
    public string _HeightMaskName;
    public Vector3 _Center;

    private readonly PathSystem? _paths;

    /// <summary>A grid for the active path system of the running scene.</summary>
    public NavigationGridVO(int width, int depth) : this(width, depth, FindPathSystem()) { }

    /// <param name="paths">
    /// The path system the graph is handed to. Without one nobody can search the graph: an error
    /// is logged, and walkability changes apply at once instead of as queued work.
    /// </param>
    public NavigationGridVO(int width, int depth, PathSystem? paths)
    {
        _Width = width;
        _Depth = depth;
        _NodeSize = 1;
        _HeightMaskName = string.IsNullOrEmpty(GlobalSetting.LAYER_MASK_NAME_GROUND) ? "Ground" : GlobalSetting.LAYER_MASK_NAME_GROUND;
        _Center = Vector3.Zero;
        _paths = paths;
        if (paths is null)
            Log.Error("NavigationGridVO: the battle scene holds no path system; soldiers will find no paths");
        CreatePathGraphic();
    }

    /// <summary>The path system searching this grid, if any.</summary>
    public PathSystem? paths => _paths;

    /// <summary>The physics layers node heights would be found on ("Ground"), named on the path
    /// system's host; the engine's ground layer without one.</summary>
    public LayerMask heightMask => _paths is { } p ? p.Host.Layers.GetMask(_HeightMaskName) : LayerMask.Of(Layers.Ground);

    public void CreatePathGraphic()
    {
        // A map too small for a graph still gets one node, so look-ups never meet a missing graph.
        var graph = new GridGraph(Math.Max(1, _Width), Math.Max(1, _Depth))
        {
            NodeSize = _NodeSize,
            YawDegrees = 45f,
            Center = Vector3.Zero,
        };
        var far = RoundVector3(graph.GraphToWorld(new Vector3(graph.Width, 0f, graph.Depth)));
        far.X -= CENTER_SHIFT_X;
        graph.Center = far;
        _GridGraph = graph;
        if (_paths is not null) _paths.Graph = graph;
    }

    /// <summary>Each node walkable exactly when the test says so for its tile, z outer and x inner.</summary>
    public void SetWalableInfoAllMap(Func<int, int, bool> test)
    {
        ArgumentNullException.ThrowIfNull(test);
        var graph = _GridGraph;
        int width = Math.Min(_Width, graph.Width), depth = Math.Min(_Depth, graph.Depth);
        Run(() =>
        {
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < width; x++)
                    graph.SetWalkable(x, z, test(x, z));
        });
    }

    /// <summary>Sets the nodes (offset.x + i, offset.z + j), 0 ≤ i &lt; width, 0 ≤ j &lt; depth; nodes past the grid are skipped.</summary>
    public void SetWalkableRect(int offsetX, int offsetZ, int width, int depth, bool walkable)
    {
        var graph = _GridGraph;
        Run(() =>
        {
            for (int j = 0; j < depth; j++)
                for (int i = 0; i < width; i++)
                    if (graph.Contains(offsetX + i, offsetZ + j)) graph.SetWalkable(offsetX + i, offsetZ + j, walkable);
        });
    }

    /// <summary>
    /// Sets the nodes of the occupation diamond of the radius around the centre. A diamond reaching
    /// past x = 0 changes nothing, and the walk stops at the first row below z = 0, as the map's own
    /// diamonds do; nodes past the far sides are skipped.
    /// </summary>
    public void SetWalkableCircle(int centerX, int centerZ, int radius, bool walkable)
    {
        var graph = _GridGraph;
        Run(() =>
        {
            if (centerX - (radius - 1) < 0) return;
            for (int dx = 1 - radius; dx <= radius - 1; dx++)
                for (int dz = 1 - radius; dz <= radius - 1; dz++)
                {
                    int x = centerX + dx, z = centerZ + dz;
                    if (z < 0) return;
                    if (Math.Abs(dx) + Math.Abs(dz) >= radius) continue;
                    if (graph.Contains(x, z)) graph.SetWalkable(x, z, walkable);
                }
        });
    }

    /// <summary>Each coordinate snapped to a multiple of 0.5 when it lies within 0.0005 of one.</summary>
    public static Vector3 RoundVector3(Vector3 v) => new(Snap(v.X), Snap(v.Y), Snap(v.Z));

    private static float Snap(float v)
    {
        float a = 2f * v;
        float r = MathF.Round(a, MidpointRounding.ToEven);
        return MathF.Abs(a - r) < 0.001f ? r / 2f : v;
    }

    // Neighbours are derived from the walkable flags at search time, so setting a flag is all a
    // change needs; the graph's version tells the searches to refresh.
    private void Run(Action work)
    {
        if (_paths is not null) _paths.QueueWork(work);
        else work();
    }

    private static PathSystem? FindPathSystem() => GameRuntime.Host?.FindObjectOfType<PathSystem>();
}
