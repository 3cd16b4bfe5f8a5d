namespace Game.Battle;

/// <summary>
/// The scene behaviour bound to a battle building, as the model sees it. The building's scene
/// behaviour (<c>Building</c> and its kinds) implements it.
/// </summary>
public interface IBuildingMono
{
    /// <summary>Hides the upgrade marker of the building's soldier overlay, if it has one.</summary>
    void HideUpgradeMarker();

    /// <summary>A portal tower's troop has left: the tower starts recharging.</summary>
    void CoolDown() { }
}
