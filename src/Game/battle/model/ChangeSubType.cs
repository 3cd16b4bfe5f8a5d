namespace Game.Battle;

/// <summary>
/// The level or variant of a battle building: the convertible plot's forms (0 to 12) and the three
/// levels of farms, gold mines, camps and archer towers (13 to 24). The member's name is also the
/// pool name of the building's sub-model. −1 in a building's next-level cost marks the top level.
/// </summary>
public enum ChangeSubType
{
    Substructure = 0,
    Substructure_Farm1 = 1,
    Substructure_Farm2 = 2,
    Substructure_Farm3 = 3,
    Substructure_Gold1 = 4,
    Substructure_Gold2 = 5,
    Substructure_Gold3 = 6,
    Substructure_Soldier1 = 7,
    Substructure_Soldier2 = 8,
    Substructure_Soldier3 = 9,
    ArcherTowerL1 = 10,
    ArcherTowerL2 = 11,
    ArcherTowerL3 = 12,
    FarmLv1 = 13,
    FarmLv2 = 14,
    FarmLv3 = 15,
    WoodcutterLv1 = 16,
    WoodcutterLv2 = 17,
    WoodcutterLv3 = 18,
    SmithyLv1 = 19,
    SmithyLv2 = 20,
    SmithyLv3 = 21,
    TowerLv1 = 22,
    TowerLv2 = 23,
    TowerLv3 = 24,
}
