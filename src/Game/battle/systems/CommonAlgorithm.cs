using System.Numerics;

namespace Game.Battle;

public static class CommonAlgorithm
{
    /// <summary>
    /// Evenly spread start areas around the map's centre: for each of <paramref name="positionCount"/>
    /// angles from <paramref name="startAngle"/> (degrees, stepping by 360 / count in whole degrees)
    /// the box between the points at <paramref name="minScale"/> and <paramref name="maxScale"/> on
    /// that ray, as (x from, x to, z from, z to) in fractions of the map's width and depth.
    /// </summary>
    public static List<Vector4> GetPositionsOnSquare(int positionCount, int startAngle, float minScale, float maxScale)
    {
        var result = new List<Vector4>(Math.Max(positionCount, 0));
        if (positionCount <= 0) return result;
        int step = 360 / positionCount;
        int angle = startAngle;
        for (int i = 0; i < positionCount; i++)
        {
            double rad = angle * Math.PI / 180.0;
            float c = (float)Math.Cos(rad), s = (float)Math.Sin(rad);
            float x0 = Math.Min(c * minScale, c * maxScale), x1 = Math.Max(c * minScale, c * maxScale);
            float z0 = Math.Min(s * minScale, s * maxScale), z1 = Math.Max(s * minScale, s * maxScale);
            result.Add(new Vector4(Half(x0), Half(x1), Half(z0), Half(z1)));
            angle += step;
        }
        return result;
    }

    private static float Half(float v) => (v + 1f) * 0.5f;
}
