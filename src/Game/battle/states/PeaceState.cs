namespace Game.Battle;

/// <summary>
/// Peace: the building produces and may send troops; a held hand-over at a transmit gate goes on,
/// patrol turrets that came to help go home, and the smoke of an ended battle is removed.
/// </summary>
public sealed class PeaceState : MainState
{
    /// <summary>Game time after which helping patrol turrets go home; 0 for none.</summary>
    public float timePatrolTurretReturn;

    public PeaceState(BattleBuild main) : base(main) => ID = EMainBaseState_New.Peace;

    public override void Enter(float now)
    {
        ID = EMainBaseState_New.Peace;
        main.isColorNotChange = true;
        Flag(false, true);
        if (owner is not null) StartProductionTimers(now);
        ReleaseHeldHandOver();
        timePatrolTurretReturn = main.patrolTurret.Count > 0 ? MainStateLinks.now + 5f : 0f;
    }

    public override void Update(float now)
    {
        if (main.ower is not null) Create(now);
        ResetRingAfterCapture(now);
        CleanUpBattleEffects(now);
        SendPatrolTurretsHome();
    }

    public override void Exit() { }

    private void ReleaseHeldHandOver()
    {
        if (transmitOwner is null || transmitEnd is null) return;
        var gateOwner = main.ower;
        // A gate that lost its owner meanwhile sends nothing on.
        if (gateOwner is not null)
        {
            if (!gateOwner.isUser)
            {
                if (ReferenceEquals(gateOwner, transmitOwner) && transmitEnd.islandIndex == main.islandIndex)
                {
                    if (createTroop is null && MainStateLinks.world is { } w) createTroop = w.CreateTroop_Transmit;
                    createTroop?.Invoke(main, transmitEnd, main.soldierNum, 1f);
                }
            }
            else ClearOnwardLists();
        }
        transmitOwner = null;
        transmitEnd = null;
    }

    private void SendPatrolTurretsHome()
    {
        if (timePatrolTurretReturn <= 0f || main.patrolTurret.Count == 0 || MainStateLinks.now <= timePatrolTurretReturn) return;
        var stateOwner = owner;
        // The user's own turrets stay where they are.
        if (stateOwner is not null && !stateOwner.isUser)
        {
            var world = MainStateLinks.World("the patrol turrets' way home");
            for (int i = main.patrolTurret.Count - 1; i >= 0; i--)
            {
                var turret = main.patrolTurret[i];
                float share = (turret as IPatrolTurretVO)?.returnPercent ?? 0f;
                int amount = (int)(share * main.soldierNum + 1);
                bool marched = world?.CreateTroop(main, turret, amount, 1f, false) ?? false;
                main.patrolTurret.RemoveAt(i);
                if (marched)
                {
                    turret.returnBuild = main;
                }
                else
                {
                    // No soldiers walk back to it, so nothing would ever release it: release it now.
                    (turret.Mono as IBuildingStateView)?.ReleasePatrolTurretAttackBuild();
                    turret.returnBuild = null;
                }
            }
        }
        timePatrolTurretReturn = 0f;
    }
}
