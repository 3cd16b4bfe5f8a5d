using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The alarm mark over a patrol turret that sets out against a building: it pulses over the
/// turret's plate for <see cref="duration"/> seconds of game time, fades, and goes back to its pool.
/// </summary>
public sealed class HudTurretAlert : FollowHud, ITurretAlertHud
{
    /// <summary>The part that pulses (the warning sign).</summary>
    public UiRect? theAnimation;
    public float duration = 2f;
    public int pulses = 3;

    private UiCanvasGroup? _group;
    private Vector2 _size;
    private float _played = -1f;

    /// <summary>Whether the mark is still playing.</summary>
    public bool isPlaying => _played >= 0f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _group = GetComponent<UiCanvasGroup>();
    }

    public void Show(Building building)
    {
        target = building.SceneObject;
        if (theAnimation is not null && _size == Vector2.Zero) _size = theAnimation.SizeDelta;
        _played = 0f;
        Pose(0f);
        AddListen();
    }

    public override void OnUpdate()
    {
        if (!isPlaying) return;
        _played += Clock.DeltaTime;
        if (_played < duration && target is { IsDestroyed: false })
        {
            Pose(_played / duration);
            return;
        }
        _played = -1f;
        RemoveListen();
        if (PoolManager.Instance.UseCount(SceneObject) > 0) PoolManager.Instance.HideObjetDontDestroyOnLoad(SceneObject);
        else SceneObject.SetActive(false);
    }

    // Swells and shrinks a few times, fading over the last quarter.
    private void Pose(float t)
    {
        if (theAnimation is not null)
            theAnimation.SizeDelta = _size * (1f + 0.22f * MathF.Abs(MathF.Sin(t * pulses * MathF.PI)));
        if (_group is not null) _group.Alpha = t < 0.75f ? 1f : 1f - (t - 0.75f) * 4f;
    }
}
