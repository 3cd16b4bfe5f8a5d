using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// A number that rises over what was hit and fades: "- " and the damage. It plays for
/// <see cref="duration"/> seconds of game time (a pause holds it) and then goes back to its pool.
/// </summary>
public abstract class DamagePopUp : TimedPopUp
{
    public UiText? _DamageText;
    /// <summary>The dark copy under the text that keeps it readable over grass and snow alike.</summary>
    public UiText? shadow;
    /// <summary>What rises and fades (the template's body under the placed root).</summary>
    public UiRect? body;
    public float rise = 36f;

    protected DamagePopUp() => duration = 0.9f;

    protected void Play(SceneObject? over, int damage)
    {
        target = over;
        string text = "- " + damage.ToString(CultureInfo.InvariantCulture);
        if (_DamageText is not null) _DamageText.Text = text;
        if (shadow is not null) shadow.Text = text;
        Begin();
    }

    // Rises quickly, then slower; fades over its last half.
    protected override void Pose(float t)
    {
        float up = 1f - (1f - t) * (1f - t);
        if (body is not null) body.AnchoredPosition = new Vector2(0f, -rise * up);
        if (_group is not null) _group.Alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
    }
}

/// <summary>The damage over a hit soldier group, higher over bigger groups.</summary>
public sealed class HudDamage : DamagePopUp, IGroupDamageHud
{
    public void Show(SoldierController group, int damage)
    {
        heightOffset = group.eSize switch
        {
            SoldierSize.Small => 1f,
            SoldierSize.Middle => 1.25f,
            SoldierSize.Large => 2.5f,
            _ => heightOffset,
        };
        Play(group.SceneObject, damage);
    }
}

/// <summary>The soldiers a water shot took off a building's garrison, over the building.</summary>
public sealed class HudDamageByBoss : DamagePopUp, IBuildingDamageHud
{
    public void Show(BattleBuild building, int damage) =>
        Play(building.buildingGO is { IsDestroyed: false } go ? go : null, damage);
}
