using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The pop-up over a building that has just come to a player: the kind icon of a farm, gold mine
/// or camp, and the number of soldiers it brought when there are any. It rises and fades over
/// <see cref="duration"/> seconds of game time, then goes back to its pool.
/// </summary>
public sealed class HUDMaterialTip : TimedPopUp, IMaterialTipHud
{
    public SceneObject? farm, gold, soldier;
    /// <summary>The amount panel, shown only for an amount other than 0.</summary>
    public SceneObject? mainBase;
    public UiText? text;
    /// <summary>What rises and fades (the template's body under the placed root).</summary>
    public UiRect? body;
    public float rise = 46f;

    public HUDMaterialTip() => duration = 1.4f;

    public void Show(IBuildingVO building, int amount)
    {
        target = building.buildingGO;
        farm?.SetActive(building.buildingType == E_Building.FarmLand);
        gold?.SetActive(building.buildingType == E_Building.GoldMine);
        soldier?.SetActive(building.buildingType == E_Building.MilitaryCamp);
        mainBase?.SetActive(amount != 0);
        if (text is not null) text.Text = amount.ToString(CultureInfo.InvariantCulture);
        Begin();
    }

    // Rises the whole way, fades over its last half.
    protected override void Pose(float t)
    {
        if (body is not null) body.AnchoredPosition = new Vector2(0f, -rise * t);
        if (_group is not null) _group.Alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
    }
}
