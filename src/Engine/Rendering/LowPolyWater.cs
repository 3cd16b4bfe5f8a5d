using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// A faceted sea: a grid of <see cref="Size"/> × <see cref="Size"/> cells of one unit in the object's
/// XZ plane, centred on it, drawn through a <see cref="MeshRenderer"/> on the same object (added when
/// missing). Inner grid points are pushed sideways a little so the triangles are uneven; every
/// triangle has its own three vertices and one colour, from <see cref="DeepColor"/> in the troughs to
/// <see cref="CrestColor"/> on the crests, so each facet reads flat. Heights are a few summed sines and
/// a slow noise, never more than <see cref="Amplitude"/> from the object's plane, moving with game time
/// (a pause holds them). They are rewritten <see cref="WavesPerSecond"/> times a second, not every
/// frame: each rewrite costs the backend a fresh upload of the mesh.
/// </summary>
public sealed class LowPolyWater : Component, IWaterSurface
{
    /// <summary>Largest side: 6 vertices a cell keeps the whole sea within one 16-bit mesh.</summary>
    public const int MaxSize = 100;
    public const int DefaultSize = 16;

    private readonly MeshData _mesh = new() { Name = "LowPolyWater" };
    private Vector2[] _grid = [];
    private float[] _heights = [];
    private int _size = DefaultSize;
    private int _builtSize;
    private (int i, int j)[] _cells = [];
    private float _waveTime = float.NaN;

    public int Size => _size;
    /// <summary>Largest rise or fall from the object's plane, in local units.</summary>
    public float Amplitude { get; set; } = 0.07f;
    /// <summary>How far inner grid points are pushed sideways, in cells (0 keeps a regular grid; at most 0.35, so no facet turns over).</summary>
    public float Jitter { get; set; } = 0.3f;
    /// <summary>Rewrites a second of game time; 0 or less rewrites every frame the time moves.</summary>
    public float WavesPerSecond { get; set; } = 15f;
    /// <summary>Picks the sideways pushes; the same seed gives the same sea.</summary>
    public int Seed { get; set; } = 17;
    public Color DeepColor { get; set; } = new(0.13f, 0.36f, 0.50f);
    public Color CrestColor { get; set; } = new(0.27f, 0.55f, 0.64f);
    /// <summary>What the facets fade to over the last <see cref="RimFade"/> cells, so the sea's square
    /// melts into the sky colour behind it; null keeps a hard rim.</summary>
    public Color? RimColor { get; set; }
    public float RimFade { get; set; } = 2f;

    /// <summary>
    /// Whether a local point (x, z) lies under something opaque that hides the sea, such as a
    /// map's land; a convex area. Cells whose corners are all covered are left out on the next
    /// <see cref="Regenerate"/>: on a software renderer sea drawn under the land still costs.
    /// </summary>
    public Func<Vector2, bool>? Covered { get; set; }

    /// <summary>Cells built, those left under <see cref="Covered"/> not counted.</summary>
    public int CellCount => _cells.Length;

    /// <summary>The sea's triangles, in the object's space.</summary>
    public MeshData Mesh => _mesh;
    public MeshRenderer? Renderer { get; private set; }
    /// <summary>The game time the heights were last computed for.</summary>
    public float WaveTime => _waveTime;

    public void SetSize(int cells)
    {
        int clamped = Math.Clamp(cells, 1, MaxSize);
        if (clamped != cells) Log.Warning($"water \"{Name}\": size {cells} is outside 1..{MaxSize}; using {clamped}");
        _size = clamped;
    }

    protected internal override void Awake()
    {
        Renderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        Renderer.Mesh = _mesh;
        if (_builtSize == 0) Regenerate();
    }

    /// <summary>Rewrite the waves even while no backend draws the sea (tests); off, an unseen sea holds still.</summary>
    public bool WaveUnseen { get; set; }

    protected internal override void Update()
    {
        float t = Clock.Time;
        if (t == _waveTime) return;
        // Nobody looks (off screen, or no window): the heights can wait until somebody does.
        if (!WaveUnseen && (Renderer is null || Renderer.LastDrawnFrame < Clock.FrameCount - 2)) return;
        float step = WavesPerSecond > 0f ? 1f / WavesPerSecond : 0f;
        // A clock that went back (a new battle) rewrites at once; the slack keeps frames that
        // divide the step evenly from waiting one frame more by rounding.
        if (t > _waveTime && t - _waveTime < step - 1e-4f) return;
        Wave(t);
    }

