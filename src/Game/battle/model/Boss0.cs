namespace Game.Battle;

/// <summary>
/// The first boss: a battle building with the base defaults (template "Building", footprint 4 x 1)
/// and a kind of its own, so that no main-base rule takes it for a main base. Every Boss0 of a level
/// is a boss: it keeps a garrison of its own (not the level entry's), its waves do not drain it, and
/// it sleeps, sending nothing, until the level script wakes it ("激活Boss").
/// </summary>
public sealed class Boss0 : BattleBuild
{
    /// <summary>The soldiers a boss stands with; what it sends is given back to it.</summary>
    public const int Garrison = 40;

    public Boss0()
    {
        buildingType = E_Building.Boss0;
        isBoss = true;
        soldierNum = Garrison;
    }
}
