using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// A camera's world → window mapping frozen at one moment: the same sums as
/// <see cref="Camera.WorldToScreenPoint"/>, with the camera's axes and extents worked out once.
/// <see cref="HalfHeight"/> is the orthographic size, or the tangent of half the field of view.
/// Something that places hundreds of points a frame takes one of these and reuses it; two equal
/// projections place every point alike, so an unchanged one means unchanged screen points.
/// </summary>
public readonly record struct ScreenProjection(
    Vector3 Eye, Vector3 Right, Vector3 Up, Vector3 Forward, bool Orthographic, float HalfHeight, float Aspect, int PixelWidth, int PixelHeight)
{
    /// <summary>A world point in viewport units (0..1 across the window, origin top-left) and depth.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var rel = world - Eye;
        float x = Vector3.Dot(rel, Right), y = Vector3.Dot(rel, Up), z = Vector3.Dot(rel, Forward);
        float nx, ny;
        if (Orthographic)
        {
            float halfH = HalfHeight, halfW = halfH * Aspect;
            nx = halfW != 0 ? x / halfW : 0;
            ny = halfH != 0 ? y / halfH : 0;
        }
        else
        {
            float dz = MathF.Abs(z) < 1e-9f ? 1e-9f : z;
            float t = HalfHeight;
            nx = x / (dz * t * Aspect);
            ny = y / (dz * t);
        }
        return new Vector3((nx + 1f) * 0.5f, (1f - ny) * 0.5f, z);
    }

    /// <summary>A world point in window pixels (origin top-left); Z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewport(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }
}
