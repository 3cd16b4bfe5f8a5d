namespace Engine.Maths;

/// <summary>
/// A seedable pseudo-random generator (xoshiro128**, seeded through splitmix64) of our own, so
/// that a seed replays the same sequence on every platform and .NET version.
/// <list type="bullet">
/// <item><see cref="Range(int,int)"/>: uniform in [min, max), without modulo bias; min when max &lt;= min.</item>
/// <item><see cref="Range(float,float)"/>: uniform between min and max, both ends included; when max &lt; min
/// the same formula gives a value in [max, min].</item>
/// <item><see cref="Value"/>: uniform in [0, 1], both ends included.</item>
/// </list>
/// Not thread-safe: give each thread its own source.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed) => Seed(seed);

    /// <summary>A source seeded from the operating system's entropy, for what must differ per run or install.</summary>
    public static RandomSource FromEntropy()
        => new(System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue));

    /// <summary>Restarts the sequence; the same seed always gives the same sequence.</summary>
    public void Seed(int seed)
    {
        ulong x = unchecked((ulong)(uint)seed);
        ulong a = SplitMix64(ref x), b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        // The all-zero state would repeat zero for ever; splitmix64 never gives two zero words
        // in a row, but keep the guard cheap and explicit.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The next 32 uniformly distributed bits.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>An int in [min, max); min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)((long)max - min);
        // Lemire's multiply-and-reject: unbiased with one multiplication in the common case.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A float between min and max, both included (in [max, min] when max &lt; min).</summary>
    public float Range(float min, float max)
    {
        float r = min + (max - min) * Value;
        // Rounding in the sum may step just past an end.
        return max >= min ? Math.Clamp(r, min, max) : Math.Clamp(r, max, min);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
