using Engine.Core;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// A death effect: it lies still for <see cref="interval"/> seconds of game time, then sinks at
/// <see cref="speed"/> units a second until its local height is below <see cref="disappearDistance"/>,
/// and goes back to its pool.
/// </summary>
public sealed class DeathAnimator : Component
{
    public float interval = 1.5f;
    public float speed = 0.5f;
    public float disappearDistance = -0.5f;

    private float _waited;

    protected override void OnEnable() => _waited = 0f;

    protected override void Update()
    {
        float dt = Clock.DeltaTime;
        if (_waited < interval)
        {
            _waited += dt;
            return;
        }
        if (Transform.LocalPosition.Y >= disappearDistance)
        {
            Transform.Position -= new System.Numerics.Vector3(0f, speed * dt, 0f);
            return;
        }
        PoolManager.Instance.HideObjet(SceneObject);
    }
}
