using Engine.Maths;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// Random maps from smooth noise: every tile samples Perlin noise over a window <see cref="_Scale"/>
/// noise units across (whatever the map's size, so bigger maps get bigger patches, not more of
/// them) at a random offset, and the kinds share the noise range in proportion to their weights.
/// </summary>
public sealed class MapCreator : IMapCreater
{
    public float[] _Weights;
    public int weightsLength;
    public float _XOriMax;
    public float _YOriMax;
    public float _Scale = 5f;
    /// <summary>Lower noise threshold of each kind; kind k owns [k's, (k + 1)'s), the last kind all above.</summary>
    public float[] _TileMaxVals;
    /// <summary>The noise behind the last map made; none before the first.</summary>
    public float[,]? _OriginMap;

    private readonly Func<RandomSource> _random;

    /// <param name="random">The generator the offsets are drawn from, asked at every map; none: the game loop's shared one.</param>
    public MapCreator(float xOriMax, float yOriMax, float scale, float[] weights, Func<RandomSource>? random = null)
    {
        _XOriMax = xOriMax;
        _YOriMax = yOriMax;
        _Scale = scale;
        _Weights = weights ?? [];
        weightsLength = _Weights.Length;
        _TileMaxVals = new float[weightsLength];
        // Asked per map, so a source the game loop replaces at start is the one used.
        _random = random ?? (() => GameLoop.Random);
        CaculateWeight();
    }

    public void CaculateWeight()
    {
        weightsLength = _Weights.Length;
        _TileMaxVals = new float[weightsLength];
        float sum = 0f;
        foreach (var w in _Weights) sum += w;
        if (weightsLength == 0) return;
        _TileMaxVals[0] = 0f;
        for (int k = 1; k < weightsLength; k++)
            // All weights 0: the thresholds above 0 are not numbers, and every tile stays kind 0.
            _TileMaxVals[k] = _TileMaxVals[k - 1] + _Weights[k - 1] / sum;
    }

    /// <summary>The kind of a noise value: the highest kind whose threshold it reaches, 0 when none.</summary>
    public int KindOf(float v)
    {
        for (int k = weightsLength - 1; k >= 0; k--)
            if (v >= _TileMaxVals[k]) return k;
        return 0;
    }

    public int[,] CreateMap(int width, int height)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        var map = new int[width, height];
        var origin = new float[width, height];
        var random = _random();
        float ox = random.Range(0f, _XOriMax);
        float oz = random.Range(0f, _YOriMax);
        for (int x = 0; x < width; x++)
            for (int z = 0; z < height; z++)
            {
                float v = Noise.Perlin(ox + _Scale * x / width, oz + _Scale * z / height);
                origin[x, z] = v;
                map[x, z] = KindOf(v);
            }
        _OriginMap = origin;
        return map;
    }
}
