namespace Engine.Maths;

/// <summary>
/// Deterministic two-dimensional gradient (Perlin) noise. <see cref="Perlin"/> is smooth (its
/// gradient is continuous), 0.5 at every integer lattice point, and always within [0, 1]; the
/// lattice repeats every 256 units. The permutation table comes from a fixed seed, so every run
/// and platform sees the same values.
/// </summary>
public static class Noise
{
    private const int PermutationSeed = 0x5EED;

    // Eight gradients: the axes and the diagonals. With them the raw noise stays in [-1, 1].
    private static readonly float[] GradX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    private static readonly float[] GradY = { 0, 0, 1, -1, 1, 1, -1, -1 };

    private static readonly byte[] Perm = BuildPermutation();

    /// <summary>Noise at (x, y) in [0, 1]; a non-finite coordinate gives 0.5.</summary>
    public static float Perlin(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;

        double fx = Math.Floor(x), fy = Math.Floor(y);
        int xi = Wrap(fx), yi = Wrap(fy);
        float dx = (float)(x - fx), dy = (float)(y - fy);

        int a = Perm[xi] + yi, b = Perm[(xi + 1) & 255] + yi;
        float n00 = Dot(Perm[a & 255], dx, dy);
        float n10 = Dot(Perm[b & 255], dx - 1, dy);
        float n01 = Dot(Perm[(a + 1) & 255], dx, dy - 1);
        float n11 = Dot(Perm[(b + 1) & 255], dx - 1, dy - 1);

        float u = Fade(dx), v = Fade(dy);
        float nx0 = n00 + (n10 - n00) * u;
        float nx1 = n01 + (n11 - n01) * u;
        float n = nx0 + (nx1 - nx0) * v;
        return Math.Clamp(0.5f + 0.5f * n, 0f, 1f);
    }

    private static int Wrap(double floor) => (int)(floor - 256.0 * Math.Floor(floor / 256.0)) & 255;

    private static float Dot(int hash, float x, float y) => GradX[hash & 7] * x + GradY[hash & 7] * y;

    // 6t^5 - 15t^4 + 10t^3: first and second derivatives vanish at the lattice.
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static byte[] BuildPermutation()
    {
        var p = new byte[256];
        for (int i = 0; i < 256; i++) p[i] = (byte)i;
        var random = new RandomSource(PermutationSeed);
        for (int i = 255; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        return p;
    }
}
