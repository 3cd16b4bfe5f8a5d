using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A polyline of flat ribbons. <see cref="Points"/> are in world space when
/// <see cref="UseWorldSpace"/> is set, otherwise in the object's local space (carried by the world
/// matrix); <see cref="GetWorldPoints"/> gives them in world space either way. The colour runs
/// from <see cref="StartColor"/> to <see cref="EndColor"/> along the length (or follows
/// <see cref="ColorGradient"/> when set), times the tint; the width from <see cref="StartWidth"/>
/// to <see cref="EndWidth"/> in world units. A textured line (<see cref="Texture"/>, the name of a
/// texture resource) repeats it once per world unit along the length (<see cref="TextureTiling"/>)
/// shifted by <see cref="TextureOffset"/> (0..1 of a repeat), which the game sets or
/// <see cref="TextureScrollSpeed"/> advances.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _points = new();

    protected internal override Type? TrackAs => typeof(LineRenderer);

    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float Width { set { StartWidth = value; EndWidth = value; } }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public Gradient? ColorGradient { get; set; }
    public string Texture { get; set; } = "";
    public float TextureTiling { get; set; } = 1f;
    public float TextureOffset { get; set; }
    /// <summary>Repeats per second the texture scrolls by itself in game time; 0 leaves the offset to the game.</summary>
    public float TextureScrollSpeed { get; set; }
    /// <summary>Rises when the points change, so a backend can rebuild its ribbon only then.</summary>
    public int PointsVersion { get; private set; }

    public int PositionCount => _points.Count;

    protected internal override void Update()
    {
        if (TextureScrollSpeed == 0f) return;
        float o = TextureOffset + TextureScrollSpeed * Clock.DeltaTime;
        TextureOffset = o - MathF.Floor(o);
    }
    public IReadOnlyList<Vector3> Points => _points;

    public void SetPositions(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
        PointsVersion++;
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)_points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"line on \"{Name}\" has {_points.Count} points, not {index + 1}");
        _points[index] = p;
        PointsVersion++;
    }

    public void AddPosition(Vector3 p)
    {
        _points.Add(p);
        PointsVersion++;
    }

    public void Clear()
    {
        _points.Clear();
        PointsVersion++;
    }

    public Vector3 GetWorldPoint(int index)
    {
        var p = _points[index];
        return UseWorldSpace ? p : Vector3.Transform(p, WorldMatrix);
    }

    /// <summary>The points in world space, into a caller's list (cleared first).</summary>
    public void GetWorldPoints(List<Vector3> into)
    {
        into.Clear();
        if (UseWorldSpace) { into.AddRange(_points); return; }
        var m = WorldMatrix;
        foreach (var p in _points) into.Add(Vector3.Transform(p, m));
    }

    /// <summary>The colour at a fraction of the line's length (0 start, 1 end), tint included.</summary>
    public Color ColorAt(float t) =>
        (ColorGradient?.Evaluate(t) ?? Color.Lerp(StartColor, EndColor, t)) * Tint;

    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);

    /// <summary>World length of the polyline (closing segment included when looped).</summary>
    public float WorldLength
    {
        get
        {
            float len = 0;
            for (int i = 1; i < _points.Count; i++) len += Vector3.Distance(GetWorldPoint(i - 1), GetWorldPoint(i));
            if (Loop && _points.Count > 2) len += Vector3.Distance(GetWorldPoint(_points.Count - 1), GetWorldPoint(0));
            return len;
        }
    }
}
