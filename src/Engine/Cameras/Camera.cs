using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Cameras;

public enum CameraClear
{
    /// <summary>Fill colour and depth with <see cref="Camera.ClearColor"/> first.</summary>
    SolidColor,
    /// <summary>Clear depth only: draws over what earlier cameras drew.</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A view of the world. The camera sits at its transform's world position, looks along
/// <see cref="Transform.Forward"/> (+Z turned by its rotation) with <see cref="Transform.Up"/> up.
/// The screen's right is <see cref="Transform.Right"/> (Up × Forward): a camera looking along +Z
/// shows +X on the right and +Y up, the convention the game's maps, camera limits and mini map are
/// laid out in. Against System.Numerics' right-handed look-at this view is mirrored in x, so
/// triangle winding flips on screen: a backend drawing with <see cref="ViewMatrix"/> culls front
/// faces instead of back faces (or culls none).
///
/// The viewport is the whole window (host.Input.WindowWidth × WindowHeight). Screen points are
/// window pixels with the origin at the top-left corner and y growing downward; viewport points
/// are the same divided by the window size (0..1, top-left origin).
///
/// Orthographic: <see cref="OrthographicSize"/> is half the view's height in world units; the
/// half width is that times the aspect (width ÷ height). Perspective: <see cref="FieldOfView"/> is
/// the vertical angle in degrees.
///
/// Drawing: <see cref="ViewMatrix"/> is <c>Matrix4x4.CreateLookAt(Eye, Target, Up)</c> followed by
/// a mirror of view x, and
/// <see cref="ProjectionMatrix"/> the System.Numerics perspective/orthographic matrix, both for row
/// vectors (clip = world × View × Projection; depth maps near..far to 0..1).
/// <see cref="GlProjectionMatrix"/> is the same projection with depth mapped to −1..1 as OpenGL
/// expects (transpose both for column-vector APIs). A backend with a look-at camera can take
/// <see cref="Eye"/>, <see cref="Target"/>, <see cref="Up"/> and <see cref="VerticalExtent"/>
/// (field of view in degrees, or the full ortho height) with the window's aspect and the clip
/// planes: that is exactly the projection below, so picking matches drawing.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    protected internal override Type? TrackAs => typeof(Camera);

    public bool Orthographic { get; set; } = true;
    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    /// <summary>Cameras draw in rising depth order; the main camera is the deepest one unless one is tagged.</summary>
    public float Depth { get; set; }
    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    public int PixelWidth => Math.Max(1, Host.Input.WindowWidth);
    public int PixelHeight => Math.Max(1, Host.Input.WindowHeight);
    public float Aspect => (float)PixelWidth / PixelHeight;

    public Vector3 Eye => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Transform.Up;
    public Vector3 Target => Eye + Forward;
    /// <summary>The screen's right in the world (Up × Forward, the transform's right).</summary>
    public Vector3 ScreenRight => Vector3.Normalize(Vector3.Cross(Up, Forward));
    /// <summary>Field of view in degrees, or the full orthographic height in world units.</summary>
    public float VerticalExtent => Orthographic ? 2f * OrthographicSize : FieldOfView;

