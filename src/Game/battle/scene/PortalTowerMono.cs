using System.Numerics;
using Engine.Core;

namespace Game.Battle;

/// <summary>
/// The portal tower's decoration: two rings spun about a centre <see cref="offset"/> above the
/// object, each about its own axis. The speeds were tuned in degrees per frame at 60 frames a
/// second; a frame turns them by its share of that, in real time, so they spin as steadily as a
/// frame-counted spin would and keep spinning while the game is paused.
/// </summary>
public sealed class PortalTowerMono : Component
{
    public SceneObject? ring_1, ring_2;
    public Vector3 ringAxis_1 = Vector3.UnitY, ringAxis_2 = Vector3.UnitY;
    /// <summary>Degrees per frame at 60 frames a second.</summary>
    public float ringSpeed_1, ringSpeed_2;
    /// <summary>Height of the centre above the object.</summary>
    public float offset = 1f;
    /// <summary>The centre the rings turn about.</summary>
    public Vector3 pos;
    /// <summary>The centre follows the object every frame.</summary>
    public bool move;

    protected override void Start() => pos = Centre;

    private Vector3 Centre => Transform.Position + new Vector3(0f, offset, 0f);

    protected override void Update()
    {
        if (move) pos = Centre;
        float frames = Clock.UnscaledDeltaTime * 60f;
        Spin(ring_1, ringAxis_1, ringSpeed_1 * frames);
        Spin(ring_2, ringAxis_2, ringSpeed_2 * frames);
    }

    private void Spin(SceneObject? ring, Vector3 axis, float degrees)
    {
        if (ring is null || ring.IsDestroyed || degrees == 0f || axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        var t = ring.Transform;
        t.Position = pos + Vector3.Transform(t.Position - pos, q);
        t.Rotation = Quaternion.Normalize(q * t.Rotation);
    }
}
