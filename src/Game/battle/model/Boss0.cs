namespace Game.Battle;

/// <summary>
/// The first boss: a battle building with the base defaults (template "Building", footprint 4 x 1)
/// and a kind of its own, so that no main-base rule takes it for a main base. Its garrison is not
/// taken from the level entry.
/// </summary>
public sealed class Boss0 : BattleBuild
{
    public Boss0()
    {
        buildingType = E_Building.Boss0;
    }
}
