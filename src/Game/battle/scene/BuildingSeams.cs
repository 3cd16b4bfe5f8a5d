namespace Game.Battle;

/// <summary>
/// The building overlay as the building sees it: the pooled soldier-count overlay of the battle
/// interface implements this; a building shows, recolours and hides it, and a base's level-up
/// refreshes its level.
/// </summary>
public interface IBuildingHud
{
    void Show(Building building);
    void Hide();
    void SetColor(int colorIndex);
    void HideUpgradeMarker();
    /// <summary>Shows a main base's level again (after a level-up).</summary>
    void MainBaseChangeText();
    /// <summary>Shows a convertible plot's kind again (after a conversion).</summary>
    void ChangeChangeSprite() { }
    /// <summary>Fades the whole plate (0 clear, 1 opaque): a building action menu stands in its place while open.</summary>
    void SetAlpha(float alpha) { }
}

/// <summary>The carriage's own occupation rule: whether the user may pick it and send soldiers to it.</summary>
public interface ICarriageOccupancy
{
    bool canOccupiedByUser { get; }
}

/// <summary>
/// The "HUDMaterialTip" pop-up over a building (a new farm, mine or camp of the user's with 0, an
/// unowned building taken by arriving soldiers with its garrison); HUDMaterialTip implements this.
/// </summary>
public interface IMaterialTipHud
{
    void Show(IBuildingVO building, int amount);
}
