namespace Game.Battle;

/// <summary>
/// The kind of a level battle building, as the level files write it. The member's name is the class
/// made for it; Fence, Horse, Mountain and Ruin make the scenery class <c>Other</c>.
/// </summary>
public enum BattleBuildType
{
    PortalTower = 0,
    ArcherTower = 1,
    Military_Main = 2,
    Farm_Main = 3,
    Gold_Main = 4,
    Pub_1 = 5,
    Pub_2 = 6,
    Pub_3 = 7,
    Military_Enemy = 8,
    Target_Player = 9,
    Target_Enemy = 10,
    Transmit = 11,
    Turret = 12,
    Carriage = 13,
    Target_Null = 14,
    Change = 15,
    Boss0 = 16,
    PatrolTurret = 17,
    MagicTower = 18,
    Fence = 19,
    Horse = 20,
    Mountain = 21,
    Ruin = 22,
}
