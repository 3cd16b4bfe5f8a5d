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
public sealed class HudTurretAlert : TimedPopUp, ITurretAlertHud
{
    /// <summary>The part that pulses (the warning sign).</summary>
    public UiRect? theAnimation;
    public int pulses = 3;

    private Vector2 _size;

    public HudTurretAlert() => duration = 2f;

    // It ends early when its turret is gone.
    protected override bool StillWanted => target is { IsDestroyed: false };

    public void Show(Building building)
    {
        target = building.SceneObject;
        if (theAnimation is not null && _size == Vector2.Zero) _size = theAnimation.SizeDelta;
        Begin();
    }

    // Swells and shrinks a few times, fading over the last quarter.
    protected override void Pose(float t)
    {
        if (theAnimation is not null)
            theAnimation.SizeDelta = _size * (1f + 0.22f * MathF.Abs(MathF.Sin(t * pulses * MathF.PI)));
        if (_group is not null) _group.Alpha = t < 0.75f ? 1f : 1f - (t - 0.75f) * 4f;
    }
}
