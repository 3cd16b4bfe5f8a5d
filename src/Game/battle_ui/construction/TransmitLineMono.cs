using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.BattleUI;

/// <summary>
/// The arc drawn between two paired transmit gates (on the template "TransmitLine", with a line
/// renderer): a circle segment through both gates, one unit up, whose top stands
/// <see cref="hOffset"/>-th of the span above the chord's middle, its alpha rippling along it.
/// </summary>
public sealed class TransmitLineMono : Component
{
    public float hOffset = 5f;
    public int count = 50;
    public float alphaSpeed = 2f;
    public float alphaSpan = 1.3f;
    public LineRenderer? line;
    public Vector3[] array = [];

    protected override void Awake()
    {
        line = GetComponent<LineRenderer>();
        Enabled = false;
    }

    /// <summary>Lays the arc from <paramref name="start"/> to <paramref name="end"/> and shows it.</summary>
    public void Set(Vector3 start, Vector3 end)
    {
        array = Arc(start, end, hOffset, count, out hOffset);
        Enabled = true;
        if (line is null) return;
        line.StartWidth = 2f;
        line.EndWidth = 2f;
        line.SetPositions(array);
    }

    /// <summary>The arc's count + 1 points; <paramref name="height"/> is the rise it used (span / divisor).</summary>
    public static Vector3[] Arc(Vector3 start, Vector3 end, float divisor, int count, out float height)
    {
        count = Math.Max(1, count);
        var a = start + Vector3.UnitY;
        var b = end + Vector3.UnitY;
        var span = b - a;
        float h = span.Length() / (divisor == 0f ? 1f : divisor);
        height = h;
        var points = new Vector3[count + 1];
        if (h <= 0f)
        {
            Array.Fill(points, a);
            return points;
        }
        float s = (span / 2f).LengthSquared();
        float r = (s + h * h) / (2f * h);
        var centre = (a + b) / 2f + new Vector3(0f, h - r, 0f);
        for (int i = 0; i <= count; i++)
        {
            var p = a + span * i / count;
            points[i] = centre + r * Vector3.Normalize(p - centre);
        }
        return points;
    }

    protected override void Update()
    {
        if (line is null) return;
        var g = new Gradient();
        for (int i = 0; i < 7; i++)
        {
            float alpha = MathF.Sin(Clock.Time * alphaSpeed + i * MathF.PI * alphaSpan) * 0.5f + 0.5f;
            g.Add(i < 6 ? 0f : 1f, new Engine.Color(1f, 1f, 1f, alpha));
        }
        line.ColorGradient = g;
    }
}
