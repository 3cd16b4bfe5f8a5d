using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.UI;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>
/// The pop-up over a building that has just trained soldiers: "+" and the count beside a helmet,
/// "-" and the grain one soldier cost beside a sheaf. It rises out of the plate's garrison count
/// and fades over <see cref="duration"/> seconds of game time, then goes back to its pool. Bases
/// train every second or so; a building shows one at a time, the newest, so pop-ups over a busy
/// base never pile up.
/// </summary>
public sealed class HUDSoldierCreate : TimedPopUp, ISoldierCreateHud
{
    public UiText? text, text_Cost;
    /// <summary>What rises and fades (the template's body under the placed root).</summary>
    public UiRect? _animation;
    public float rise = 30f;

    // The newest pop-up of each followed object.
    private static readonly ConditionalWeakTable<SceneObject, HUDSoldierCreate> Newest = new();

    public HUDSoldierCreate() => duration = 0.9f;

    public void Show(BattleBuild building, int count, int grainCost)
    {
        target = building.buildingGO is { IsDestroyed: false } go ? go : null;
        if (text is not null) text.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
        if (text_Cost is not null) text_Cost.Text = "-" + grainCost.ToString(CultureInfo.InvariantCulture);
        if (target is not null) Newest.AddOrUpdate(target, this);
        Begin();
    }

    // A newer pop-up over the same building takes its place.
    protected override bool StillWanted => target is null || (Newest.TryGetValue(target, out var newest) && ReferenceEquals(newest, this));

    // Rises quickly, then slower; fades over its last 40 %.
    protected override void Pose(float t)
    {
        float up = 1f - (1f - t) * (1f - t);
        if (_animation is not null) _animation.AnchoredPosition = new Vector2(0f, -rise * up);
        if (_group is not null) _group.Alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
    }
}
