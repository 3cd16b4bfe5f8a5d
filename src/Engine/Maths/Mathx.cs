using System.Numerics;

namespace Engine.Maths;

/// <summary>Small float helpers used all over the game. None of them returns NaN for finite input.</summary>
public static class Mathx
{
    /// <summary>t limited to [0, 1].</summary>
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>From a (t = 0) to b (t = 1); t is clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Like <see cref="Lerp"/> but t may leave [0, 1].</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value)
        => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>current moved towards target by at most maxDelta, never past it (a negative maxDelta moves away).</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>current moved towards target by at most maxDistance along the straight line, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistance || distance == 0f) return target;
        return current + delta / distance * maxDistance;
    }

    /// <summary>The unit vector along v; the zero vector (or one with a non-finite part) gives zero.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        // Scale by the largest part first so tiny and huge vectors neither underflow nor overflow.
        float m = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
        if (!(m > 0f) || !float.IsFinite(m)) return Vector3.Zero;
        var s = v / m;
        return s / s.Length();
    }

    /// <summary>Whether a and b differ by less than a millionth of the larger (or a few float steps near zero).</summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