    public void Regenerate()
    {
        int n = _size;
        _builtSize = n;
        int side = n + 1;
        _grid = new Vector2[side * side];
        _heights = new float[side * side];
        var random = new RandomSource(Seed);
        float half = n * 0.5f, jitter = Math.Clamp(Jitter, 0f, 0.35f);
        for (int j = 0; j < side; j++)
            for (int i = 0; i < side; i++)
            {
                var p = new Vector2(i - half, j - half);
                // The rim stays straight, so the sea keeps its square outline.
                if (i > 0 && j > 0 && i < n && j < n)
                    p += new Vector2(random.Value * 2f - 1f, random.Value * 2f - 1f) * jitter;
                _grid[j * side + i] = p;
            }
        var cells = new List<(int, int)>(n * n);
        var covered = Covered;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                // The corners as drawn, pushes and all: inside a convex cover, so is the whole cell.
                int a = j * side + i;
                if (covered is null || !(covered(_grid[a]) && covered(_grid[a + 1]) && covered(_grid[a + side]) && covered(_grid[a + side + 1])))
                    cells.Add((i, j));
            }
        _cells = cells.ToArray();
        int vertices = 6 * _cells.Length;
        var indices = new int[vertices];
        for (int k = 0; k < vertices; k++) indices[k] = k;
        _mesh.Positions = new Vector3[vertices];
        _mesh.Colors = new Color[vertices];
        _mesh.Normals = [];
        _mesh.Indices = indices;
        Wave(Host.Clock.Time);
    }

    /// <summary>Rewrites the heights and colours for a game time.</summary>
    public void Wave(float time)
    {
        _waveTime = time;
        int n = _builtSize, side = n + 1;
        if (n == 0) return;
        for (int k = 0; k < _grid.Length; k++) _heights[k] = HeightAt(_grid[k], time);
        var positions = _mesh.Positions;
        var colors = _mesh.Colors;
        int v = 0;
        foreach (var (i, j) in _cells)
        {
            int a = j * side + i, b = a + 1, c = a + side, d = c + 1;
            // Alternate the diagonal cell by cell: an even grid of facets reads as stripes.
            if (((i + j) & 1) == 0)
            {
                Triangle(positions, colors, ref v, a, c, d);
                Triangle(positions, colors, ref v, a, d, b);
            }
            else
            {
                Triangle(positions, colors, ref v, a, c, b);
                Triangle(positions, colors, ref v, b, c, d);
            }
        }
        _mesh.MarkChanged();
    }

    /// <summary>The surface's height over the object's plane at a local point, within ±<see cref="Amplitude"/>.</summary>
    public float HeightAt(Vector2 p, float time)
    {
        // Weights sum to one and each term stays within ±1.
        float swell = MathF.Sin(0.8f * p.X + 0.35f * p.Y + 1.1f * time);
        float cross = MathF.Sin(-0.45f * p.X + 0.9f * p.Y + 0.8f * time + 1.7f);
        float chop = Noise.Perlin(0.3f * p.X + 0.15f * time, 0.3f * p.Y - 0.1f * time) * 2f - 1f;
        return Amplitude * (0.45f * swell + 0.3f * cross + 0.25f * chop);
    }

    // Corners come counter-clockwise seen from above; the facet takes the colour of its mean height.
    private void Triangle(Vector3[] positions, Color[] colors, ref int v, int a, int b, int c)
    {
        float ha = _heights[a], hb = _heights[b], hc = _heights[c];
        float crest = Amplitude > 0f ? Math.Clamp(((ha + hb + hc) / (3f * Amplitude) + 1f) * 0.5f, 0f, 1f) : 0f;
        var colour = Color.Lerp(DeepColor, CrestColor, crest * crest);
        if (RimColor is { } rim && RimFade > 0f)
        {
            var mid = (_grid[a] + _grid[b] + _grid[c]) / 3f;
            float inside = _builtSize * 0.5f - MathF.Max(MathF.Abs(mid.X), MathF.Abs(mid.Y));
            if (inside < RimFade) colour = Color.Lerp(rim, colour, inside / RimFade);
        }
        positions[v] = new Vector3(_grid[a].X, ha, _grid[a].Y); colors[v++] = colour;
        positions[v] = new Vector3(_grid[b].X, hb, _grid[b].Y); colors[v++] = colour;
        positions[v] = new Vector3(_grid[c].X, hc, _grid[c].Y); colors[v++] = colour;
    }
}
