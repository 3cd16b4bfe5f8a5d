using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Tells what a camera can see, so that instances and map parts off screen never reach the GPU:
/// on a software renderer every triangle sent costs, seen or not. Matches Raylib's own camera set-up
/// (orthographic view height = FovY; perspective vertical field of view = FovY degrees).
/// </summary>
public readonly struct ViewCuller
{
    private readonly Matrix4x4 _viewProjection;
    private readonly float _unitsPerNdcX, _unitsPerNdcY;
    private readonly bool _orthographic;

    public ViewCuller(Camera3D camera, int screenWidth, int screenHeight)
    {
        float aspect = screenHeight > 0 ? screenWidth / (float)screenHeight : 1f;
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        _orthographic = camera.Projection == CameraProjection.Orthographic;
        Matrix4x4 projection;
        if (_orthographic)
        {
            projection = Matrix4x4.CreateOrthographic(camera.FovY * aspect, camera.FovY, 0.01f, 1000f);
            _unitsPerNdcY = camera.FovY / 2;
            PixelsPerUnit = screenHeight / camera.FovY;
        }
        else
        {
            float fov = Math.Clamp(camera.FovY, 1f, 179f) * MathF.PI / 180f;
            projection = Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, 0.01f, 1000f);
            float distance = Vector3.Distance(camera.Position, camera.Target);
            _unitsPerNdcY = MathF.Tan(fov / 2) * MathF.Max(distance, 0.01f);
            PixelsPerUnit = screenHeight / (2 * _unitsPerNdcY);
        }
        _unitsPerNdcX = _unitsPerNdcY * aspect;
        _viewProjection = view * projection;
    }

    /// <summary>For an engine camera: the same view and projection it picks with.</summary>
    public ViewCuller(Engine.Cameras.Camera camera)
    {
        _orthographic = camera.Orthographic;
        _viewProjection = camera.ViewProjectionMatrix;
        if (_orthographic)
        {
            _unitsPerNdcY = MathF.Max(camera.OrthographicSize, 1e-4f);
        }
        else
        {
            // At unit distance; perspective margins are scaled by depth in Sees.
            _unitsPerNdcY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        }
        _unitsPerNdcX = _unitsPerNdcY * camera.Aspect;
        PixelsPerUnit = camera.PixelHeight / (2 * _unitsPerNdcY);
        _perUnitDepth = !_orthographic;
    }

    private readonly bool _perUnitDepth;

    /// <summary>Screen pixels per world unit: exact for orthographic views; for perspective ones at the
    /// target's distance (Raylib camera) or at unit distance (engine camera, so LOD stays conservative).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Whether a sphere around <paramref name="centre"/> may show on screen.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var clip = Vector4.Transform(new Vector4(centre, 1), _viewProjection);
        float depth = 1f;
        if (!_orthographic)
        {
            if (clip.W <= 0.0001f) return clip.W + radius > 0;
            depth = _perUnitDepth ? clip.W : 1f;
            clip /= clip.W;
        }
        float mx = radius / (_unitsPerNdcX * depth), my = radius / (_unitsPerNdcY * depth);
        return clip.X >= -1 - mx && clip.X <= 1 + mx && clip.Y >= -1 - my && clip.Y <= 1 + my;
    }
}
