namespace Game.Battle;

/// <summary>A camp that cannot be taken; otherwise a soldier camp.</summary>
public sealed class Military_Enemy : Military_Main
{
    public Military_Enemy()
    {
        buildingType = E_Building.Military_Enemy;
        templateName = "Military_Enemy";
        canOccupied = false;
    }
}
