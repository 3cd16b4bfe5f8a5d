using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>
/// The pop-up over a building that gives gold or grain: a plot's dismantling refund, a carriage's
/// delivery at a pub. The amount stands on a dark pill beside a coin (kind 1) or a sheaf (kind 2),
/// rises and fades over <see cref="duration"/> seconds of game time, then goes back to its pool.
/// The plots' refund takes it now (through <see cref="BattleStateWorld.ShowRefund"/>); the level
/// script's transport lines ("开始运输", "间隔运输") are still passed over by the script, so no
/// delivery asks for it yet — when they run, a delivery at a pub takes it from the same pool with
/// its type as the kind.
/// </summary>
public sealed class HudCarriage : TimedPopUp, ICarriageHud
{
    public UiText? _DamageText;
    /// <summary>What rises and fades (the template's body under the placed root).</summary>
    public UiRect? _Ani;
    /// <summary>The coin and the sheaf, drawn from shapes; the one of the kind is switched on.</summary>
    public SceneObject? imgGold, imgGrain;
    public float rise = 44f;

    public HudCarriage() => duration = 1.6f;

    public void Show(BattleBuild building, float amount, float kind)
    {
        if (_DamageText is not null) _DamageText.Text = amount.ToString(CultureInfo.InvariantCulture);
        // The building's scene component; a building made without one has its scene object at most.
        target = building.Mono is Component { IsDestroyed: false } mono ? mono.SceneObject
            : building.buildingGO is { IsDestroyed: false } go ? go : null;
        // Any other kind shows the amount alone.
        if (imgGold is not null) imgGold.SetActive(kind == ICarriageHud.KindGold);
        if (imgGrain is not null) imgGrain.SetActive(kind == ICarriageHud.KindGrain);
        Begin();
    }

    // Stands for a moment, then rises and fades over its second half.
    protected override void Pose(float t)
    {
        float up = t < 0.25f ? t * 0.4f : 0.1f + (t - 0.25f) / 0.75f * 0.9f;
        if (_Ani is not null) _Ani.AnchoredPosition = new Vector2(0f, -rise * up);
        if (_group is not null) _group.Alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
    }
}
