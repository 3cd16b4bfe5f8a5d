using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Tweens;

namespace Game.BattleUI;

// Flights to points, the focus with its zoom, and the rig's scene set-up.
public sealed partial class SLGOrthogonalCameraController
{
    public const string RigName = "BattleCameraRig";
    public const string GroundName = "BattleGround";

    /// <summary>The focus-zoom settings (from, to, time) of the last focus flight.</summary>
    public (float from, float to, float time) FocusZoomSettings => (_FocusFrom, _FocusTo, _FocusZoomTime);

    /// <summary>Plain flight to (x, 0, z), locked until it arrives; a lock taken meanwhile stays.</summary>
    public void FocusObject(float x, float z)
    {
        if (_IsLock) return;
        KillFlight();
        _IsLock = true;
        _MoveHoldsLock = true;
        _Flight = Transform.TweenPosition(new Vector3(x, 0f, z), _Time).OnComplete(PlainFlightComplete);
    }

    private void PlainFlightComplete()
    {
        _Flight = null;
        if (_MoveHoldsLock) _IsLock = false;
        _MoveHoldsLock = false;
    }

    public void FocusObject(float x, float z, float zoom, float time) => FocusObject(x, z, zoom, time, null);

    public void FocusObject(float x, float z, Action? callback) => FocusObject(x, z, FocusZoom, _FocusObjectTime, callback);

    /// <summary>Focus flight: fly to the point (the farther, the longer, up to the full focus time),
    /// then zoom; the callback runs once when both are done. The lock stays until <see cref="ReleaseFocus"/>.</summary>
    public void FocusObject(float x, float z, float zoom, float time, Action? callback)
    {
        if (_IsLock) return;
        KillFlight();
        _IsLock = true;
        _MoveHoldsLock = false;
        _FocusCallback = callback;
        _FocusFrom = _Zoom;
        _FocusTo = Mathx.Clamp01(zoom);
        _FocusZoomTime = MathF.Abs(_Zoom - zoom) < 1e-6f ? 0f : time;
        var to = new Vector3(x, 0f, z);
        float d2 = Vector3.DistanceSquared(Transform.Position, to);
        if (d2 <= 1f)
        {
            MoveToObjectComplete();
            return;
        }
        _FocusFlying = true;
        _FocusReleased = false;
        _Flight = Transform.TweenPosition(to, _FocusObjectTime * Mathx.Clamp01(d2 / 100f)).OnComplete(MoveToObjectComplete);
    }

    // A focus flight still on its way, and whether its focus was released before it arrived.
    private bool _FocusFlying, _FocusReleased;

    private void MoveToObjectComplete()
    {
        _Flight = null;
        _FocusFlying = false;
        if (_FocusReleased)
        {
            // Released on the way: it lands without zooming in.
            _FocusReleased = false;
            FocusObjectComplete();
            return;
        }
        _ZoomTween = Host.Tweens.Float(_FocusFrom, _FocusTo, _FocusZoomTime, v => SetZoom(v), SceneObject).OnComplete(FocusObjectComplete);
    }

    private void FocusObjectComplete()
    {
        _ZoomTween = null;
        var callback = _FocusCallback;
        _FocusCallback = null;
        callback?.Invoke();
    }

    /// <summary>Zooms back to where the last focus started and then frees the camera; the rig stays where it is.
    /// The zoom goes back from where it stands, so a release during the focus's flight or zoom neither
    /// jumps the view nor lets the focus zoom in after it.</summary>
    public void ReleaseFocus()
    {
        _ZoomTween?.Kill();
        _FocusReleased = _FocusFlying;
        _ZoomTween = Host.Tweens.Float(_Zoom, _FocusFrom, _FocusZoomTime, v => SetZoom(v), SceneObject).OnComplete(ReleaseFocusComplete);
    }

    private void ReleaseFocusComplete()
    {
        _ZoomTween = null;
        _IsLock = false;
        _MoveHoldsLock = false;
    }

    // A flight takes the rig over: a pan glide still under way would drag it elsewhere.
    private void KillFlight()
    {
        _Flight?.Kill();
        _Flight = null;
        _IsMoving = false;
    }

    /// <summary>Moves the rig at once, whatever the lock.</summary>
    public void ChangePosition(float x, float z)
    {
        _IsMoving = false;
        Transform.Position = new Vector3(x, 0f, z);
    }

    /// <summary>
    /// The battle scene's camera: the rig tagged as the battle camera, its camera (the main
    /// camera the window draws through) and listener, and the ground the pointer is cast onto,
    /// a plane over the turned map that <see cref="SetMoveRect"/> sizes to the map.
    /// </summary>
    public static SLGOrthogonalCameraController Create(EngineHost host)
    {
        var ground = new SceneObject(host, GroundName) { Layer = Layers.Ground };
        ground.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 45f, 0f));
        var plane = ground.AddComponent<GroundPlane>();
        plane.Size = new Vector2(1f, 1f);

        var rig = new SceneObject(host, RigName) { Tag = GameServiceLoc.DefaultCameraTag };
        var camObject = new SceneObject(host, "BattleCamera", rig) { Tag = Camera.MainCameraTag };
        var camera = camObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.ClearColor = new Engine.Color(0.16f, 0.36f, 0.52f);
        camera.NearClip = 0.5f;
        camera.FarClip = 600f;
        new SceneObject(host, "AudioListener", rig).AddComponent<Engine.Audio.AudioListener>();
        var ctrl = rig.AddComponent<SLGOrthogonalCameraController>();
        ctrl._Ground = ground;
        return ctrl;
    }
}
