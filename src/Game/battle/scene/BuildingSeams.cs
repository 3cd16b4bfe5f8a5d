namespace Game.Battle;

/// <summary>
/// The building overlay as the building sees it: the pooled soldier-count overlay of the battle
/// interface implements this (it is not written yet); a building only shows, recolours and hides it.
/// </summary>
public interface IBuildingHud
{
    void Show(Building building);
    void Hide();
    void SetColor(int colorIndex);
    void HideUpgradeMarker();
}

/// <summary>The carriage's own occupation rule, which the carriage record implements once it lands.</summary>
public interface ICarriageOccupancy
{
    bool canOccupiedByUser { get; }
}
