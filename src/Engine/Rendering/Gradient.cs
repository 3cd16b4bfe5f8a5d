namespace Engine.Rendering;

/// <summary>Colour keys over 0..1, blended linearly between neighbours and held past the ends.
/// Used for lines along their length and for particles over their life.</summary>
public sealed class Gradient
{
    private readonly List<(float time, Color color)> _keys = new();

    public Gradient() { }

    public Gradient(params (float time, Color color)[] keys)
    {
        foreach (var (t, c) in keys) Add(t, c);
    }

    public static Gradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public IReadOnlyList<(float time, Color color)> Keys => _keys;

    public Gradient Add(float time, Color color)
    {
        time = Math.Clamp(time, 0f, 1f);
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].time > time) i--;
        _keys.Insert(i, (time, color));
        return this;
    }

    public Color Evaluate(float t)
    {
        if (_keys.Count == 0) return Color.White;
        if (t <= _keys[0].time) return _keys[0].color;
        for (int i = 1; i < _keys.Count; i++)
        {
            var (t1, c1) = _keys[i];
            if (t <= t1)
            {
                var (t0, c0) = _keys[i - 1];
                return t1 > t0 ? Color.Lerp(c0, c1, (t - t0) / (t1 - t0)) : c1;
            }
        }
        return _keys[^1].color;
    }
}
