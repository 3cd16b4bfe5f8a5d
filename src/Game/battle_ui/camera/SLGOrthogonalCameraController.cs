using System.Numerics;
using Engine.Audio;
using Engine.Cameras;
using Engine.Core;
using Engine.Maths;
using Engine.Tweens;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The battle camera rig. Its own position is the ground point at the centre of the view; its
/// first child carries the orthographic camera, pitched down at the rig. One zoom value (0..1)
/// sets the view size, the slant and the pan speed together. It pans so that the ground point
/// under the finger stays under it, keeps the view centre 5 tiles inside the map square (in map
/// coordinates), flies to points, can be locked, and moves every following overlay once a frame
/// after its own movement.
/// </summary>
public sealed partial class SLGOrthogonalCameraController : Component
{
    public const float EdgeMargin = 5f;

    // Tuning.
    public float _MinZoom = 2f;
    public float _MaxZoom = 8f;
    public float _MinViewAngle = 30f;
    public float _MaxViewAngle = 45f;
    public float _MoveMinSpeed = 40f;
    public float _MoveMaxSpeed = 100f;
    public float _FocusObjectTime = 1.5f;
    public float _AdjustSpeed = 0.1f;
    public float _Adjust = 1f;
    public float height = 20f;
    public float _Time = 1.5f;
    public float setZoom = 0.8f;
    public float AudioListenerHeight = 3f;
    public float FocusZoom = 0.5f;

    private Camera? _Camera;
    /// <summary>The rig's own object, shared with the mini map.</summary>
    public static SceneObject? myTrans;
    private Transform? _CameraTrans;
    private float _Zoom = 1f;
    public float currentAngle;
    private float _MoveSpeed;
    private Vector3 _MoveTargetPoint, _MoveStartPoint, _MoveDirection;
    private float _AdjustTargetZoom;
    private bool _IsMoving, _IsAdjustZoom, _IsLock, isMoveInit;
    // Set while the lock is the scripted glide's or the plain flight's own, so its arrival frees
    // only that lock: a lock asked for meanwhile (a tutorial step's) outlives the move.
    private bool _MoveHoldsLock;
    private Vector3 targetPos;
    public float mapLength;
    private readonly Matrix4x4 matrixWorldToLocal = Matrix4x4.CreateRotationY(-MathF.PI / 4f);
    private readonly Matrix4x4 matrixLocalToWorld = Matrix4x4.CreateRotationY(MathF.PI / 4f);
    private float _StartZoom;
    private float _FocusFrom = 1f, _FocusTo = 1f, _FocusZoomTime = 1f;
    private Tween? _Flight, _ZoomTween;
    private Action? _FocusCallback;
    private AudioListener? _Listener;
    private SceneObject? _Ground;

    /// <summary>The building action menu that follows a building, or none.</summary>
    public IFollowHud? followHudUI;
    /// <summary>World overlays; they add and remove themselves.</summary>
    public readonly List<IFollowHud> followHuds = new();

    public Camera? battleCamera => _Camera;
    public bool Lock => _IsLock;
    public float Zoom => _Zoom;
    public bool IsMoving => _IsMoving;
    public float MoveSpeed => _MoveSpeed;

    protected override void Awake()
    {
        myTrans = SceneObject;
        var first = SceneObject.Children.Count > 0 ? SceneObject.Children[0] : null;
        _CameraTrans = first?.Transform;
        _Camera = first?.GetComponent<Camera>();
        _Zoom = setZoom;
        SetCameraZoom();
        _Listener = SceneObject.GetComponentInChildren<AudioListener>(includeInactive: true);
        if (_Listener is not null)
        {
            _Listener.Enabled = true;
            _Listener.Transform.LocalPosition = new Vector3(0f, AudioListenerHeight, 0f);
            AudioManager.CheckLitener(true);
        }
    }

    protected override void OnDestroy()
    {
        if (_Listener is not null && !_Listener.IsDestroyed)
        {
            _Listener.Enabled = false;
            AudioManager.CheckLitener(false);
        }
        if (ReferenceEquals(myTrans, SceneObject)) myTrans = null;
    }