    private float Near => MathF.Max(NearClip, 1e-4f);
    private float Far => MathF.Max(FarClip, Near + 1e-3f);
    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * (MathF.PI / 360f));

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Eye, Target, Up) * Matrix4x4.CreateScale(-1f, 1f, 1f);

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(2f * OrthographicSize * Aspect, 2f * OrthographicSize, Near, Far)
        : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 0.01f, 179f) * (MathF.PI / 180f), Aspect, Near, Far);

    public Matrix4x4 GlProjectionMatrix
    {
        get
        {
            // Remap clip z from 0..w to −w..w: z' = 2z − w.
            var p = ProjectionMatrix;
            p.M13 = 2f * p.M13 - p.M14;
            p.M23 = 2f * p.M23 - p.M24;
            p.M33 = 2f * p.M33 - p.M34;
            p.M43 = 2f * p.M43 - p.M44;
            return p;
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A world point in window pixels (origin top-left); Z is the distance in front of the
    /// camera along its forward (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Projection.WorldToScreenPoint(world);

    /// <summary>A world point in viewport units (0..1 across the window, origin top-left) and depth.</summary>
    public Vector3 WorldToViewport(Vector3 world) => Projection.WorldToViewport(world);

    /// <summary>The world → window mapping as the camera stands now.</summary>
    public ScreenProjection Projection
    {
        get
        {
            var up = Up;
            var forward = Forward;
            var right = Vector3.Normalize(Vector3.Cross(up, forward));
            float half = Orthographic ? OrthographicSize : TanHalfFov;
            return new ScreenProjection(Eye, right, up, forward, Orthographic, half, Aspect, PixelWidth, PixelHeight);
        }
    }

    /// <summary>The ray through a window pixel, starting on the near clip plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    /// <summary>The ray through a viewport point (0..1, origin top-left), starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = 1f - viewport.Y * 2f;
        var fwd = Forward;
        var up = Up;
        var right = ScreenRight;
        if (Orthographic)
        {
            float halfH = OrthographicSize, halfW = halfH * Aspect;
            var origin = Eye + right * (nx * halfW) + up * (ny * halfH) + fwd * Near;
            return new Ray(origin, fwd);
        }
        float t = TanHalfFov;
        var dir = Vector3.Normalize(fwd + right * (nx * t * Aspect) + up * (ny * t));
        return new Ray(Eye + dir * (Near / Vector3.Dot(dir, fwd)), dir);
    }

    /// <summary>The world point at a window pixel and a distance in front of the camera (screen.Z).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float along = Vector3.Dot(ray.Direction, Forward);
        float nearDepth = Vector3.Dot(ray.Origin - Eye, Forward);
        return ray.GetPoint((screen.Z - nearDepth) / along);
    }

    /// <summary>The object under a window pixel (nearest collider off the ground layer), or null;
    /// fits the gesture recogniser's picker.</summary>
    public SceneObject? PickObject(Vector2 screen, float maxDistance = float.PositiveInfinity)
    {
        var hit = Host.Physics.PickObject(ScreenPointToRay(screen), maxDistance);
        return hit.Hit ? hit.SceneObject : null;
    }

    /// <summary>The ground under a window pixel (colliders on the "Ground" layer); a miss is a false
    /// flag, not a point.</summary>
    public bool TryGetGroundPoint(Vector2 screen, out Vector3 point)
    {
        var hit = Host.Physics.RaycastGround(ScreenPointToRay(screen));
        point = hit.Hit ? hit.Point : default;
        return hit.Hit;
    }

    /// <summary>The main camera of a host: the deepest active camera tagged "MainCamera", else the
    /// deepest active camera; null when none is active.</summary>
    public static Camera? MainOf(EngineHost host)
    {
        Camera? tagged = null, any = null;
        foreach (var c in host.Tracked(typeof(Camera)))
        {
            var cam = (Camera)c;
            if (any is null || Better(cam, any)) any = cam;
            if (cam.SceneObject.Tag == MainCameraTag && (tagged is null || Better(cam, tagged))) tagged = cam;
        }
        return tagged ?? any;
    }

    /// <summary>Active cameras in drawing order (rising depth; equal depths by enable order).</summary>
    public static List<Camera> AllOf(EngineHost host)
    {
        var list = new List<Camera>();
        foreach (var c in host.Tracked(typeof(Camera))) list.Add((Camera)c);
        list.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence));
        return list;
    }

    private static bool Better(Camera a, Camera b) => a.Depth > b.Depth || (a.Depth == b.Depth && a.Sequence < b.Sequence);
}

public static class CameraHostExtensions
{
    extension(EngineHost host)
    {
        /// <summary>The host's main camera (see <see cref="Camera.MainOf"/>), or null.</summary>
        public Camera? MainCamera => Camera.MainOf(host);
    }
}
