namespace Game.Battle;

/// <summary>The kind of a building; stored as a byte in the level files and the maps.</summary>
public enum E_Building : byte
{
    MainBase = 0,
    FarmLand = 1,
    GoldMine = 2,
    MilitaryCamp = 3,
    PortalTower = 4,
    ArcherTower = 5,
    Military_Main = 6,
    Farm_Main = 7,
    Gold_Main = 8,
    Pub_1 = 9,
    Pub_2 = 10,
    Pub_3 = 11,
    Military_Enemy = 12,
    Target_Player = 13,
    Target_Enemy = 14,
    Transmit = 15,
    Turret = 16,
    Carriage = 17,
    Target_Null = 18,
    Change = 19,
    Boss0 = 20,
    PatrolTurret = 21,
    Boss1 = 22,
    Boss2 = 23,
    MagicTower = 24,
    Other = 25,
}
