using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Local position, rotation and scale relative to the parent, and the world values derived
/// from the parent chain. Rotations follow System.Numerics: a positive yaw about +Y turns +X
/// toward −Z, so a +45° yaw takes tile +x to world (√½, 0, −√½).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // World values, each valid while its version equals Version (which any change here or above bumps).
    private Matrix4x4 _world;
    private Vector3 _position;
    private Quaternion _rotation;
    private long _worldAt = -1, _positionAt = -1, _rotationAt = -1;
    // When this transform itself last changed, on its host's clock.
    private long _stamp;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>
    /// Rises whenever this transform or any ancestor changes; renderers use it to skip work. It is
    /// the newest change stamp along the parent chain, so a change costs nothing below it and a
    /// read walks up the few levels above.
    /// </summary>
    public long Version
    {
        get
        {
            long v = _stamp;
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
                if (o.Transform._stamp > v) v = o.Transform._stamp;
            return v;
        }
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 Position
    {
        get
        {
            long v = Version;
            if (_positionAt == v) return _position;
            _position = Parent is { } p ? p.TransformPoint(_localPosition) : _localPosition;
            _positionAt = v;
            return _position;
        }
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get
        {
            long v = Version;
            if (_rotationAt == v) return _rotation;
            _rotation = Parent is { } p ? Quaternion.Normalize(p.Rotation * _localRotation) : _localRotation;
            _rotationAt = v;
            return _rotation;
        }
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    /// <summary>World scale as a product of the chain's scales (exact without skew).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll), applied roll, pitch, then yaw.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>Yaw about the up axis in degrees, local.</summary>
    public float LocalYaw { get => LocalEulerAngles.Y; set => LocalRotation = FromEuler(new Vector3(0, value, 0)); }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row vectors: world = v × M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            long v = Version;
            if (_worldAt == v) return _world;
            _world = Parent is { } p ? LocalMatrix * p.LocalToWorld : LocalMatrix;
            _worldAt = v;
            return _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var v = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent is { } p ? p.TransformPoint(v) : v;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var v = Parent is { } p ? p.InverseTransformPoint(world) : world;
        v = Vector3.Transform(v - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(v.X, _localScale.X), Div(v.Y, _localScale.Y), Div(v.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns the transform so that its forward (+Z) points at the target, keeping up as +Y.</summary>
    public void LookAt(Vector3 target)
    {
        var d = target - Position;
        if (d.LengthSquared() < 1e-12f) return;
        d = Vector3.Normalize(d);
        float yaw = MathF.Atan2(d.X, d.Z);
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    public Transform? Find(string path) => SceneObject.FindChild(path)?.Transform;
    public int ChildCount => SceneObject.Children.Count;
    public Transform GetChild(int i) => SceneObject.Children[i].Transform;

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * r, degrees.X * r, degrees.Z * r);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (Y, then X, then Z order).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        const float d = 180f / MathF.PI;
        return new Vector3(Wrap(pitch * d), Wrap(yaw * d), Wrap(roll * d));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    internal void Touch() => _stamp = SceneObject.Host.NextTransformStamp();
}
