namespace Game.AI;

/// <summary>The states a behaviour file can name; each makes the class of its name + "State".</summary>
public enum AttackFSMStateID
{
    Idle = 0,
    Wait = 1,
    Attack = 2,
    RandomAttack = 3,
    BeSupported = 4,
    Leave = 5,
    ReceiveMessage = 6,
    AllAttackSender = 7,
    ReceiveMessageWait = 8,
    TransportDefense = 9,
    TransportAttack = 10,
    PortalBeSupported = 11,
    BeSupportedSingleMainBase = 12,
}

/// <summary>The triggers a behaviour file can name; each makes the class of its name + "Trigger" where one exists.</summary>
public enum AttackFSMTriggerID
{
    Null = 0,
    FullSoldierCheck = 1,
    MainLevelCheck = 2,
    RemainSoldierCheck = 3,
    RandomAttackCheck = 4,
    BeSupportedCheck = 5,
    LeaveCheck = 6,
    WaitFinishCheck = 7,
    AllAttackCheck = 8,
    ReceiveMessageCheck = 9,
    TransportDefenseCheck = 10,
    TransportAttackCheck = 11,
    AttackPlayerCheck = 12,
    TransmitCheck = 13,
    PubCheck = 14,
    RemainSoldierNotToPubCheck = 15,
    PortalCheck = 16,
    AttackPlayerLimit = 17,
    AttackNotPubLimit = 18,
    AttackArcherAndMilitaryLimit = 19,
    RemainSoldierBossCheck = 20,
    AttackNotPatrolTurretLimit = 21,
    BeSupportedSingleMainBaseCheck = 22,
    AttackNotTransmitLimit = 23,
    AttackNotTurretLimit = 24,
    AttackMagicLimit = 25,
    AttackClearLimit = 26,
    AttackRangeLimit = 27,
}