    /// <summary>The map square's side in tiles (the height is ignored: maps are square). The view
    /// starts over the map's centre, and the ground the pointer is cast onto covers the map.</summary>
    public void SetMoveRect(float width, float mapHeight)
    {
        mapLength = width;
        float c = (width - 1f) * 0.5f;
        Transform.Position = Clamp(MapCoords.MapToWorld(new Vector2(c, c)));
        _IsMoving = false;
        isMoveInit = false;
        if (_Ground is not null && !_Ground.IsDestroyed && _Ground.GetComponent<Engine.Physics.GroundPlane>() is { } plane)
        {
            plane.Center = new Vector3(c, 0f, c);
            plane.Size = new Vector2(MathF.Max(width, 0f), MathF.Max(width, 0f));
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Applies the zoom: view size, slant, camera placement and pan speed.</summary>
    public void SetCameraZoom()
    {
        if (_Camera is not null) _Camera.OrthographicSize = Lerp(_MinZoom, _MaxZoom, _Zoom);
        currentAngle = Lerp(_MinViewAngle, _MaxViewAngle, _Zoom);
        if (_CameraTrans is not null)
        {
            _CameraTrans.LocalRotation = Transform.FromEuler(new Vector3(currentAngle, 0f, 0f));
            float tan = MathF.Tan(currentAngle * MathF.PI / 180f);
            _CameraTrans.LocalPosition = new Vector3(0f, height, tan > 1e-6f ? -height / tan : 0f);
        }
        _MoveSpeed = Lerp(_MoveMinSpeed, _MoveMaxSpeed, _Zoom);
    }

    protected override void LateUpdate()
    {
        float dt = Clock.DeltaTime;
        if (_IsMoving)
        {
            var pos = Transform.Position;
            targetPos = pos + _MoveDirection * _MoveSpeed * dt;
            if (Vector3.Dot(_MoveTargetPoint - pos, _MoveTargetPoint - targetPos) > 0f) Transform.Position = targetPos;
            else
            {
                Transform.Position = _MoveTargetPoint;
                SetCameraZoom();
                if (_MoveHoldsLock) _IsLock = false;
                _MoveHoldsLock = false;
                _IsMoving = false;
            }
        }
        if (_IsAdjustZoom)
        {
            if (MathF.Abs(_Zoom - _AdjustTargetZoom) < _AdjustSpeed * dt * 2f)
            {
                _Zoom = _AdjustTargetZoom;
                _IsAdjustZoom = false;
            }
            else _Zoom += dt * _AdjustSpeed * (_Zoom < _AdjustTargetZoom ? 1f : -1f);
            SetCameraZoom();
        }
        if (_Camera is null) return;
        // From the last: an overlay may leave the list during its own update.
        for (int i = followHuds.Count - 1; i >= 0; i--)
        {
            if (i >= followHuds.Count) continue;
            var hud = followHuds[i];
            Host.Guard("follow overlay", () => hud._Update(_Camera));
        }
        if (followHudUI is { } menu) Host.Guard("follow menu", () => menu._Update(_Camera));
    }

    // ---- pan ----

    public void SetMoveStartPosition(Vector2 screen)
    {
        // Off the ground nothing anchors; the next step anchors instead.
        isMoveInit = GameServiceLoc.TryGetCurrentPointInMapByMouserPos(screen, out _MoveStartPoint);
    }

    /// <summary>One pan step: glide toward the rig position that brings the anchored ground point
    /// back under the finger, kept inside the map.</summary>
    public void MoveCamera(Vector2 screen)
    {
        if (_IsLock) return;
        if (!GameServiceLoc.TryGetCurrentPointInMapByMouserPos(screen, out var ground)) return;
        if (!isMoveInit)
        {
            _MoveStartPoint = ground;
            isMoveInit = true;
            return;
        }
        var p = Transform.Position - (ground - _MoveStartPoint);
        p.Y = 0f;
        GlideTo(Clamp(p), _MoveSpeed);
    }

    /// <summary>A world point with its map coordinates held 5 tiles inside the map square.</summary>
    public Vector3 Clamp(Vector3 world)
    {
        var local = Vector3.Transform(new Vector3(world.X, 0f, world.Z), matrixWorldToLocal);
        float hi = MathF.Max(EdgeMargin, mapLength - EdgeMargin);
        // Row vectors: the −45° turn gives local x = u and local z = v.
        local.X = Math.Clamp(local.X, EdgeMargin, hi);
        local.Z = Math.Clamp(local.Z, EdgeMargin, hi);
        var back = Vector3.Transform(local, matrixLocalToWorld);
        return new Vector3(back.X, 0f, back.Z);
    }

    private void GlideTo(Vector3 target, float speed)
    {
        _MoveTargetPoint = target;
        var d = target - Transform.Position;
        _MoveDirection = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
        _MoveSpeed = speed;
        _IsMoving = true;
    }

    /// <summary>Scripted glide: jump to the first point, glide to the second, locked until it arrives.</summary>
    public void MoveCamera(float x0, float z0, float x1, float z1, float speed)
    {
        if (_IsLock) return;
        Transform.Position = new Vector3(x0, 0f, z0);
        GlideTo(new Vector3(x1, 0f, z1), speed);
        _IsLock = true;
        _MoveHoldsLock = true;
    }

    // ---- zoom ----

    /// <summary>Pinch zoom about the view centre.</summary>
    public void AdjustZoomNew(float delta)
    {
        if (_IsLock) return;
        _Zoom = Mathx.Clamp01(_Zoom + Clock.DeltaTime * delta * _Adjust);
        isMoveInit = false;
        SetCameraZoom();
    }

    /// <summary>Pinch (wheel) zoom about a screen point: the ground under it stays under it, as far
    /// as the map limits allow.</summary>
    public void AdjustZoomNew(float delta, Vector2 screen)
    {
        if (_IsLock) return;
        bool before = GameServiceLoc.TryGetCurrentPointInMapByMouserPos(screen, out var g0);
        AdjustZoomNew(delta);
        if (before && GameServiceLoc.TryGetCurrentPointInMapByMouserPos(screen, out var g1))
        {
            var p = Transform.Position + (g0 - g1);
            Transform.Position = Clamp(p);
            if (_IsMoving) _MoveTargetPoint = Clamp(_MoveTargetPoint + (g0 - g1));
        }
    }

    public void AdjustZoomInput(float delta)
    {
        _AdjustTargetZoom = Math.Clamp(_Zoom + _Adjust * delta, 0f, 1f);
        _IsAdjustZoom = true;
    }

    public void AdjustZoom(float delta) => SetZoom(_Zoom + delta);

    public void SetZoom(float zoom)
    {
        _Zoom = Mathx.Clamp01(zoom);
        SetCameraZoom();
    }

    public void AdjustCameraStart() => _StartZoom = _Zoom;

    public float StartZoom => _StartZoom;

    public void LockCamera()
    {
        _IsLock = true;
        _MoveHoldsLock = false;
    }

    public void ReleaseCamera()
    {
        _IsLock = false;
        _MoveHoldsLock = false;
    }
}
